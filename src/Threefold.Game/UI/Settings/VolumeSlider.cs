using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// A horizontal level from 0 to 1: press or drag anywhere on the track to set it. The fill and the knob show
/// the value; <see cref="Changed"/> hears every change the pointer makes (not those set from code).
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public RectTransform? track;
    public RectTransform? fill;
    public RectTransform? knob;
    public Action<float>? Changed;

    private float _value = 1f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Show();
        }
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);

    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);

    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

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
        if (track is null) return;
        var width = track.SizeDelta.X;
        if (fill is not null) fill.SizeDelta = new Vector2(width * _value, fill.SizeDelta.Y);
        if (knob is not null) knob.AnchoredPosition = new Vector2(width * _value, knob.AnchoredPosition.Y);
    }
}
