using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// The frame the shop, library and settings windows share: their own canvas, a dimming layer that takes
/// every press (so nothing behind reacts), a centred box that animates in and out, a title and a close cross.
/// </summary>
public sealed class WindowFrame
{
    public const int WindowCanvasOrder = 20;

    private WindowFrame(Canvas canvas, RectTransform panel, RectTransform box, WindowAnimation animation)
    {
        Canvas = canvas;
        Panel = panel;
        Box = box;
        Animation = animation;
    }

    public Canvas Canvas { get; }

    /// <summary>The window's main panel: the dimming layer, parent of the box.</summary>
    public RectTransform Panel { get; }

    public RectTransform Box { get; }
    public WindowAnimation Animation { get; }

    public static WindowFrame Create(string name, Vector2 boxSize, int order = WindowCanvasOrder, Color? dim = null)
    {
        var canvas = UiFactory.Canvas(name + "Canvas", order);
        var panel = UiFactory.Panel(canvas, "MainPanel", dim ?? UiTheme.Dim);
        var box = UiTheme.Box(panel, "Window", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, boxSize, UiTheme.PanelLight, 36);
        box.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.16f);
        var animation = WindowAnimation.Attach(box);
        return new WindowFrame(canvas, panel, box, animation);
    }

    /// <summary>A translated title centred at the top of the box.</summary>
    public Text Title(string key, float width = 900)
    {
        var t = UiTheme.SingleLine(UiTheme.Term(Box, "Title", key, 64, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true));
        t.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(width, 96));
        return t;
    }

    /// <summary>The red cross in the box's top right corner.</summary>
    public Button CloseButton()
    {
        var x = UiFactory.Button(Box, "Close", "X", new Vector2(96, 96), null, UiTheme.Danger, 48);
        x.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -24), new Vector2(96, 96));
        x.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.CloseTooltip;
        return x;
    }
}
