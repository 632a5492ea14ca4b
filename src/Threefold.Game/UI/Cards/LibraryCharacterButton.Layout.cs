using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The card template's layout.
public partial class LibraryCharacterButton
{
    /// <summary>
    /// The rows below are fixed numbers that fit this height: measured from the bottom, the class
    /// box covers 16 to 76, the race box 78 to 138, and the portrait starts at 420 - 12 - 264 =
    /// 144. Changing the height moves the portrait against the boxes.
    /// </summary>
    public static readonly Vector2 CardSize = new(310, 420);
    public static readonly Vector2 CostBoxSize = new(130, 58);

    /// <summary>The card that the offer copies five times (and the library, in its own look).</summary>
    public static LibraryCharacterButton BuildTemplate()
    {
        var root = Ui.CreateTemplate("CharacterCard");
        root.SizeDelta = CardSize;
        var hit = root.Add<Image>();
        hit.Color = Color.Clear;
        var card = root.Add<LibraryCharacterButton>();
        var button = root.Add<Button>();
        button.Transition = Transition.ColorTint;
        // No hover hint on the card: the hover card says what a click does, beside the card, clear of its price.
        card.button = button;
        card.cardHover = root.Add<HoverRelay>();
        card.rightPopupPoint = Ui.Create("RightPopupPoint", root).Place(Right, Right, new Vector2(8, 0), Vector2.Zero);
        card.leftPopupPoint = Ui.Create("LeftPopupPoint", root).Place(Left, Left, new Vector2(-8, 0), Vector2.Zero);

        // Lights sit behind the card as a glowing rim.
        card.characterExistsLightObject = Glow(root, "ExistsLight", UiTheme.ExistsLight).SceneObject;
        card.characterCanBeCombinedLightObject = Glow(root, "CombineLight", UiTheme.CombineLight).SceneObject;

        var bg = Ui.Create("Background", root).Fill();
        var bgImg = bg.Add<Image>();
        bgImg.Color = UiTheme.Card;
        bgImg.CornerRadius = 22;
        bgImg.RaycastTarget = false;
        button.TargetGraphic = bgImg;
        card.background = bg.SceneObject;

        var line = UiFactory.Image(root, "Line", new Vector2(4, CardSize.Y - 60), new Color(1, 1, 1, 0.12f));
        line.RectTransform.Place(Left, Left, new Vector2(-15, 0), new Vector2(4, CardSize.Y - 60));
        line.RaycastTarget = false;
        card.backgroundLine = line.SceneObject;

        var portrait = Ui.Create("Portrait", root).Place(Top, Top, new Vector2(0, -12), new Vector2(CardSize.X - 24, 264));
        var portraitImg = portrait.Add<Image>();
        portraitImg.CornerRadius = 16;
        portraitImg.RaycastTarget = false;
        card.portraitArea = portrait;
        card.portraitHover = portrait.Add<HoverRelay>();
        portraitImg.Color = Color.White;

        // The price box hangs from its bottom right corner: in the library look that corner sits so the box
        // fills the portrait's top left corner, inside the card.
        card.upperCostRoot = Ui.Create("UpperCost", root).Place(TopLeft, TopLeft, new Vector2(20 + CostBoxSize.X, -20 - CostBoxSize.Y), Vector2.Zero);
        card.downCostRoot = Ui.Create("DownCost", root).Place(BottomRight, BottomRight, new Vector2(-22, 154), Vector2.Zero);
        var cost = UiTheme.Box(card.downCostRoot, "Cost", Centre, BottomRight, Vector2.Zero, CostBoxSize, new Color(0, 0, 0, 0.45f), 29);
        UiTheme.Icon(cost, "Coin", UiIcons.SilverCoin, new Vector2(42, 42)).RectTransform.Place(Left, Left, new Vector2(10, 0), new Vector2(42, 42));
        var costText = UiTheme.Label(cost, "Text", "", 40, TextAnchor.MiddleLeft, Color.White, bold: true);
        costText.RectTransform.Fill(60, 0, 6, 0);
        card.costRoot = cost;
        card.costText = costText;

        var raceBox = InfoBox(root, "RaceBox", new Vector2(16, 78), out var raceImage, out var raceText);
        card.raceImage = raceImage;
        card.raceText = raceText;
        // Race names run longest ("Солнечная империя"): their two lines take the gap up to the portrait and
        // sit closer, so the offer's shrunken card still shows them at a readable size.
        raceText.RectTransform.Fill(68, -2, -(CardSize.X - 2 * 16 - 200), -6);
        raceText.LineSpacing = 0.8f;
        card.raceHover = raceBox.Add<HoverRelay>();
        card.racePopupPoint = Ui.Create("RacePoint", raceBox).Place(Right, Right, Vector2.Zero, Vector2.Zero);
        var classBox = InfoBox(root, "ClassBox", new Vector2(16, 16), out var classImage, out var classText);
        card.classImage = classImage;
        card.classText = classText;
        card.classHover = classBox.Add<HoverRelay>();
        card.classPopupPoint = Ui.Create("ClassPoint", classBox).Place(Right, Right, Vector2.Zero, Vector2.Zero);

        var abilityRoot = Ui.Create("AbilityRoot", root).Place(TopRight, TopRight, new Vector2(-18, -18), new Vector2(80, 80));
        var ability = UiFactory.Image(abilityRoot, "Ability", new Vector2(80, 80));
        ability.RectTransform.Fill();
        ability.PreserveAspect = true;
        card.abilityImage = ability;
        card.abilityHover = abilityRoot.Add<HoverRelay>();
        card.abilityObjectsRoot = abilityRoot.SceneObject;
        var skin1 = UiTheme.Icon(root, "Skin1", UiIcons.SkinBase, new Vector2(46, 46));
        skin1.RectTransform.Place(TopLeft, TopLeft, new Vector2(20, -220), new Vector2(46, 46));
        var skin2 = UiTheme.Icon(root, "Skin2", UiIcons.SkinBase, new Vector2(46, 46));
        skin2.RectTransform.Place(TopLeft, TopLeft, new Vector2(72, -220), new Vector2(46, 46));
        // The merge mark the board shows over the character once bought: a card always offers level 0.
        // Its corner is the one the price and the skin marks leave free (see PlaceMergeMark).
        var mark = UiTheme.Label(root, "MergeMark", MergeMark.Text(0), 56, TextAnchor.MiddleLeft, EffectTemplates.MergeStarColor, bold: true);
        mark.RaycastTarget = false;
        card.mergeMark = mark;
        card.level1SkinImage = skin1;
        card.level2SkinImage = skin2;
        return card;
    }

