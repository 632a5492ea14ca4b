/*
 * Builds the window that shows an address no browser opened, and returns it hidden. The component
 * is placed on the canvas object, while its root is the dimmed panel inside, so hiding the window
 * leaves the component's own object active. Ensure calls BuildLayout when the host has no such
 * window yet, and Show later fills in the message and address.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The message, the address on its own line, Copy and Close.
public sealed partial class LinkFallbackWindow
{
    // Over the rating dialog and every window of both scenes.
    public const int CanvasOrder = 140;

    /// <summary>
    /// The host is made current first because the UiFactory calls below are not given one. The
    /// canvas is kept across scene loads.
    /// </summary>
    public static LinkFallbackWindow BuildLayout(GameHost host)
    {
        host.MakeCurrent();
        var canvas = UiFactory.Canvas("LinkFallback", CanvasOrder);
        host.KeepAcrossLoads(canvas.SceneObject);
        var window = canvas.SceneObject.AddComponent<LinkFallbackWindow>();
        var dim = UiFactory.Panel(canvas, "Dim", UiTheme.Dim);
        window.root = dim.SceneObject;
        var box = UiTheme.Box(dim, "Window", Centre, Centre, Vector2.Zero, new Vector2(1500, 600), UiTheme.PanelLight, 28);
        box.Add<Outline>().EffectColor = UiTheme.Accent.WithAlpha(0.6f);
        window.messageText = UiTheme.Label(box, "Message", "", 44, TextAnchor.MiddleCenter, Color.White);
        window.messageText.RectTransform.Place(Top, Top, new Vector2(0, -40), new Vector2(1400, 150));
        var field = UiTheme.Box(box, "Address", Top, Top, new Vector2(0, -210), new Vector2(1400, 110), new Color(0, 0, 0, 0.5f), 16);
        window.addressText = UiTheme.Label(field, "Text", "", 40, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        window.addressText.RectTransform.Fill(20, 6, 20, 6);
        // Hidden until Copy succeeds in finding an address, and hidden again by each Show, so the
        // note never refers to an earlier address.
        window.copiedText = UiTheme.Label(box, "Copied", "", 34, TextAnchor.MiddleCenter, UiTheme.TextDim);
        window.copiedText.RectTransform.Place(Top, Top, new Vector2(0, -330), new Vector2(1400, 50));
        window.copiedText.SceneObject.SetActive(false);
        window.copyButton = UiTheme.TermButton(box, "Copy", TermKeys.LinkCopy, new Vector2(440, 110), UiTheme.Button, 42);
        // Offsets of 250 either side of the middle with buttons 440 wide leave a gap of 60 between
        // Copy and Close.
        window.copyButton.Rt().Place(Bottom, Bottom, new Vector2(-250, 40), new Vector2(440, 110));
        window.closeButton = UiTheme.TermButton(box, "Close", TermKeys.LinkClose, new Vector2(440, 110), UiTheme.ButtonDark, 42);
        window.closeButton.Rt().Place(Bottom, Bottom, new Vector2(250, 40), new Vector2(440, 110));
        // Both button arguments are Close, so neither one triggers Copy.
        ConfirmationKeys.Attach(dim.SceneObject, window.closeButton, window.closeButton);
        dim.SceneObject.SetActive(false);
        return window;
    }
}
