/*
 * Builds the library window in code and hands its parts to the LibraryUI component that runs it.
 * BuildLayout takes a framed panel from WindowFrame, adds a row for race tabs and a row for
 * character cards, and stores a single template for each. OpenLibrary later copies those
 * templates, so the rows hold no finished tabs or cards when the window is returned. Positions are
 * fixed offsets from the top or bottom of the frame's box, so a change to one height must be
 * carried into the offsets below it.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The library's layout, in reference pixels of the 2400×1350 canvas.
public partial class LibraryUI
{
    public const int CanvasOrder = WindowFrame.WindowCanvasOrder + 1;
    /// <summary>
    /// Leaves 80 pixels free on the left and right of the 2400 wide canvas.
    /// </summary>
    public static readonly Vector2 WindowSize = new(2240, 1060);
    public static readonly Vector2 TabSize = new(254, 200);
    private const float TabIconSize = 100;
    private const float TabNameHeight = 74;

    /// <summary>The cards are the offer's, shown larger.</summary>
    public const float CardScale = 1.3f;

    /// <summary>
    /// Measured before CardScale: a gap of 24 appears as 31.2 on screen.
    /// </summary>
    public const float CardSpacing = 24;

    /// <summary>Builds the library window, closed.</summary>
    public static LibraryUI BuildLayout()
    {
        // The library takes the main menu's place: the board behind stays in view, darkened.
        var frame = WindowFrame.Create("Library", WindowSize, CanvasOrder, new Color(0, 0, 0, 0.5f));
        // The component sits on the canvas object while only the panel is switched off, so closing
        // the window does not deactivate the component's own object.
        var library = frame.Canvas.SceneObject.AddComponent<LibraryUI>();
        library.mainPanel = frame.Panel.SceneObject;
        library.windowAnimation = frame.Animation;
        var box = frame.Box;
        frame.Title(TermKeys.Library, 800);
        library.closeButton = frame.CloseButton();

        // Eight tabs and seven gaps give 8 * 254 + 7 * 12 = 2116, which fits the 2240 wide window.
        // The row ends 336 below the top, 26 above the shelf.
        var tabs = Ui.Create("RaceTabs", box).Place(Top, Top, new Vector2(0, -136), new Vector2(8 * TabSize.X + 7 * 12, TabSize.Y));
        var tabRow = tabs.Add<HorizontalLayoutGroup>();
        tabRow.Spacing = 12;
        tabRow.ChildAlignment = TextAnchor.MiddleCenter;
        tabRow.ChildControlWidth = false;
        tabRow.ChildControlHeight = false;
        tabRow.ChildForceExpandWidth = false;
        tabRow.ChildForceExpandHeight = false;
        // The template lives in the row itself, because OpenLibrary copies it under its own
        // parent.
        library.baseRaceButton = BuildRaceTab(tabs);

        var cardsWidth = 5 * LibraryCharacterButton.CardSize.X + 4 * CardSpacing;
        // The shelf is sized for the enlarged cards plus a margin of 30 at each side and 22 above
        // and below, so it starts 22 higher than the cards row.
        var shelf = UiTheme.Box(box, "Shelf", Top, Top, new Vector2(0, -362), new Vector2(cardsWidth * CardScale + 60, LibraryCharacterButton.CardSize.Y * CardScale + 44), UiTheme.Panel, 30);
        shelf.GetComponent<Image>()!.RaycastTarget = false;
        // Sized in unscaled card units; the scale on the next line enlarges the row together with
        // its cards and gaps.
        var cards = Ui.Create("Cards", box).Place(Top, Top, new Vector2(0, -384), new Vector2(cardsWidth, LibraryCharacterButton.CardSize.Y));
        cards.LocalScale = new Vector3(CardScale, CardScale, 1);
        var row = cards.Add<HorizontalLayoutGroup>();
        row.Spacing = CardSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        library.buttonsRoot = cards;
        library.baseCharacterButton = LibraryCharacterButton.BuildTemplate();

        var hint = UiTheme.Term(box, "Hint", TermKeys.LibraryHint, 34, TextAnchor.MiddleCenter, UiTheme.TextDim);
        UiTheme.SingleLine(hint, 22).RectTransform.Place(Bottom, Bottom, new Vector2(0, 34), new Vector2(2000, 60));
        frame.Panel.SceneObject.SetActive(false);
        return library;
    }

    /// <summary>The race tab the library copies eight times: the race's big icon over its name.</summary>
    private static LibraryRaceButton BuildRaceTab(RectTransform parent)
    {
        var root = Ui.Create("RaceTab", parent);
        root.SizeDelta = TabSize;
        var bg = root.Add<Image>();
        bg.Color = UiTheme.ButtonDark;
        bg.CornerRadius = 24;
        var button = root.Add<Button>();
        button.TargetGraphic = bg;
        var tab = root.Add<LibraryRaceButton>();
        tab.raceButton = button;

        var off = UiFactory.Image(root, "Icon", new Vector2(TabIconSize, TabIconSize));
        off.RectTransform.Place(Top, Top, new Vector2(0, -10), new Vector2(TabIconSize, TabIconSize));
        off.RaycastTarget = false;
        tab.raceDisabledImage = off;

        // The selected look: a lit frame and the race's coloured icon over the grey one.
        var selected = UiTheme.Box(root, "Selected", Centre, Centre, Vector2.Zero, TabSize, UiTheme.Accent.WithAlpha(0.22f), 24);
        selected.Add<Outline>().EffectColor = UiTheme.Accent;
        selected.GetComponent<Image>()!.RaycastTarget = false;
        // Same size and offset as the grey icon, so the coloured one covers it exactly. Being a
        // child of the selected box, it appears and vanishes with enabledViewObject.
        var on = UiFactory.Image(selected, "Icon", new Vector2(TabIconSize, TabIconSize));
        on.RectTransform.Place(Top, Top, new Vector2(0, -10), new Vector2(TabIconSize, TabIconSize));
        on.RaycastTarget = false;
        tab.raceEnabledImage = on;
        tab.enabledViewObject = selected.SceneObject;

        // Two lines under a smaller icon: "Солнечная империя" keeps the size of the short names instead of shrinking away.
        var name = UiTheme.FittedLines(UiTheme.Label(root, "Name", "", 34, TextAnchor.MiddleCenter, Color.White, bold: true));
        // The icon ends 110 below the tab's top and the name starts at 200 - 6 - 74 = 120, leaving
        // a gap of 10.
        name.RectTransform.Place(Bottom, Bottom, new Vector2(0, 6), new Vector2(TabSize.X - 16, TabNameHeight));
        tab.raceText = name;
        return tab;
    }
}