    /// <summary>Offer look: over the portrait's bottom left (the price is right); library look: bottom right (skins are left).</summary>
    private void PlaceMergeMark(bool isLibraryView)
    {
        if (mergeMark is null) return;
        mergeMark.Alignment = isLibraryView ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (isLibraryView) mergeMark.RectTransform.Place(TopRight, TopRight, new Vector2(-20, -214), MergeMarkSize);
        else mergeMark.RectTransform.Place(TopLeft, TopLeft, new Vector2(20, -214), MergeMarkSize);
    }

    private static readonly Vector2 MergeMarkSize = new(130, 60);

    private static RectTransform Glow(RectTransform root, string name, Color color)
    {
        // Negative insets push the glow 12 units beyond the card on each side; only that rim shows
        // past the background.
        var glow = Ui.Create(name, root).Fill(-12, -12, -12, -12);
        var img = glow.Add<Image>();
        img.Color = color;
        img.CornerRadius = 32;
        img.RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        return glow;
    }

    private static RectTransform InfoBox(RectTransform root, string name, Vector2 position, out Image icon, out Text text)
    {
        // The box is the text's parent, hidden with it when the card is empty.
        var box = Ui.Create(name, root).Place(BottomLeft, BottomLeft, position, new Vector2(200, 60));
        var hit = box.Add<Image>();
        hit.Color = Color.Clear;
        icon = UiFactory.Image(box, "Icon", new Vector2(50, 50));
        icon.RectTransform.Place(Left, Left, Vector2.Zero, new Vector2(50, 50));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // Long names ("Солнечная империя") take two lines at a readable size rather than one tiny one.
        text = UiTheme.FittedLines(UiTheme.Label(box, "Text", "", 34, TextAnchor.MiddleLeft, Color.White, bold: true));
        // The name may run on to the card's right edge, so longer translations keep their size; the box
        // (hover area and popup anchor) stays as it is.
        text.RectTransform.Fill(68, 0, -(CardSize.X - 2 * position.X - 200), 0);
        return box;
    }
}
