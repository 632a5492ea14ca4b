using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The offer's layout: five cards, lock, reroll and close.
public partial class MainMenuUI
{
    /// <summary>Top edge of the offer panel below the canvas top, and its scale, in reference pixels.</summary>
    public const float OfferTop = -136, OfferScale = 0.72f;

    /// <summary>
    /// The smallest size of the offer's own labels: the panel is drawn at <see cref="OfferScale"/>, so this is
    /// the readable floor on screen. The side column is wide enough for "Neu würfeln" at it.
    /// </summary>
    public static readonly float OfferTextSize = MathF.Ceiling(UiTheme.ReadableFloor / OfferScale);

    /// <summary>A little right of centre, clear of the video and bonus buttons under the counters.</summary>
    public const float OfferShift = 100;

    private static void BuildOffer(RectTransform panel, MainMenuUI menu)
    {
        // Over the far (enemy) half, under the top bar: the reserve row and the player's half stay in sight,
        // so a bought character is seen arriving. Scaled down to fit between the top bar and the player's half.
        var width = 5 * LibraryCharacterButton.CardSize.X + 4 * 24 + 2 * 30 + 250;
        var root = UiTheme.Box(panel, "RandomCharacters", Top, Top, new Vector2(OfferShift, OfferTop), new Vector2(width, LibraryCharacterButton.CardSize.Y + 56), UiTheme.Panel, 34);
        root.LocalScale = new Vector3(OfferScale, OfferScale, 1);
        root.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.12f);
        menu.randomCharactersRoot = root.SceneObject;

        var cards = Ui.Create("Cards", root).Place(BottomLeft, BottomLeft, new Vector2(30, 28), new Vector2(5 * LibraryCharacterButton.CardSize.X + 4 * 24, LibraryCharacterButton.CardSize.Y));
        var row = cards.Add<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        menu.buttonsRoot = cards;
        menu.baseButton = LibraryCharacterButton.BuildTemplate();

        // Right column: lock and reroll above, close at the top corner.
        var side = Ui.Create("Side", root).Place(BottomRight, BottomRight, new Vector2(-24, 28), new Vector2(220, LibraryCharacterButton.CardSize.Y));
        var lockButton = UiTheme.IconButton(side, "Lock", UiIcons.LockOpen, new Vector2(190, 140), Color.White, TermKeys.LockTooltip);
        lockButton.Rt().Place(Top, Top, new Vector2(0, -10), new Vector2(190, 140));
        var lockBg = lockButton.GetComponent<Image>()!;
        lockBg.Sprite = UiIcons.LockBackgroundNeutral;
        var lockIcon = lockButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        UiTheme.SingleLine(UiTheme.Term(side, "LockLabel", TermKeys.Lock, OfferTextSize, TextAnchor.MiddleCenter, UiTheme.TextDim), OfferTextSize).RectTransform
            .Place(Top, Top, new Vector2(0, -152), new Vector2(220, 44));
        menu.lockButton = lockButton;
        menu.lockImage = lockIcon;
        menu.lockBackground = lockBg;
        menu.lockedSprite = UiIcons.LockClosed;
        menu.unlockedSprite = UiIcons.LockOpen;
        // The unlocked look shows the "locked background" picture and the reverse: neutral open, gold shut.
        menu.lockedBackgroundSprite = UiIcons.LockBackgroundNeutral;
        menu.unlockedBackgroundSprite = UiIcons.LockBackgroundActive;

        var reroll = Ui.Create("Reroll", side).Place(Bottom, Bottom, Vector2.Zero, new Vector2(214, 170));
        var rerollBg = reroll.Add<Image>();
        rerollBg.Color = UiTheme.Button;
        rerollBg.CornerRadius = 18;
        var rerollButton = reroll.Add<Button>();
        rerollButton.TargetGraphic = rerollBg;
        reroll.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.RerollTooltip;
        UiTheme.Icon(reroll, "Icon", UiIcons.Reroll, new Vector2(76, 76)).RectTransform.Place(Top, Top, new Vector2(0, -14), new Vector2(76, 76));
        UiTheme.SingleLine(UiTheme.Term(reroll, "Label", TermKeys.Reroll, OfferTextSize, TextAnchor.MiddleCenter, Color.White, bold: true), OfferTextSize).RectTransform
            .Place(Bottom, Bottom, new Vector2(0, 44), new Vector2(206, 42));
        var price = Ui.Create("Price", reroll).Place(Bottom, Bottom, new Vector2(0, 6), new Vector2(120, 40));
        UiTheme.Icon(price, "Coin", UiIcons.SilverCoin, new Vector2(34, 34)).RectTransform.Place(Left, Left, new Vector2(14, 0), new Vector2(34, 34));
        UiTheme.Label(price, "Cost", MainMenuUI.RerollCost.ToString(System.Globalization.CultureInfo.InvariantCulture), OfferTextSize, TextAnchor.MiddleLeft, Color.White, bold: true)
            .RectTransform.Place(Left, Left, new Vector2(56, 0), new Vector2(60, 40));
        menu.changeCharactersButton = rerollButton;

        var close = UiTheme.CloseCross(root);
        // Outside the panel's right edge: above it the cross would touch the top bar's buttons.
        close.Rt().AnchoredPosition = new Vector2(100, -10);
        menu.closeOfferButton = close;
        root.SceneObject.SetActive(false);
    }
}
