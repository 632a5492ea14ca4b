/*
 * Builds the loading screen and connects its texts and buttons to the Loading component. The
 * status line and the privacy window both start hidden; Loading.Start then shows one or the other,
 * depending on whether the policy was already accepted. Header, body, link and button texts are
 * left empty here and filled by ShowPrivatePolicy.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

// The loading scene's screen: the title over a plain backdrop, a status line, and the privacy window.
public sealed partial class Loading
{
    /// <summary>
    /// Lower than LinkFallbackWindow.CanvasOrder, 140, so the copyable address appears above the
    /// privacy window.
    /// </summary>
    public const int CanvasOrder = 100;

    private static readonly Color Backdrop = new(0.07f, 0.09f, 0.14f);
    private static readonly Color LinkColor = new(0.45f, 0.75f, 1f);
    private const float WindowWidth = 1560;
    /// <summary>
    /// Fits inside the column: 1560 less 80 of padding on each side leaves 1400.
    /// </summary>
    private const float TextWidth = 1360;

    /// <summary>Builds the loading screen into the current scene of <paramref name="host"/>.</summary>
    public static Loading BuildScene(GameHost host)
    {
        host.MakeCurrent();
        var canvas = UiFactory.Canvas("LoadingCanvas", CanvasOrder);
        UiFactory.Panel(canvas, "Backdrop", Backdrop);
        var loading = canvas.SceneObject.AddComponent<Loading>();
        // The privacy link may find no browser: the address is then shown to copy.
        LinkFallbackWindow.Ensure(host);

        var centre = new Vector2(0.5f);
        UiTheme.Label(canvas, "Title", "THREEFOLD", 150, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(new Vector2(0.5f, 1), centre, new Vector2(0, -230), new Vector2(1800, 200));
        // Shown by Start when the policy was accepted earlier, otherwise by Init after the player
        // accepts.
        var status = UiTheme.Term(canvas, "Status", "Loading", 48, TextAnchor.MiddleCenter, UiTheme.TextDim);
        status.RectTransform.Place(new Vector2(0.5f, 0), centre, new Vector2(0, 200), new Vector2(1200, 80));
        status.SceneObject.SetActive(false);
        loading.statusText = status;

        var window = UiFactory.Panel(canvas, "PrivatePolicy", UiTheme.Dim);
        loading.privatePolicyObject = window.SceneObject;
        // One column that takes the height of its texts: a short body in one language and a long one in
        // another both sit right above the link, with no empty band between them.
        var box = UiTheme.Box(window, "Window", centre, centre, new Vector2(0, -60), new Vector2(WindowWidth, 600), UiTheme.PanelLight, 28);
        var column = box.Add<VerticalLayoutGroup>();
        column.Padding = new RectOffset(80, 80, 44, 54);
        column.Spacing = 36;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // Widths stay as each child's SizeDelta sets them, while heights come from the children's
        // preferred heights. A new child therefore needs its own width here.
        column.ChildControlWidth = false;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        // Replaces the starting height of 600. Padding, gaps, header, link and button take 98 +
        // 108 + 290 = 496, so a body 300 high makes the box 796.
        box.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        loading.privatePolicyHeaderText = UiTheme.Label(box, "Header", "", 64, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        loading.privatePolicyHeaderText.RectTransform.SizeDelta = new Vector2(TextWidth, 90);
        Fixed(loading.privatePolicyHeaderText, 90);

        loading.privatePolicyBodyText = UiTheme.Label(box, "Body", "", 40, TextAnchor.UpperCenter, Color.White);
        loading.privatePolicyBodyText.LineSpacing = 1.15f;
        // The height of 0 is only a start: the body gets no fixed height, so the column sizes it
        // from its text.
        loading.privatePolicyBodyText.RectTransform.SizeDelta = new Vector2(TextWidth, 0);

        var link = UiFactory.Button(box, "PolicyLink", "", new Vector2(900, 80), null, new Color(0, 0, 0, 0), 40);
        // Wide enough for the link text; the transparent background leaves only the label and
        // underline visible.
        link.Rt().SizeDelta = new Vector2(900, 80);
        Fixed(link, 80);
        loading.privatePolicyLinkButton = link;
        loading.privatePolicyLinkButtonText = UiFactory.LabelOf(link);
        loading.privatePolicyLinkButtonText!.Color = LinkColor;
        // A child of the link rather than of the column, so it takes no row of its own. Its width
        // is fixed at 600 and does not follow the text.
        UiFactory.Image(link, "Underline", new Vector2(600, 4), LinkColor).RectTransform
            .Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(600, 4));

        var claim = UiFactory.Button(box, "Continue", "", new Vector2(560, 120), null, UiTheme.Play, 52);
        claim.Rt().SizeDelta = new Vector2(560, 120);
        Fixed(claim, 120);
        loading.claimPrivatePolicyButton = claim;
        loading.claimPrivatePolicyButtonText = UiFactory.LabelOf(claim);
        loading.claimPrivatePolicyButtonText!.Bold = true;
        window.SceneObject.SetActive(false);
        return loading;
    }

    /// <summary>
    /// Gives an element a preferred height for the column to use in place of its own. Each call
    /// adds another LayoutElement, so call it once per element.
    /// </summary>
    private static void Fixed(Component element, float height) => element.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
}
