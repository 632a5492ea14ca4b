using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// A horizontal level from 0 to 1: press or drag anywhere on the track to set it, or the left and right arrows
/// while the pointer is over it or it was the last control pressed. The fill, the knob and a percentage show
/// the value; <see cref="Changed"/> hears every change the player makes (not those set from code).
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler,
    IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>One arrow press moves the level this much (a held key repeats).</summary>
    public const float KeyStep = 0.05f;

    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? percent;
    public Action<float>? Changed;

    private float _value = 1f;
    private bool _hovered;
    private bool _selected;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Show();
        }
    }

    /// <summary>"35 %": the level as the player reads it.</summary>
    public static string PercentText(float value) => ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    public void OnPointerDown(PointerEventData e)
    {
        EventSystem.Current(Host).SetSelected(SceneObject);
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e) => _hovered = false;

    public void OnSelect() => _selected = true;

    public void OnDeselect() => _selected = false;

    protected override void OnDisable()
    {
        _hovered = false;
        _selected = false;
    }

    protected override void Update()
    {
        var input = Host.Input;
        var step = input.GetKeyDownOrRepeat(KeyCode.RightArrow) ? 1 : input.GetKeyDownOrRepeat(KeyCode.LeftArrow) ? -1 : 0;
        if (step == 0 || !TakesKeys()) return;
        // On the steps' grid, so a dragged 37 % goes to 40 % and 35 %.
        var next = Math.Clamp(MathF.Round(_value / KeyStep + step) * KeyStep, 0f, 1f);
        if (MathF.Abs(next - _value) < 0.001f) return;
        Value = next;
        Changed?.Invoke(_value);
    }

    // The slider under the pointer takes the arrows; with none under it, the one pressed last.
    private bool TakesKeys()
    {
        if (_hovered) return true;
        if (!_selected) return false;
        foreach (var other in SceneObject.Transform.Parent?.GetComponentsInChildren<VolumeSlider>() ?? [])
            if (other != this && other._hovered) return false;
        return true;
    }

    /// <summary>The value under a screen point (pixels, origin bottom-left) of the track.</summary>
    public float ValueAt(Vector2 screen)
    {
        if (track is null || !track.ScreenPointToLocal(screen, out var local)) return _value;
        var rect = track.Rect;
        return rect.Width <= 0 ? _value : Math.Clamp((local.X - rect.X) / rect.Width, 0f, 1f);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var v = ValueAt(screen);
        if (MathF.Abs(v - _value) < 0.005f) return;
        Value = v;
        Changed?.Invoke(_value);
    }

    private void Show()
    {
        percent?.SetText(PercentText(_value));
        if (track is null) return;
        var width = track.SizeDelta.X;
        if (fill is not null) fill.SizeDelta = new Vector2(width * _value, fill.SizeDelta.Y);
        if (knob is not null) knob.AnchoredPosition = new Vector2(width * _value, knob.AnchoredPosition.Y);
    }
}
