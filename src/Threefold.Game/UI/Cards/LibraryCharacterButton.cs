using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// One character card of the offer or the library: portrait area, price, race and class with their icons,
/// the ability icon and skin marks (library look), and the two lights (offer look).
/// </summary>
public partial class LibraryCharacterButton : Behaviour
{
    /// <summary>
    /// Setup does not take this from the character. Set it before Setup, which reads it for the
    /// background line; the handlers pass it on to say which card was used.
    /// </summary>
    public int id;

    public Text? costText;
    public Transform? costRoot;
    /// <summary>
    /// The single cost block moves between these two parents: the upper one in the library look,
    /// the lower one in the offer look.
    /// </summary>
    public Transform? upperCostRoot;
    public Transform? downCostRoot;

    public Text? raceText;
    public Text? classText;
    public Image? raceImage;
    public Image? classImage;
    public Transform? racePopupPoint;
    public Transform? classPopupPoint;

    public Image? level1SkinImage;
    public Text? mergeMark;
    public Image? level2SkinImage;
    public Image? abilityImage;
    public SceneObject? abilityObjectsRoot;

    public SceneObject? background;
    public SceneObject? backgroundLine;

    public SceneObject? characterExistsLightObject;
    public SceneObject? characterCanBeCombinedLightObject;

    /// <summary>The card's own button (buys in the offer look).</summary>
    public Button? button;

    /// <summary>Where the portrait camera films into.</summary>
    public RectTransform? portraitArea;

    // The parts whose hover or press opens the four popups.
    public HoverRelay? portraitHover;
    public HoverRelay? raceHover;
    public HoverRelay? classHover;
    public HoverRelay? abilityHover;

    /// <summary>The whole card's hover (the offer's hover card), and the two edges the hover card opens from.</summary>
    public HoverRelay? cardHover;
    public Transform? rightPopupPoint;
    public Transform? leftPopupPoint;

    /// <summary>Run with (shown, card id, the edge point on the side the card opens to).</summary>
    public Action<bool, int, Vector3>? cardHoverAction;

    /// <summary>
    /// These are read when the event happens, so they may be assigned after Awake; an unassigned
    /// one makes the event do nothing. The popup actions receive the hover state, the card's id and
    /// the position to open at.
    /// </summary>
    public Action<int>? buyCharacterAction;
    public Action<bool, int, Vector3>? characterPopupAction;
    public Action<bool, int, Vector3>? abilityPopupAction;
    public Action<bool, int, Vector3>? racePopupAction;
    public Action<bool, int, Vector3>? classPopupAction;

    /// <summary>The character shown, or null for an empty card.</summary>
    public CharController? Character { get; private set; }

