/*
 * Builds the whole object tree of the message window in code and stores the parts in the public
 * fields that the other half of MessageSystem works with. BuildLayout makes the canvas, the main
 * panel and the component first, because the helpers attach to that panel and BuildRewardWindow
 * writes into the component. The three kinds of popup share BuildPopupBox and AddMarkers, and two
 * of them share their text as well. The toast, the popups and the windows are left inactive, while
 * the main panel stays active. Button listeners are not added here: Init adds them from the
 * fields, so these must be filled before the object starts.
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

// The message window's layout, in reference pixels of the 2400×1350 canvas.
public partial class MessageSystem
{
    public const int CanvasOrder = 50;

    // A popup's box and the side marker pointing out of it are one shape: one colour.
    private static readonly Color PopupBack = new(0.06f, 0.08f, 0.12f, 0.96f);

    /// <summary>The message window: dimming layer, sell window, toast, popups, the skin reward window and the busy mark.</summary>
    public static MessageSystem BuildLayout()
    {
        var canvas = UiFactory.Canvas("MessageCanvas", CanvasOrder);
        var panel = UiFactory.Panel(canvas, "MainPanel");
        // The component sits on the canvas object and not on the panel, so hiding mainPanel leaves
        // the object that carries the component active.
        var ms = canvas.SceneObject.AddComponent<MessageSystem>();
        ms.mainPanel = panel.SceneObject;

        // Dimming layer and sell window: the dim catches every press, so nothing behind reacts.
        var dim = UiFactory.Panel(panel, "Background", UiTheme.Dim);
        ms.background = dim.SceneObject;
        // The sell window is a sibling of the dim, not its child, so both have to be switched
        // together, as ShowSellWindow and CloseSellWindow do.
        var sell = UiTheme.Box(panel, "SellWindow", Centre, Centre, Vector2.Zero, new Vector2(980, 540), UiTheme.PanelLight, 28);
        ms.sellWindowRoot = sell.SceneObject;
        var question = UiTheme.Term(sell, "Question", TermKeys.SellConfirm, 46, TextAnchor.MiddleCenter, Color.White);
        // The 260 keeps the question above the refund line, which starts 190 above the window's
        // bottom and is 70 high: 190 + 70 = 260.
        question.RectTransform.Fill(60, 260, 60, 50);
        // What the sale gives back, next to a silver coin.
        var refund = Ui.Create("Refund", sell).Place(Bottom, Bottom, new Vector2(0, 190), new Vector2(700, 70));
        UiTheme.Icon(refund, "Coin", UiIcons.SilverCoin, new Vector2(60, 60)).RectTransform.Place(Left, Left, new Vector2(40, 0), new Vector2(60, 60));
        var amount = UiTheme.Label(refund, "Amount", "", 46, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        // The coin covers 40 to 100 from the left, so the amount starts at 116, leaving a gap of
        // 16.
        amount.RectTransform.Fill(116, 0, 0, 0);
        ms.sellRefundRoot = refund.SceneObject;
        ms.sellRefundText = amount;
        var yes = UiTheme.TermButton(sell, "SellButton", TermKeys.Sell, new Vector2(340, 120), UiTheme.Play, 48);
        // The two buttons mirror each other: 340 wide and centred 200 off the middle, they leave
        // 60 between them. Their tops reach 50 + 120 = 170, just under the refund line at 190.
        yes.Rt().Place(Bottom, Bottom, new Vector2(-200, 50), new Vector2(340, 120));
        ms.sellButton = yes;
        var no = UiTheme.TermButton(sell, "CancelButton", TermKeys.Cancel, new Vector2(340, 120), UiTheme.ButtonDark, 48, TermKeys.CloseTooltip);
        no.Rt().Place(Bottom, Bottom, new Vector2(200, 50), new Vector2(340, 120));
        var x = UiTheme.CloseCross(sell);
        // Init gives each button in this list CloseSellWindow as its listener, so "no" and the
        // cross cancel in the same way.
        ms.closeSellWindowButtons = [no, x];
        ConfirmationKeys.Attach(sell.SceneObject, yes, no);

        // The toast unfolds from its top edge.
        var toast = UiTheme.Box(panel, "Message", Top, Top, new Vector2(0, -170), new Vector2(1300, 150), new Color(0.05f, 0.07f, 0.1f, 0.9f), 30);
        toast.Add<Outline>().EffectColor = UiTheme.Accent.WithAlpha(0.6f);
        ms.messageRoot = toast.SceneObject;
        var msg = UiTheme.Label(toast, "Text", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        // The right inset of 160 leaves room for the clock, which takes 30 + 120 = 150 from the
        // right edge. The room is kept even when the clock is hidden.
        msg.RectTransform.Fill(40, 10, 160, 10);
        ms.messageText = msg;
        var timer = UiTheme.Label(toast, "Timer", "", 60, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        timer.RectTransform.Place(Right, Right, new Vector2(-30, 0), new Vector2(120, 120));
        ms.timerText = timer;
        toast.SceneObject.SetActive(false);

        ms.characterInfoPopup = BuildCharacterInfoPopup(panel);
        // The text comes back through an out parameter because each popup type keeps it in a field
        // of its own.
        ms.abilityPopup = BuildTextPopup<AbilityPopup>(panel, "AbilityPopup", 620, out var abilityText);
        ms.abilityPopup.abilityInfoText = abilityText;
        ms.offerCardPopup = BuildOfferCardPopup(panel);
        ms.buffPopup = BuildTextPopup<BuffPopup>(panel, "BuffPopup", 760, out var buffText);
        ms.buffPopup.buffText = buffText;

        BuildRewardWindow(panel, ms);

        // IsActiveOn reads the dim's active flag, so it must be off from the start or the board
        // would count the sell window as open before Init has run.
        dim.SceneObject.SetActive(false);
        sell.SceneObject.SetActive(false);
        return ms;
    }

    /// <summary>A popup root at a point, its two side markers and a text box that fits its text.</summary>
    private static T BuildTextPopup<T>(Component parent, string name, float width, out Text text) where T : UiPopup, new()
    {
        // The root has no size: it is only the point being explained, and the box and markers are
        // placed relative to it.
        var root = Ui.Create(name, parent).Place(Centre, Centre, Vector2.Zero, Vector2.Zero);
        var popup = root.Add<T>();
        AddMarkers(root, popup);
        var box = BuildPopupBox(root, width);
        text = UiTheme.Label(box, "Text", "", 34, TextAnchor.UpperLeft, Color.White);
        // Anchored along the box's top edge, the text takes the box's width less 24 on each side
        // (620 gives 572). With its pivot at the top it grows downwards when the fitter sets its
        // height.
        text.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        text.RectTransform.Pivot = new Vector2(0.5f, 1);
        text.RectTransform.SizeDelta = new Vector2(-48, 0);
        text.RectTransform.AnchoredPosition = new Vector2(0, -22);
        var fitText = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitText.VerticalFit = FitMode.PreferredSize;
        box.Add<PopupBoxFitter>().text = text;
        // BuildOfferCardPopup relies on this being set, as it hangs its icon on textRoot.
        popup.textRoot = box;
        root.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The pivot puts the box's left edge on the point and 85% of its height below it: at the
    /// initial height of 200, that is 170 below and 30 above. The height is only a start value that
    /// callers may replace.
    /// </summary>
    private static RectTransform BuildPopupBox(RectTransform root, float width)
    {
        // The box hangs mostly below the point it explains, clear of the top bar.
        var box = UiTheme.Box(root, "Box", Centre, new Vector2(0, 0.85f), Vector2.Zero, new Vector2(width, 200), PopupBack, 20);
        box.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.25f);
        // The box must not take pointer hits, or it would block the elements it covers. This
        // expects UiTheme.Box to put an Image on the box; without one the line throws.
        box.GetComponent<Image>()!.RaycastTarget = false;
        return box;
    }

    /// <summary>
    /// Both markers are made for every popup and handed over as its left and right element. At 36
    /// wide and centred 26 from the point, each covers 8 to 44 pixels on its side.
    /// </summary>
    private static void AddMarkers(RectTransform root, UiPopup popup)
    {
        var left = UiTheme.Icon(root, "LeftSide", UiIcons.Diamond, new Vector2(36, 36), PopupBack);
        left.RectTransform.Place(Centre, Centre, new Vector2(-26, 0), new Vector2(36, 36));
        var right = UiTheme.Icon(root, "RightSide", UiIcons.Diamond, new Vector2(36, 36), PopupBack);
        right.RectTransform.Place(Centre, Centre, new Vector2(26, 0), new Vector2(36, 36));
        popup.leftSideElement = left.SceneObject;
        popup.rightSideElement = right.SceneObject;
    }

    private static CharacterInfoPopup BuildCharacterInfoPopup(Component parent)
    {
        var root = Ui.Create("CharacterInfoPopup", parent).Place(Centre, Centre, Vector2.Zero, Vector2.Zero);
        var popup = root.Add<CharacterInfoPopup>();
        AddMarkers(root, popup);
        var box = BuildPopupBox(root, 520);
        // This popup has a fixed number of lines, so its height is set by hand instead of fitted.
        // The last stat row starts at 272 and ends at 316, inside 330; a fifth row would end at
        // 360 and needs a taller box.
        box.SizeDelta = new Vector2(520, 330);
        popup.textRoot = box;
        var race = UiTheme.Label(box, "Race", "", 40, TextAnchor.MiddleLeft, Color.White, bold: true);
        race.RectTransform.Place(TopLeft, TopLeft, new Vector2(28, -18), new Vector2(460, 52));
        var cls = UiTheme.Label(box, "Class", "", 40, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        cls.RectTransform.Place(TopLeft, TopLeft, new Vector2(28, -70), new Vector2(460, 52));
        popup.raceText = race;
        popup.classText = cls;
        popup.hpText = StatRow(box, TermKeys.Hp, 0);
        popup.damageText = StatRow(box, TermKeys.Damage, 1);
        popup.armorText = StatRow(box, TermKeys.Armor, 2);
        popup.rangeText = StatRow(box, TermKeys.Range, 3);
        root.SceneObject.SetActive(false);
        return popup;
    }

    // Wide enough for the longest ability text in four lines; the ability's icon in the top-right corner.
    private static OfferCardPopup BuildOfferCardPopup(Component parent)
    {
        var popup = BuildTextPopup<OfferCardPopup>(parent, "OfferCardPopup", 760, out var text);
        // Takes another 110 off the width for the icon and shifts the text left by half of that,
        // which keeps the left margin at 24. In the 760 box the text runs from 24 to 626 and the
        // icon starts at 760 - 20 - 96 = 644.
        text.RectTransform.SizeDelta = new Vector2(-48 - 110, 0);
        text.RectTransform.AnchoredPosition = new Vector2(-55, -22);
        popup.infoText = text;
        var icon = UiFactory.Image(popup.textRoot!, "AbilityIcon", new Vector2(96, 96), Color.White);
        icon.RectTransform.Place(TopRight, TopRight, new Vector2(-20, -20), new Vector2(96, 96));
        icon.RaycastTarget = false;
        popup.abilityIcon = icon;
        return popup;
    }

    /// <summary>
    /// Adds a translated label on the left and an empty value on the right, and returns only the
    /// value, which the popup fills in later. Row 0 starts 140 below the box's top, clear of the
    /// class line that ends at 122, and each further row 44 lower.
    /// </summary>
    private static Text StatRow(Component box, string key, int row)
    {
        var y = -140 - row * 44;
        UiTheme.Term(box, key + "Label", key, 32, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(28, y), new Vector2(260, 44));
        var value = UiTheme.Label(box, key + "Value", "", 34, TextAnchor.MiddleRight, Color.White, bold: true);
        value.RectTransform.Place(TopRight, TopRight, new Vector2(-28, y), new Vector2(180, 44));
        return value;
    }

    private static void BuildRewardWindow(RectTransform panel, MessageSystem ms)
    {
        var window = UiTheme.Box(panel, "RewardWindow", Centre, Centre, Vector2.Zero, new Vector2(760, 700), UiTheme.PanelLight, 30);
        window.Add<Outline>().EffectColor = UiTheme.Accent;
        UiTheme.Term(window, "Title", TermKeys.SkinReward, 56, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(Top, Top, new Vector2(0, -24), new Vector2(700, 80));
        var portrait = UiFactory.Image(window, "Portrait", new Vector2(520, 440), Color.White, HeroRenderController.SkinTexture);
        // Measured from the window's bottom, the portrait covers 140 to 580, between the text,
        // which ends at 120, and the title, which starts at 596.
        portrait.RectTransform.Place(Centre, Centre, new Vector2(0, 10), new Vector2(520, 440));
        portrait.RaycastTarget = false;
        var text = UiTheme.Label(window, "Text", "", 38, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Place(Bottom, Bottom, new Vector2(0, 30), new Vector2(700, 90));
        ms.rewardSkinText = text;
        ms.rewardWindow = window.SceneObject;

        // The celebration stands in front of the skin camera, on its layer, so it shows in the portrait.
        var salut = new SceneObject("Salut");
        // This object has no parent in the window, so hiding the reward window does not switch it
        // off; GetSkin reaches it through the salut field.
        salut.Transform.Position = HeroRenderController.PortraitStage + new Vector3(-40, 1.2f, -0.5f);
        salut.Layer = HeroRenderController.SkinLayer;
        foreach (var (offset, color) in new[] { (-0.9f, UiTheme.Accent), (0.9f, UiTheme.ExistsLight), (0f, new Color(1f, 0.4f, 0.5f)) })
        {
            var burst = new SceneObject("Burst", salut.Transform);
            burst.Layer = HeroRenderController.SkinLayer;
            burst.Transform.LocalPosition = new Vector3(offset, 0.6f, 0);
            var e = burst.AddComponent<ParticleEmitter>();
            // Nothing plays until GetSkin calls Play. With no steady rate and no looping, each
            // Play gives a single burst of 40 particles at time 0.
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 1.2f;
            e.RateOverTime = 0;
            e.Bursts.Add(new ParticleBurst(0, 40));
            e.StartSpeed = new FloatRange(1.5f, 3f);
            // The longest particle lives 1.2 s, so at normal time scale the burst is over before
            // GetSkin closes the window, about 1.8 s after opening it.
            e.StartLifetime = new FloatRange(0.6f, 1.2f);
            e.StartSize = new FloatRange(0.08f, 0.16f);
            e.StartColor = color;
            e.GravityModifier = 0.4f;
            e.Shape = EmitterShape.Sphere;
            // Real time keeps the particles moving while the game's time is stopped.
            e.UseUnscaledTime = true;
            e.Additive = true;
            e.TextureKey = TextureRegistry.Spark;
        }
        ms.salut = salut;
        window.SceneObject.SetActive(false);
    }
}
