/*
 * Creates the shop's objects in code and hands those that ShopUI works with to fields of the
 * component. BuildLayout makes the frame, copies the cell data, calls one builder for each part of
 * the window and switches the panel off at the end. The data must be in place before BuildTabs,
 * which reads the tab kinds from it. BuildList also makes the cell template, whose title,
 * description, level and price are still empty. Many offsets are fitted to sizes set in another
 * method, so check the neighbours when changing one.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The shop's layout, in reference pixels of the 2400×1350 canvas.
public partial class ShopUI
{
    public static readonly Vector2 WindowSize = new(2040, 1120);
    /// <summary>
    /// The viewport's width repeats this width, the spacing and the row's padding as plain numbers:
    /// 20 + 1600 + 120 + 20 = 1760. Change them together, or a list at rest shows a cut cell.
    /// </summary>
    public static readonly Vector2 CellSize = new(400, 700);
    public const float CellSpacing = 40;
    // Exactly four cells and the row's padding wide, so a list at rest never cuts a cell at an edge.
    public static readonly Vector2 ViewportSize = new(20 + 4 * 400 + 3 * 40 + 20, 760);

    /// <summary>Builds the shop window, closed, with the cells of <paramref name="data"/> (the shipped shop when null).</summary>
    public static ShopUI BuildLayout(IReadOnlyList<ShopCellData>? data = null)
    {
        // The arrow buttons built further down name their pictures by key, so the keys are
        // registered first.
        ShopIcons.EnsureRegistered(GameHost.Current);
        var frame = WindowFrame.Create("Shop", WindowSize, WindowFrame.WindowCanvasOrder);
        // The component goes on the canvas object, not on the panel, because the panel is what
        // gets switched off when the window is closed.
        var shop = frame.Canvas.SceneObject.AddComponent<ShopUI>();
        shop.mainPanel = frame.Panel.SceneObject;
        shop.windowAnimation = frame.Animation;
        // Copies the list, so adding or removing entries later leaves the caller's list alone,
        // though the entries themselves are shared. Only null falls back to the shipped shop; an
        // empty list gives a shop without tabs.
        shop.shopCellsData = (data ?? ShopContent.Default.Cells).ToList();
        var box = frame.Box;
        frame.Title(TermKeys.Shop, 700);
        shop.closeButton = frame.CloseButton();

        BuildTabs(box, shop);
        shop.goldText = BuildGoldCounter(box);
        BuildList(box, shop);
        shop.adsButton = BuildAdsButton(box);
        frame.Panel.SceneObject.SetActive(false);
        return shop;
    }

    private static void BuildTabs(RectTransform box, ShopUI shop)
    {
        // One tab per kind of entry the data holds; placed by hand, as the selected tab is raised above the others.
        var x = 40f;
        // Sorted by enum value, so the order of the tabs does not depend on the order of the data.
        // Each tab is 440 wide with a gap of 16, which puts the first at x = 40 and the second at
        // 496.
        foreach (var kind in shop.shopCellsData.Select(d => d.ShopTab).Distinct().OrderBy(t => t))
        {
            var size = new Vector2(440, 96);
            var root = Ui.Create("Tab" + kind, box).Place(TopLeft, TopLeft, new Vector2(x, -28), size);
            var tab = root.Add<UITabController>();
            tab.shopTab = kind;
            // Every kind other than Improvements is titled with the gold term, so a new kind needs
            // its own case here.
            var key = kind == EShopTab.Improvements ? TermKeys.Improvements : TermKeys.Gold;
            // The selected and the unselected face are both built, at the same place and size, and
            // the tab controller gets both objects. Only the unselected one is a button.
            var active = UiTheme.Box(root, "Active", Centre, Centre, Vector2.Zero, size, UiTheme.Accent, 24);
            UiTheme.SingleLine(UiTheme.Term(active, "Label", key, 44, TextAnchor.MiddleCenter, new Color(0.2f, 0.12f, 0f), bold: true)).RectTransform.Fill(16, 0, 16, 0);
            var inactive = UiTheme.TermButton(root, "Inactive", key, size, UiTheme.ButtonDark, 44);
            inactive.Rt().Place(Centre, Centre, Vector2.Zero, size);
            tab.activeTab = active.SceneObject;
            tab.inactiveTab = inactive.SceneObject;
            tab.inactiveTabButton = inactive;
            // The layout selects no tab; each one starts out unselected.
            tab.SetActive(false);
            shop.tabs.Add(tab);
            x += size.X + 16;
        }
    }

    private static Text BuildGoldCounter(RectTransform box)
    {
        var counter = UiTheme.Box(box, "Gold", TopRight, TopRight, new Vector2(-140, -28), new Vector2(300, 96), UiTheme.Panel, 24);
        UiTheme.Icon(counter, "Coin", UiIcons.GoldCoin, new Vector2(64, 64)).RectTransform.Place(Left, Left, new Vector2(18, 0), new Vector2(64, 64));
        var text = UiTheme.Label(counter, "Count", "", 50, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The coin ends at 18 + 64 = 82, so the number starts at 100 to stay clear of it.
        text.RectTransform.Fill(100, 0, 10, 0);
        var hint = counter.Add<Button>();
        // The button has no click action here and should not look clickable, so it shows no
        // reaction to the pointer.
        hint.Transition = Transition.None;
        counter.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.Gold;
        return text;
    }

    private static void BuildList(RectTransform box, ShopUI shop)
    {
        var view = Ui.Create("Scroll", box).Place(Centre, Centre, new Vector2(0, -10), ViewportSize);
        // An invisible image gives the whole view a surface to hit, so a drag can also start in
        // the gaps between cells.
        var hit = view.Add<Image>();
        hit.Color = Color.Clear;
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.ScrollSensitivity = 120;

        var content = Ui.Create("Content", view);
        // Anchored to the view's left edge over its full height, with the pivot on the left too,
        // so the row grows to the right as cells are added.
        content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.Add<HorizontalLayoutGroup>();
        row.Spacing = CellSpacing;
        row.Padding = new RectOffset(20, 20, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The row only positions its cells: with control and expansion off, each keeps its own
        // CellSize instead of being stretched.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The width follows the cells. Five of them need 20 + 5 * 400 + 4 * 40 + 20 = 2200, which
        // is 440 more than the viewport, or one cell and one gap to scroll.
        content.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        shop.contentGroup = content.Add<CanvasGroup>();
        scroll.Content = content;
        scroll.Viewport = view;
        shop.scrollRect = scroll;
        shop.contentRect = content;
        shop.baseButtonCell = BuildCellTemplate(content);

        shop.leftScrollButton = Arrow(box, "ScrollLeft", ShopIcons.ArrowLeft, Left, new Vector2(30, -10));
        shop.rightScrollButton = Arrow(box, "ScrollRight", ShopIcons.ArrowRight, Right, new Vector2(-30, -10));
    }

    /// <summary>
    /// The side serves as both anchor and pivot, so the position counts inwards from that edge:
    /// positive on the left, negative on the right. The window is 280 wider than the viewport, and
    /// each 140 margin holds the offset of 30 and the arrow's 110.
    /// </summary>
    private static Button Arrow(RectTransform box, string name, string sprite, Vector2 side, Vector2 position)
    {
        var size = new Vector2(110, 220);
        var b = UiTheme.IconButton(box, name, sprite, size, UiTheme.ButtonDark);
        b.Rt().Place(side, side, position, size);
        // Relies on the icon button having a child named "Icon" with an image; without it,
        // building the shop fails here.
        b.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!.RectTransform.SizeDelta = new Vector2(80, 80);
        return b;
    }

    private static Button BuildAdsButton(RectTransform box)
    {
        var size = new Vector2(720, 110);
        var b = UiTheme.TermButton(box, "RewardedGold", TermKeys.RewardedGold, size, new Color(0.55f, 0.2f, 0.55f), 40);
        b.Rt().Place(Bottom, Bottom, new Vector2(0, 30), size);
        var label = UiFactory.LabelOf(b)!;
        // The video icon ends at 24 + 72 = 96, so the label starts at 110.
        label.RectTransform.Fill(110, 4, 20, 4);
        UiTheme.Icon(b, "Video", UiIcons.Video, new Vector2(72, 72)).RectTransform.Place(Left, Left, new Vector2(24, 0), new Vector2(72, 72));
        return b;
    }

    /// <summary>The cell the shop copies once per entry of its data.</summary>
    private static ShopUIButtonCell BuildCellTemplate(RectTransform content)
    {
        var root = Ui.Create("CellTemplate", content);
        root.SizeDelta = CellSize;
        var bg = root.Add<Image>();
        bg.Color = UiTheme.Card;
        bg.CornerRadius = 28;
        // Added before the parts, because its base values give the inset's place and height and
        // the button's font size.
        var cell = root.Add<ShopUIButtonCell>();

        // The inset behind the description and level line, which the buy button rests on.
        var back = UiTheme.Box(root, "Background", Bottom, Bottom, new Vector2(0, cell.baseBackY), new Vector2(CellSize.X - 40, cell.baseBackHeight), new Color(0.08f, 0.1f, 0.15f, 0.9f), 22);
        back.GetComponent<Image>()!.RaycastTarget = false;
        cell.backgroundRect = back;

        // Measured from the cell's bottom, the parts stack without overlap: button 22 to 142,
        // level 160 to 220, description 226 to 352, title 372 to 436, picture 472 to 672.
        var picture = UiFactory.Image(root, "Picture", new Vector2(ShopIcons.PictureSize, ShopIcons.PictureSize));
        picture.RectTransform.Place(Top, Top, new Vector2(0, -28), new Vector2(ShopIcons.PictureSize, ShopIcons.PictureSize));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        cell.image = picture;

        var title = UiTheme.SingleLine(UiTheme.Label(root, "Title", "", 42, TextAnchor.MiddleCenter, Color.White, bold: true), 24);
        title.RectTransform.Place(Bottom, Bottom, new Vector2(0, 372), new Vector2(CellSize.X - 30, 64));
        cell.label = title;

        var info = UiTheme.Label(root, "Description", "", 30, TextAnchor.MiddleCenter, UiTheme.TextDim);
        info.RectTransform.Place(Bottom, Bottom, new Vector2(0, 226), new Vector2(CellSize.X - 70, 126));
        // Long translations shrink from 30 down to 20 to fit the box of 330 by 126.
        info.BestFit = true;
        info.MaxSize = 30;
        info.MinSize = 20;
        cell.description = info;

        var level = UiTheme.SingleLine(UiTheme.Label(root, "Level", "", 40, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true), 24);
        level.RectTransform.Place(Bottom, Bottom, new Vector2(0, 160), new Vector2(CellSize.X - 60, 60));
        cell.levelText = level;

        var buttonSize = new Vector2(340, 120);
        var buttonRoot = Ui.Create("Buy", root).Place(Bottom, Bottom, new Vector2(0, 22), buttonSize);
        // This image takes the clicks for the whole button. The green and the received faces lie
        // over it at the same size and ignore the pointer.
        var hit = buttonRoot.Add<Image>();
        hit.Color = Color.White;
        hit.CornerRadius = 26;
        var button = buttonRoot.Add<Button>();
        button.TargetGraphic = hit;
        cell.button = button;

        var green = UiTheme.Box(buttonRoot, "Green", Centre, Centre, Vector2.Zero, buttonSize, UiTheme.Play, 26);
        green.GetComponent<Image>()!.RaycastTarget = false;
        cell.greenView = green.SceneObject;
        var received = UiTheme.Box(buttonRoot, "Received", Centre, Centre, Vector2.Zero, buttonSize, new Color(0.86f, 0.9f, 0.98f), 26);
        received.GetComponent<Image>()!.RaycastTarget = false;
        received.SceneObject.SetActive(false);
        cell.receivedView = received.SceneObject;

        var main = UiTheme.SingleLine(UiTheme.Label(buttonRoot, "Label", "", cell.baseMainButtonFontSize, TextAnchor.MiddleCenter, Color.White, bold: true), 20);
        // The right margin keeps the label off the price. Counted from the button's right edge,
        // the cost takes 8 to 86 and the coin 88 to 134.
        main.RectTransform.Fill(ShopUIButtonCell.TextMargin, 0, ShopUIButtonCell.PriceWidth, 0);
        cell.mainButtonText = main;
        var coin = UiTheme.Icon(buttonRoot, "Coin", UiIcons.GoldCoin, new Vector2(46, 46));
        coin.RectTransform.Place(Right, Right, new Vector2(-88, 0), new Vector2(46, 46));
        cell.goldButtonImage = coin;
        var cost = UiTheme.SingleLine(UiTheme.Label(buttonRoot, "Cost", "", 40, TextAnchor.MiddleLeft, Color.White, bold: true), 20);
        cost.RectTransform.Place(Right, Right, new Vector2(-8, 0), new Vector2(78, 60));
        cell.costButtonText = cost;

        // A refused click is explained here, over the description, never over the shop's title.
        var refusal = UiTheme.Box(root, "Refusal", Bottom, Bottom, new Vector2(0, 226), new Vector2(CellSize.X - 50, 126), new Color(0.25f, 0.05f, 0.05f, 0.95f), 18);
        refusal.Add<Outline>().EffectColor = ShopUIButtonCell.UnaffordablePriceColor;
        refusal.GetComponent<Image>()!.RaycastTarget = false;
        var refusalText = UiTheme.Label(refusal, "Text", "", 34, TextAnchor.MiddleCenter, Color.White, bold: true);
        refusalText.RectTransform.Fill(12, 6, 12, 6);
        refusalText.RaycastTarget = false;
        // The cell is given only the text; the box that has to be switched on to show it is the
        // text's parent.
        cell.refusalText = refusalText;
        refusal.SceneObject.SetActive(false);
        return cell;
    }
}