    /// <summary>
    /// A missing light counts as off. ActiveSelf is the light's own switch, so hiding the whole
    /// card does not change the answer.
    /// </summary>
    public bool CombineLightShown => characterCanBeCombinedLightObject.Exists() && characterCanBeCombinedLightObject!.ActiveSelf;
    public bool ExistsLightShown => characterExistsLightObject.Exists() && characterExistsLightObject!.ActiveSelf;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnBuyButton);
        if (portraitHover is not null) portraitHover.changed = OnShowCharacterPopup;
        if (raceHover is not null) raceHover.changed = OnShowRacePopup;
        if (classHover is not null) classHover.changed = OnShowClassPopup;
        if (abilityHover is not null) abilityHover.changed = OnShowAbilityPopup;
        if (cardHover is not null) cardHover.changed = OnCardHover;
    }

    /// <summary>Cards 0-2 open their hover card to the right, 3-4 to the left: it never covers the card itself.</summary>
    public static bool OpensRight(int id) => id < 3;

    public void OnCardHover(bool isActivate) =>
        cardHoverAction?.Invoke(isActivate, id, ((OpensRight(id) ? rightPopupPoint : leftPopupPoint) ?? Transform).Position);

    public void Setup(CharController? character, bool isFirstSkin, bool isSecondSkin, bool isLibraryView)
    {
        Character = character;
        var has = character is not null;
        costRoot?.SceneObject.SetActive(has);
        raceText?.Transform.Parent?.SceneObject.SetActive(has);
        classText?.Transform.Parent?.SceneObject.SetActive(has);
        abilityObjectsRoot?.SetActive(has);
        background?.SetActive(!isLibraryView);
        backgroundLine?.SetActive(!isLibraryView && id > 0);
        SetLights(false, false);
        if (button is not null)
        {
            button.Interactable = has && !isLibraryView;
            // The disabled look is not enough: the buy hint would still show over an emptied slot.
            if (button.GetComponent<LocalizedTooltip>() is { } hint) hint.Enabled = button.Interactable;
            if (!button.Interactable) button.Tooltip = null;
        }
        if (portraitArea?.GetComponent<Image>() is { } picture) picture.Enabled = has;
        // An emptied card shows nothing of a character: no skin marks either (they start shown on the template).
        level1SkinImage?.SceneObject.SetActive(has && isLibraryView);
        level2SkinImage?.SceneObject.SetActive(has && isLibraryView);
        mergeMark?.SceneObject.SetActive(has);
        if (character is null) return;
        mergeMark?.SetText(MergeMark.Text(character.merge));
        PlaceMergeMark(isLibraryView);

        level1SkinImage?.SceneObject.SetActive(isLibraryView);
        level2SkinImage?.SceneObject.SetActive(isLibraryView);
        abilityObjectsRoot?.SetActive(isLibraryView);

        costText?.SetText(character.price.ToString(CultureInfo.InvariantCulture));
        var costParent = isLibraryView ? upperCostRoot : downCostRoot;
        if (costRoot is not null && costParent is not null)
        {
            costRoot.SetParent(costParent, false);
            costRoot.LocalPosition = Vector3.Zero;
            costRoot.LocalScale = Vector3.One;
        }

        raceText?.SetText(Translations.Get(TermKeys.Name(character.characterRace)));
        classText?.SetText(Translations.Get(TermKeys.Name(character.characterClass)));
        if (classText is not null && CardTables.ClassColor(Host, character.characterClass) is { } color) classText.Color = color;

        if (level1SkinImage is not null) level1SkinImage.Sprite = isFirstSkin ? CardTables.Level1SkinSprite : CardTables.BaseSkinSprite;
        if (level2SkinImage is not null) level2SkinImage.Sprite = isSecondSkin ? CardTables.Level2SkinSprite : CardTables.BaseSkinSprite;

        if (raceImage is not null && CardTables.RaceIcon(Host, character.characterRace) is { } raceIcon)
        {
            raceImage.Sprite = raceIcon;
            raceImage.SetNativeSize();
        }
        if (classImage is not null && CardTables.ClassIcon(Host, character.characterClass, true) is { } classIcon)
        {
            classImage.Sprite = classIcon;
            classImage.SetNativeSize();
        }
        if (abilityImage is not null) abilityImage.Sprite = character.skillIcon;
        // A missing picture would draw as a blank square.
        HideBlank(raceImage);
        HideBlank(classImage);
        HideBlank(abilityImage);
    }

    private static void HideBlank(Image? image) => CardTables.HideBlank(image);

    /// <summary>
    /// At most one light is on, and combining wins: (true, true) lights only the combine light,
    /// (true, false) only the exists light.
    /// </summary>
    public void SetLights(bool charExists, bool canBeCombined)
    {
        characterCanBeCombinedLightObject?.SetActive(canBeCombined);
        characterExistsLightObject?.SetActive(charExists && !canBeCombined);
    }

    public void OnBuyButton() => buyCharacterAction?.Invoke(id);

    public void OnShowCharacterPopup(bool isActivate) => characterPopupAction?.Invoke(isActivate, id, Transform.Position);

    /// <summary>
    /// The popup opens at the card's own position; the race, class and ability versions prefer
    /// their own point and fall back to this one when it is null.
    /// </summary>
    public void OnShowRacePopup(bool isActivate) =>
        racePopupAction?.Invoke(isActivate, id, (racePopupPoint ?? Transform).Position);

    public void OnShowClassPopup(bool isActivate) =>
        classPopupAction?.Invoke(isActivate, id, (classPopupPoint ?? Transform).Position);

    public void OnShowAbilityPopup(bool isActivate) =>
        abilityPopupAction?.Invoke(isActivate, id, (abilityImage?.Transform ?? Transform).Position);
}
