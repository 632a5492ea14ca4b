using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Ready-made elements in the game's usual shapes. Sizes and fonts are in reference pixels.</summary>
public static class UiFactory
{
    /// <summary>A root canvas scaled from the 2400×1350 reference resolution.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var rt = Ui.Create(name);
        var scaler = rt.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(2400, 1350);
        // Layouts are placed in reference pixels: on any aspect the whole reference rectangle stays on screen,
        // so elements placed apart at 16:9 never slide over each other.
        scaler.ScreenMatch = ScreenMatchMode.Expand;
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.Refresh();
        return canvas;
    }

    /// <summary>A full-parent panel; with a colour it gets an image that catches the pointer (a blocker), without one it is an empty container.</summary>
    public static RectTransform Panel(Component parent, string name = "Panel", Color? color = null)
    {
        var rt = Ui.Create(name, parent).Fill();
        if (color is { } c) rt.Add<Image>().Color = c;
        return rt;
    }

    public static Image Image(Component parent, string name, Vector2 size, Color? color = null, string? sprite = null)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var img = rt.Add<Image>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A text that does not catch the pointer.</summary>
    public static Text Text(Component parent, string name, string content, float fontSize = 40, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = new Vector2(400, fontSize * 1.4f);
        var t = rt.Add<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button with a rounded background and a centred label filling it.</summary>
    public static Button Button(Component parent, string name, string label, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 40)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var img = rt.Add<Image>();
        img.Color = color ?? new Color(0.2f, 0.45f, 0.85f);
        img.CornerRadius = 16;
        var button = rt.Add<Button>();
        button.TargetGraphic = img;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var text = Text(rt, "Label", label, fontSize);
        text.RectTransform.Fill(8, 4, 8, 4);
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.GetComponentInChildren<Text>(true);

    public static Toggle Toggle(Component parent, string name, string label, bool isOn, Vector2 size, float fontSize = 36)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var hit = rt.Add<Image>();
        hit.Color = Color.Clear;
        var box = Image(rt, "Box", new Vector2(size.Y * 0.8f, size.Y * 0.8f), new Color(0.95f, 0.95f, 0.95f));
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, box.RectTransform.SizeDelta);
        box.CornerRadius = 6;
        var check = Image(box.RectTransform, "Check", box.RectTransform.SizeDelta * 0.6f, new Color(0.2f, 0.6f, 0.25f));
        check.RaycastTarget = false;
        var text = Text(rt, "Label", label, fontSize, TextAnchor.MiddleLeft);
        text.RectTransform.Fill(size.Y, 0, 0, 0);
        var toggle = rt.Add<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static InputField InputField(Component parent, string name, Vector2 size, string placeholder = "", float fontSize = 36)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var bg = rt.Add<Image>();
        bg.Color = new Color(0.97f, 0.97f, 0.97f);
        bg.CornerRadius = 8;
        var ph = Text(rt, "Placeholder", placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f));
        ph.RectTransform.Fill(16, 4, 16, 4);
        ph.Italic = true;
        var text = Text(rt, "Text", "", fontSize, TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.1f));
        text.RectTransform.Fill(16, 4, 16, 4);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = rt.Add<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        text.RichText = false;
        return field;
    }

    /// <summary>
    /// A scroll view: a viewport (clipping, catching drags) holding a content rect anchored to the top and
    /// stretched across, whose height follows its children when <paramref name="vertical"/> (a vertical layout
    /// group with a size fitter is added) — put items under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(Component parent, string name, Vector2 size, bool vertical = true, float spacing = 10)
    {
        var rt = Ui.Create(name, parent);
        rt.SizeDelta = size;
        var scroll = rt.Add<ScrollRect>();
        var viewport = Ui.Create("Viewport", rt).Fill();
        var bg = viewport.Add<Image>();
        bg.Color = Color.Clear;
        viewport.Add<RectMask2D>();
        var content = Ui.Create("Content", viewport);
        var fitter = content.Add<ContentSizeFitter>();
        if (vertical)
        {
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = Vector2.Zero;
            var group = content.Add<VerticalLayoutGroup>();
            group.Spacing = spacing;
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            group.ChildForceExpandHeight = false;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = Vector2.Zero;
            var group = content.Add<HorizontalLayoutGroup>();
            group.Spacing = spacing;
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            group.ChildForceExpandWidth = false;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        return scroll;
    }
}
