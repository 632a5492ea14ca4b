/*
 * Builds the main menu's object tree in code and wires it to a MainMenuUI component. BuildLayout
 * creates the canvas, the safe area and the main panel, then hands the panel and the component to
 * one builder per screen area. Each builder creates its widgets and stores those needed later in
 * fields of the component, which the rest of the class uses to fill, show and hide them. Texts
 * mostly start empty, and some parts start inactive. Offsets count from the given anchor with y
 * pointing up, so a negative y moves down from a top edge.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The main menu's layout, in reference pixels of the 2400×1350 canvas.
public partial class MainMenuUI
{
    public const int CanvasOrder = 10;

    /// <summary>The main menu: top bar, combo panels, merge buttons, character popup, bottom buttons and the offer.</summary>
    public static MainMenuUI BuildLayout()
    {
        var canvas = UiFactory.Canvas("MenuCanvas", CanvasOrder);
        var safe = Ui.Create("SafeArea", canvas).Fill();
        safe.Add<ScreenSafePanelCorrector>();
        var panel = UiFactory.Panel(safe, "MainPanel");
        // The component sits on the canvas object, not on the panel, so deactivating mainPanel
        // leaves the component's own object active.
        var menu = canvas.SceneObject.AddComponent<MainMenuUI>();
        menu.mainPanel = panel.SceneObject;
        menu.canvasRect = canvas.RectTransform;
        canvas.SceneObject.AddComponent<MenuShortcuts>().menu = menu;
        menu.fadeGroup = FadedByStartUp(canvas.SceneObject);

        // The builders need the panel and the component to exist first. Of those defined here,
        // none reads a field that another one fills, so they depend on each other only through
        // where their widgets lie on screen.
        BuildTopBar(panel, menu);
        BuildComboPanels(panel, menu);
        BuildMergeButtons(panel, menu);
        BuildCharacterPopup(panel, menu);
        BuildBottomButtons(panel, menu);
        BuildOffer(panel, menu);
        return menu;
    }

    /// <summary>
    /// The menu starts hidden and deaf to input; the board's start-up fades it in through the round
    /// controller once the saved characters stand in their cells. Without a round controller nothing
    /// would ever fade it in, so it stays as it is.
    /// </summary>
    private static CanvasGroup? FadedByStartUp(SceneObject canvas)
    {
        // The search passes true to include inactive objects, so a round controller that is not
        // yet active still counts. A canvas without a host takes the same path as a missing
        // controller: no group is added and the menu stays visible and clickable.
        if (canvas.Host?.Scene.FindObjectOfType<Rounds.CanvasController>(true) is not { } controller) return null;
        var group = canvas.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // Joining this list is what lets the round controller reach the group. The hidden state is
        // set before that, so the controller never receives a visible menu.
        controller.canvases.Add(group);
        return group;
    }

    private static void BuildTopBar(RectTransform panel, MainMenuUI menu)
    {
        // The three counters step by 300: each box is 280 wide and leaves a gap of 20, giving x =
        // 30, 330 and 630.
        var silver = CounterBox(panel, "Silver", UiIcons.SilverCoin, new Vector2(30, -26), TermKeys.Silver);
        menu.silverCoinsText = silver;
        var gold = CounterBox(panel, "Gold", UiIcons.GoldCoin, new Vector2(330, -26), TermKeys.Gold);
        menu.goldCoinsText = gold;
        var cells = CounterBox(panel, "Capacity", UiIcons.BoardCells, new Vector2(630, -26), TermKeys.Board);
        menu.availableCellsText = cells;

        var video = UiTheme.TermButton(panel, "RewardedAds", TermKeys.RewardedVideo, new Vector2(560, 96), new Color(0.55f, 0.2f, 0.55f), 34);
        video.Rt().Place(TopLeft, TopLeft, new Vector2(30, -136), new Vector2(560, 96));
        menu.rewardedAdsButton = video;
        var bonus = UiTheme.TermButton(panel, "ArenaBonus", TermKeys.ArenaBonus, new Vector2(560, 96), new Color(0.6f, 0.45f, 0.1f), 34);
        // Same rectangle as the video button, so the two cover each other completely when both are
        // active. Nothing here chooses between them; that is done through the two menu fields. The
        // counters end at 26 + 96 = 122, which leaves 14 above this row.
        bonus.Rt().Place(TopLeft, TopLeft, new Vector2(30, -136), new Vector2(560, 96));
        menu.arenaBonusButton = bonus;

        // A dark band keeps the titles readable over any world's sky.
        var band = UiTheme.Box(panel, "TitleBand", Top, Top, new Vector2(0, -26), new Vector2(556, 100), new Color(0.05f, 0.07f, 0.1f, 0.55f), 50);
        // The band is decoration and must not catch the pointer. The null-forgiving access relies
        // on UiTheme.Box putting an Image on the object it returns.
        band.GetComponent<Image>()!.RaycastTarget = false;
        var title = UiTheme.Label(panel, "LevelTitle", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(Top, Top, new Vector2(0, -30), new Vector2(520, 90));
        // The title shrinks from 54 down to 30 to fit its 520×90 box, so long level names stay on
        // the band.
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 54;
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3, -3);
        menu.levelTitle = title;
        // Lies over the level title's place and is switched as a whole through onlineLevelRoot.
        // Its height of 150 holds the 90 high title and the defeat icons, which end at 96 + 52 =
        // 148.
        var online = Ui.Create("OnlineLevel", panel).Place(Top, Top, new Vector2(0, -30), new Vector2(520, 150));
        var onlineTitle = UiTheme.Label(online, "Title", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        onlineTitle.RectTransform.Place(Top, Top, Vector2.Zero, new Vector2(520, 90));
        menu.onlineLevelRoot = online.SceneObject;
        menu.onlineLevelTitle = onlineTitle;
        for (var i = 0; i < 3; i++)
        {
            var icon = UiTheme.Icon(online, "Defeat" + i, UiIcons.Defeat, new Vector2(52, 52));
            // Centres fall at x = -70, 0 and 70, so the 52 wide icons sit symmetrically with 18
            // between them. The list keeps them in order from left to right.
            icon.RectTransform.Place(Top, Top, new Vector2(-70 + i * 70, -96), new Vector2(52, 52));
            menu.defeatsIcons.Add(icon.SceneObject);
        }
        var nick = UiTheme.Label(panel, "Nickname", "", 54, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        // The nickname takes the same place as the level title and the online title, so showing
        // more than one of them draws the texts over each other.
        nick.RectTransform.Place(Top, Top, new Vector2(0, -30), new Vector2(520, 90));
        nick.BestFit = true;
        nick.MinSize = 30;
        nick.MaxSize = 54;
        menu.nicknameTitle = nick;

        var row = panel.SceneObject.AddComponent<TopBarRow>();
        menu.settingsButton = TopButton(panel, "Settings", TermKeys.Settings);
        menu.shopButton = TopButton(panel, "Shop", TermKeys.Shop);
        menu.libraryButton = TopButton(panel, "Library", TermKeys.Library);
        menu.openOnlineButton = TopButton(panel, "Arena", TermKeys.Arena, new Color(0.62f, 0.22f, 0.22f));
        menu.openOnlineStatusButton = TopButton(panel, "ArenaStatus", TermKeys.ArenaStatus, new Color(0.62f, 0.22f, 0.22f));
        row.Add(menu.settingsButton);
        row.Add(menu.shopButton);
        row.Add(menu.libraryButton);
        // The two arena buttons go in with a single call, unlike the buttons above, so keep them
        // paired when the order of the row changes.
        row.Add(menu.openOnlineButton, menu.openOnlineStatusButton);
        // Runs after the last Add, because a button added later would miss this layout pass.
        row.LayOut();
    }

    /// <summary>
    /// Builds one counter and returns only its number text, which the caller stores so that later
    /// updates can write to it.
    /// </summary>
    private static Text CounterBox(Component parent, string name, string icon, Vector2 position, string tooltipKey)
    {
        var box = UiTheme.Box(parent, name, TopLeft, TopLeft, position, new Vector2(280, 96), UiTheme.Panel, 24);
        var img = UiTheme.Icon(box, "Icon", icon, new Vector2(64, 64));
        img.RectTransform.Place(Left, Left, new Vector2(18, 0), new Vector2(64, 64));
        // Empty until the first count arrives: a "0" would read as a real figure.
        var text = UiTheme.Label(box, "Count", "", 50, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The left inset of 100 clears the icon, which spans 18 to 82.
        text.RectTransform.Fill(100, 0, 10, 0);
        // A button-less hint: a selectable with no action carries the tooltip.
        var hint = box.Add<Button>();
        hint.Transition = Transition.None;
        box.SceneObject.AddComponent<LocalizedTooltip>().key = tooltipKey;
        return text;
    }

    // Placed by the bar's row, which sizes each button to its label.
    private static Button TopButton(Component parent, string name, string key, Color? color = null)
    {
        // Only a starting size; the row's layout pass replaces the width.
        var size = new Vector2(TopBarRow.MinWidth, TopBarRow.Height);
        // Without a colour of its own the button takes the theme's default. The colour goes
        // through ForHoverLook because the button gets the HoverLook colour set below; change the
        // two together.
        var b = UiTheme.TermButton(parent, name, key, size, UiTheme.ForHoverLook(color ?? UiTheme.Button), 34);
        UiTheme.FittedLines(UiFactory.LabelOf(b)!);
        b.Colors = UiTheme.HoverLook;
        return b;
    }

    private static void BuildComboPanels(RectTransform panel, MainMenuUI menu)
    {
        // One template serves both columns and is kept in the menu for making entries.
        menu.buffPartElement = BuildComboTemplate();
        // Below the video and arena bonus buttons, which share the top-left corner under the counters.
        menu.buffStatusLayout = ComboColumn(panel, "BuffStatus", TopLeft, new Vector2(30, -246));
        menu.enemyBuffStatus = ComboColumn(panel, "EnemyBuffStatus", TopRight, new Vector2(-30, -150));
    }

    /// <summary>
    /// The side serves as both anchor and pivot, so the column hangs from its corner and a
    /// right-hand column needs a negative x to move inwards.
    /// </summary>
    private static RectTransform ComboColumn(Component parent, string name, Vector2 side, Vector2 position)
    {
        var column = Ui.Create(name, parent).Place(side, side, position, new Vector2(250, 1000));
        var layout = column.Add<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = side.X < 0.5f ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        // With control and expansion off, entries keep their own size and the group only stacks
        // them. At the template's height of 64 and a spacing of 6, 14 entries take 974 of the 1000
        // available.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    public const string ComboBaseSprite = "ui/combo-base";
    public const string ComboActiveSprite = "ui/combo-active";

    /// <summary>One combo entry: background, icon, "x" and count, three level pips and the popup anchor.</summary>
    public static ComboBuffController BuildComboTemplate()
    {
        var reg = TextureRegistry.Current;
        // Both sprites are registered together, so testing the first covers the second, and
        // building another template reuses them.
        if (!reg.Contains(ComboBaseSprite))
        {
            reg.Register(ComboBaseSprite, 150, 42, (x, y) => Pill(x, y, 150, 42, new Color(0.16f, 0.18f, 0.24f, 0.92f)));
            reg.Register(ComboActiveSprite, 150, 42, (x, y) => Pill(x, y, 150, 42, new Color(0.45f, 0.33f, 0.08f, 0.95f)));
        }
        var root = Ui.CreateTemplate("ComboEntry");
        root.SizeDelta = new Vector2(250, 64);
        var bg = root.Add<Image>();
        bg.Sprite = ComboBaseSprite;
        var widget = root.Add<ComboBuffController>();
        widget.background = bg;
        widget.baseViewSprite = ComboBaseSprite;
        widget.upgradeViewSprite = ComboActiveSprite;
        widget.notActiveBackgroundColor = new Color(0.75f, 0.75f, 0.75f);
        widget.notActiveColor = new Color(0.55f, 0.57f, 0.62f);
        widget.baseColor = new Color(0.6f, 0.6f, 0.62f);
        widget.upgradeColor = UiTheme.Accent;
        widget.mainColor = Color.White;
        var icon = UiFactory.Image(root, "Icon", new Vector2(50, 50));
        icon.RectTransform.Place(Left, Left, new Vector2(12, 0), new Vector2(50, 50));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        widget.buffIcon = icon;
        var xText = UiTheme.Label(root, "X", "x", 28, TextAnchor.MiddleCenter, Color.White);
        xText.RectTransform.Place(Left, Left, new Vector2(66, -2), new Vector2(26, 50));
        widget.xText = xText;
        var count = UiTheme.Label(root, "Count", "0", 38, TextAnchor.MiddleLeft, Color.White, bold: true);
        count.RectTransform.Place(Left, Left, new Vector2(92, 0), new Vector2(60, 50));
        widget.countText = count;
        for (var i = 0; i < 3; i++)
        {
            var pip = UiTheme.Icon(root, "Level" + i, UiIcons.Pip, new Vector2(20, 20), UiTheme.Accent);
            // Counted from the right edge: i = 0, 1, 2 give -68, -42 and -16, so levels[0] is the
            // leftmost pip. That pip starts at 162 of the 250 width, 10 past the end of the count
            // text.
            pip.RectTransform.Place(Right, Right, new Vector2(-16 - (2 - i) * 26, 0), new Vector2(20, 20));
            widget.levels.Add(pip.SceneObject);
        }
        // A point without size, 12 beyond the entry's right edge, that marks a position for the
        // popup.
        var point = Ui.Create("PopupPoint", root).Place(Right, Right, new Vector2(12, 0), Vector2.Zero);
        widget.buffPopupPoint = point;
        root.Add<ComboBuffHover>();
        return widget;
    }

    /// <summary>
    /// Colours one pixel of a horizontal capsule with soft edges. The pixel centre is measured
    /// against the nearest point of the capsule's middle line, and the distance to the edge becomes
    /// a factor on the colour's own alpha. The width must be at least the height, or Math.Clamp
    /// throws because its minimum exceeds its maximum.
    /// </summary>
    private static Color Pill(int px, int py, int w, int h, Color c)
    {
        var r = h / 2f;
        var x = px + 0.5f;
        var y = py + 0.5f;
        var cx = Math.Clamp(x, r, w - r);
        // The radius is r - 1, which keeps a transparent margin. For 150×42 at px = 75, row 0 lies
        // 20.5 from the middle line, so d = 0.5 and alpha is 0; row 1 lies 19.5 away, so d = -0.5
        // and alpha is full.
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - r) * (y - r)) - (r - 1);
        return c.WithAlpha(c.A * Math.Clamp(0.5f - d, 0, 1));
    }

    private static void BuildMergeButtons(RectTransform panel, MainMenuUI menu)
    {
        var root = Ui.Create("MergeButtons", panel).Fill();
        // Wide enough that the longest translation ("Объединить") stays legible in a 1280x720 window.
        var b = UiFactory.Button(root, "MergeButton", TermKeys.MergeButtonText, new Vector2(200, 64), null, UiTheme.Accent, 30);
        b.Rt().Place(Centre, Centre, Vector2.Zero, new Vector2(200, 64));
        // Above the head of the board's models, whose feet stand at the character's position.
        menu.mergeButtonOffset = 1.25f;
        var label = UiTheme.SingleLine(UiFactory.LabelOf(b)!);
        label.Color = new Color(0.2f, 0.12f, 0f);
        label.Bold = true;
        b.SceneObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.5f);
        menu.mergeButton = b;
        menu.mergeButtonText = label;
        // Starts hidden; the stored reference still reaches it while it is inactive.
        b.SceneObject.SetActive(false);
    }

    private static void BuildCharacterPopup(RectTransform panel, MainMenuUI menu)
    {
        var popup = UiTheme.Box(panel, "CharacterPopup", Right, Right, new Vector2(-30, 120), new Vector2(560, 620), UiTheme.Panel, 26);
        popup.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.18f);
        menu.characterPopup = popup.SceneObject;
        // One line each: a long race name ("СОЛНЕЧНАЯ ИМПЕРИЯ") shrinks instead of wrapping into the class line.
        var race = UiTheme.SingleLine(UiTheme.Label(popup, "Race", "", 46, TextAnchor.MiddleLeft, Color.White, bold: true));
        // A width of 400 ends at 430 of the popup's 560 and leaves the top right corner to the
        // close cross.
        race.RectTransform.Place(TopLeft, TopLeft, new Vector2(30, -24), new Vector2(400, 60));
        var cls = UiTheme.SingleLine(UiTheme.Label(popup, "Class", "", 42, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true));
        cls.RectTransform.Place(TopLeft, TopLeft, new Vector2(30, -84), new Vector2(400, 56));
        menu.raceNameText = race;
        menu.classNameText = cls;
        var close = UiTheme.CloseCross(popup);
        close.OnClick.AddListener(() => menu.HideCharacterPopUp());

        // The last argument is the row index and must be unique. Row 3 starts at -346 and ends at
        // -402, just above the merge line at -410.
        menu.hpText = PopupStat(popup, TermKeys.Hp, 0);
        menu.damageText = PopupStat(popup, TermKeys.Damage, 1);
        menu.armorText = PopupStat(popup, TermKeys.Armor, 2);
        menu.rangeText = PopupStat(popup, TermKeys.Range, 3);
        // Between the stats and the buttons: two equal characters do not merge, and this says why.
        var merge = UiTheme.SingleLine(UiTheme.Label(popup, "MergeProgress", "", 36, TextAnchor.MiddleLeft, UiTheme.TextDim));
        merge.RichText = true;
        merge.RectTransform.Place(TopLeft, TopLeft, new Vector2(30, -410), new Vector2(500, 52));
        menu.mergeProgressText = merge;

        // Spans x from 30 to 280, and the sell button spans 300 to 530. Its top edge lies 470
        // below the popup's top, 8 under the merge line, so a taller box would run into that text.
        var abilityBox = Ui.Create("Ability", popup).Place(BottomLeft, BottomLeft, new Vector2(30, 30), new Vector2(250, 120));
        var abilityBg = abilityBox.Add<Image>();
        abilityBg.Color = UiTheme.ButtonDark;
        abilityBg.CornerRadius = 16;
        var abilityButton = abilityBox.Add<Button>();
        abilityButton.TargetGraphic = abilityBg;
        // No hover hint of its own: the ability's text opens on hover, and a hint would lie over it.
        var abilityIcon = UiFactory.Image(abilityBox, "Icon", new Vector2(84, 84));
        abilityIcon.RectTransform.Place(Left, Left, new Vector2(12, 0), new Vector2(84, 84));
        // The pointer has to reach the box behind the icon, which carries both the button and the
        // hover relay.
        abilityIcon.RaycastTarget = false;
        abilityIcon.PreserveAspect = true;
        // A smaller icon leaves the label room, so long translations ("Способность") shrink less.
        UiTheme.SingleLine(UiTheme.Term(abilityBox, "Label", TermKeys.AbilityLabel, 30, TextAnchor.MiddleLeft, Color.White)).RectTransform
            .Place(Left, Left, new Vector2(104, 0), new Vector2(142, 60));
        menu.abilityImage = abilityIcon;
        menu.abilityButton = abilityButton;
        var hover = abilityBox.Add<HoverRelay>();
        // Plain assignment, so setting this callback again elsewhere would replace the handler and
        // the ability text would no longer follow the pointer.
        hover.changed = on =>
        {
            if (on) menu.ShowAbilityInfo();
            else menu.HideAbilityInfo();
        };

        var sellObj = UiTheme.TermButton(popup, "Sell", TermKeys.Sell, new Vector2(230, 120), UiTheme.Danger, 44, TermKeys.SellTooltip);
        sellObj.Rt().Place(BottomRight, BottomRight, new Vector2(-30, 30), new Vector2(230, 120));
        menu.sellButtonObject = sellObj.SceneObject;
        menu.sellButton = sellObj;
        popup.SceneObject.SetActive(false);
    }

    private static Text PopupStat(Component popup, string key, int row)
    {
        // Rows step by 62, a 56 high line plus a gap of 6: -160, -222, -284, -346. The label ends
        // at x = 270, exactly where the value's box begins.
        var y = -160 - row * 62;
        UiTheme.Term(popup, key + "Label", key, 36, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(30, y), new Vector2(240, 56));
        // One line: a long value ("Ближний бой") would wrap down onto the next row.
        var v = UiTheme.SingleLine(UiTheme.Label(popup, key + "Value", "", 40, TextAnchor.MiddleRight, Color.White, bold: true));
        v.RectTransform.Place(TopRight, TopRight, new Vector2(-30, y), new Vector2(260, 56));
        return v;
    }

    private static void BuildBottomButtons(RectTransform panel, MainMenuUI menu)
    {
        // Beside the board above the reserve row: lower down they would cover its end cells in the nearer cameras.
        var size = new Vector2(290, 150);
        var play = UiTheme.TermButton(panel, "Play", TermKeys.Play, size, UiTheme.Play, 64, TermKeys.PlayTooltip);
        play.Rt().Place(BottomRight, BottomRight, new Vector2(-30, 320), size);
        play.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(4, -6);
        menu.playButton = play;
        var cancel = UiTheme.TermButton(panel, "Cancel", TermKeys.Cancel, size, UiTheme.Danger, 60, TermKeys.CancelTooltip);
        // Same rectangle as the play button, so one can stand in for the other without moving;
        // which of them shows is decided outside this method.
        cancel.Rt().Place(BottomRight, BottomRight, new Vector2(-30, 320), size);
        menu.cancelButton = cancel;
        var offer = UiTheme.TermButton(panel, "OpenOffer", TermKeys.Characters, new Vector2(280, 120), UiTheme.Button, 40, TermKeys.CharactersTooltip);
        offer.Rt().Place(BottomLeft, BottomLeft, new Vector2(30, 330), new Vector2(280, 110));
        menu.openOfferButton = offer;

        // Under the top bar: lower down it would cover the reserve row and the characters in it.
        var hint = UiTheme.Box(panel, "PasteCharacters", Top, Top, new Vector2(0, -200), new Vector2(1100, 90), new Color(0, 0, 0, 0.55f), 40);
        UiTheme.Term(hint, "Text", TermKeys.PasteCharacters, 40, TextAnchor.MiddleCenter, Color.White).RectTransform.Fill(20, 0, 20, 0);
        // The hint lies over the scene, so its background lets the pointer through.
        hint.GetComponent<Image>()!.RaycastTarget = false;
        // Left active here; opening the offer hides it through this field.
        menu.pasteCharacterTextObject = hint.SceneObject;
    }
}
