using System.Text;

namespace Threefold.Engine.UI;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A single-line text box. A press on it takes the keyboard; typed text (<see cref="InputState.TypedText"/>) goes
/// in at the caret, filtered by <see cref="ContentType"/> and cut at <see cref="CharacterLimit"/> (0 = none);
/// Backspace/Delete remove, arrows/Home/End move the caret; Return or a press elsewhere ends the edit
/// (<see cref="OnEndEdit"/>), Escape ends it and restores the text it started with.
/// <see cref="TextComponent"/> shows the text (tags are not parsed), <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private string _original = "";
    private double _blinkStart;
    private double _now;

    public Text? TextComponent;
    public Graphic? Placeholder;
    public int CharacterLimit;
    public ContentType ContentType = ContentType.Standard;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();

    /// <summary>Runs on Return (before <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit = new();

    public Color CaretColor = new(0.1f, 0.1f, 0.1f);

    /// <summary>Caret width in reference pixels.</summary>
    public float CaretWidth = 3;

    /// <summary>Seconds per caret blink cycle; 0 keeps it on.</summary>
    public float CaretBlinkRate = 1.0f;

    public bool IsFocused { get; private set; }

    /// <summary>Index in <see cref="Text"/> before which typed characters go.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The text; setting it applies the content type and the limit and reports a change.</summary>
    public string Text
    {
        get => _text;
        set => SetTextInternal(Filter(value ?? ""), true);
    }

    public void SetTextWithoutNotify(string value) => SetTextInternal(Filter(value ?? ""), false);

    public bool CaretVisible => IsFocused && (CaretBlinkRate <= 0 || (_now - _blinkStart) % CaretBlinkRate < CaretBlinkRate / 2);

    private void SetTextInternal(string value, bool notify)
    {
        if (value == _text) return;
        _text = value;
        CaretPosition = Math.Clamp(CaretPosition, 0, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private string Filter(string value)
    {
        var sb = new StringBuilder();
        foreach (var ch in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (Accepts(sb.ToString(), sb.Length, ch)) sb.Append(ch);
        }
        return sb.ToString();
    }

    private bool Accepts(string current, int at, char ch)
    {
        if (char.IsControl(ch)) return false;
        switch (ContentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.'));
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch);
            default:
                return true;
        }
    }

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _now = Host.Clock.UnscaledTime;
        _original = _text;
        CaretPosition = _text.Length;
        _blinkStart = _now;
        var es = EventSystem.Current(Host);
        if (es.Selected != SceneObject) es.SetSelected(SceneObject);
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect() => ActivateInputField();

    public override void OnDeselect() => DeactivateInputField();

    internal void ProcessInput(InputState input, double now)
    {
        _now = now;
        if (!IsFocused) return;
        var before = _text;
        var caretBefore = CaretPosition;
        foreach (var ch in input.TypedText) Insert(ch);
        if (input.GetKeyDownOrRepeat(KeyCode.Backspace) && CaretPosition > 0)
        {
            _text = _text.Remove(CaretPosition - 1, 1);
            CaretPosition--;
        }
        if (input.GetKeyDownOrRepeat(KeyCode.Delete) && CaretPosition < _text.Length) _text = _text.Remove(CaretPosition, 1);
        if (input.GetKeyDownOrRepeat(KeyCode.LeftArrow)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (input.GetKeyDownOrRepeat(KeyCode.RightArrow)) CaretPosition = Math.Min(_text.Length, CaretPosition + 1);
        if (input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) CaretPosition = _text.Length;
        if (_text != before || CaretPosition != caretBefore) _blinkStart = now;
        if (_text != before)
        {
            // A deleted sign can leave a number field invalid ("-" then digits is fine; re-filter keeps it valid).
            var filtered = Filter(_text);
            if (filtered != _text)
            {
                _text = filtered;
                CaretPosition = Math.Min(CaretPosition, _text.Length);
            }
            Refresh();
            OnValueChanged.Invoke(_text);
        }
        if (input.GetKeyDown(KeyCode.Return))
        {
            OnSubmit.Invoke(_text);
            EndEdit();
        }
        else if (input.GetKeyDown(KeyCode.Escape))
        {
            SetTextInternal(_original, true);
            EndEdit();
        }
    }

    private void EndEdit()
    {
        var es = EventSystem.Current(Host);
        if (es.Selected == SceneObject) es.SetSelected(null);
        DeactivateInputField();
    }

    private void Insert(char ch)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        var next = _text.Insert(CaretPosition, ch.ToString());
        if (!Accepts(_text, CaretPosition, ch) || Filter(next) != next) return;
        _text = next;
        CaretPosition++;
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Content = _text;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        IsFocused = false;
    }

    /// <summary>Where to draw the caret, in screen pixels; null when there is no text component.</summary>
    public ScreenRect? GetCaretScreenRect()
    {
        if (TextComponent is not { } t) return null;
        var rt = t.RectTransform;
        var size = rt.Size;
        var host = SceneObject.Host;
        var measurer = ApproximateTextMeasurer.For(host);
        var layout = t.GetLayout();
        var lineH = measurer.LineHeight(t.FontSize) * t.LineSpacing;
        float x, y;
        var prefix = _text[..Math.Clamp(CaretPosition, 0, _text.Length)];
        if (layout.Runs.Count > 0)
        {
            var first = layout.Runs[0];
            x = first.X + measurer.MeasureWidth(prefix, first.FontSize, t.Bold);
            y = first.Y;
            lineH = first.Height;
        }
        else
        {
            x = size.X * Geo.AlignmentOnAxis(t.Alignment, 0);
            var ay = Geo.AlignmentOnAxis(t.Alignment, 1);
            y = size.Y - lineH - (size.Y - lineH) * ay;
        }
        var r = rt.Rect;
        var bottomLeft = rt.TransformPoint(new System.Numerics.Vector3(r.XMin + x, r.YMin + y + lineH * 0.1f, 0));
        var topRight = rt.TransformPoint(new System.Numerics.Vector3(r.XMin + x + CaretWidth, r.YMin + y + lineH * 0.9f, 0));
        return new ScreenRect(bottomLeft.X, bottomLeft.Y, topRight.X - bottomLeft.X, topRight.Y - bottomLeft.Y);
    }
}
