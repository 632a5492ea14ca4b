/*
 * Runs the library window: it creates its tabs and cards on the first opening and refills the same
 * cards whenever the race changes. Show opens the window and calls OpenLibrary, which ends in
 * SetupCharacters; a tab or an arrow key leads to OnLibraryChangeRace, which ends there too.
 * currRaceId selects the slice of the catalogue, and currentCharacters keeps one entry per card so
 * that the popup handlers can look up a character by card position. Init must run before the first
 * opening, because the tabs receive changeRaceAction as it stands when they are created.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The character library: eight race tabs and the race's five characters on cards with live portraits, their
/// prices, ability and the skin levels earned. It takes the main menu's place while open and shares the
/// offer's portrait cameras, which the main menu gets back when the library closes.
/// </summary>
public partial class LibraryUI : MenuUI<LibraryUI>
{
    public LibraryRaceButton? baseRaceButton;
    public List<LibraryRaceButton> raceButtons = new();
    public LibraryCharacterButton? baseCharacterButton;
    public RectTransform? buttonsRoot;
    public List<LibraryCharacterButton> charactersButtons = new();
    public Button? closeButton;
    /// <summary>
    /// Kept when the window closes, so the next opening shows the race viewed last.
    /// </summary>
    public int currRaceId;
    /// <summary>
    /// Parallel to charactersButtons: the entry at n belongs to card n and is null where no
    /// character was found.
    /// </summary>
    public List<CharController?> currentCharacters = new();
    public Action<int>? changeRaceAction;
    public WindowAnimation? windowAnimation;

    /// <summary>
    /// Replaces the host's ILibrary service, so the board's question whether the library is open is
    /// answered from this window's state.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Host.SetService<ILibrary>(new LibrarySeam(Host));
    }

    // The arrow keys step through the races while the library is the window on top.
    protected override void Update()
    {
        var step = Host.Input.GetKeyDown(KeyCode.LeftArrow) ? -1 : Host.Input.GetKeyDown(KeyCode.RightArrow) ? 1 : 0;
        // The key first: finding the top window walks every window.
        if (step == 0 || raceButtons.Count == 0) return;
        // Keys are ignored while the window plays its closing animation or another window lies on
        // top of it.
        if (!IsActive || windowAnimation is { IsClosing: true } || MenuWindows.Of(Host).TopOpenWindow() != this) return;
        // Adding the count before the remainder keeps the index from going negative: with eight
        // tabs, left from race 0 gives (0 - 1 + 8) % 8 = 7, and right from race 7 gives 0.
        OnLibraryChangeRace((currRaceId + step + raceButtons.Count) % raceButtons.Count);
    }

    public override void Init()
    {
        base.Init();
        changeRaceAction += OnLibraryChangeRace;
        closeButton?.OnClick.AddListener(OnCloseButton);
        mainPanel?.SetActive(false);
    }

    /// <summary>
    /// The cards are filled before the main menu is hidden.
    /// </summary>
    public override void Show()
    {
        base.Show();
        windowAnimation?.PlayOpen();
        OpenLibrary();
        MainMenuUI.Of(Host)?.Hide();
    }

    public override void Hide()
    {
        // The animated path passes base.Hide as the callback of PlayClose; without an animation,
        // or when the window is not open, base.Hide runs directly.
        if (windowAnimation is null || !IsActive) base.Hide();
        else windowAnimation.PlayClose(base.Hide);
        // These steps do not wait for the closing animation: the portraits and popups go and the
        // main menu is asked to show right after it starts.
        HeroRenderController.Of(Host)?.HideCharacters(false);
        HidePopups();
        MainMenuUI.Of(Host)?.Show();
    }

    public void OnCloseButton() => Hide();

    /// <summary>
    /// Safe to call again: each list is filled only while it is empty, so later openings reuse the
    /// tabs and cards and only refresh the characters.
    /// </summary>
    public void OpenLibrary()
    {
        if (raceButtons.Count == 0 && baseRaceButton is not null)
        {
            for (var raceId = 0; raceId < GameConstants.MainRacesCount; raceId++)
            {
                var tab = Host.Instantiate(baseRaceButton, baseRaceButton.Transform.Parent);
                tab.Transform.LocalScale = Vector3.One;
                tab.SceneObject.SetActive(true);
                raceButtons.Add(tab);
                // A delegate is copied by value here, so handlers added to changeRaceAction
                // afterwards do not reach tabs that already exist.
                tab.changeRaceAction = changeRaceAction;
                tab.Setup(raceId == currRaceId, raceId);
            }
            // The template shares the row with its copies and would otherwise stand there as a
            // ninth tab.
            baseRaceButton.SceneObject.SetActive(false);
        }
        if (charactersButtons.Count == 0 && baseCharacterButton is not null && buttonsRoot is not null)
        {
            var portraits = HeroRenderController.Of(Host);
            for (var n = 0; n < GameConstants.MainCharactersInRaceCount; n++)
            {
                var card = Host.Instantiate(baseCharacterButton, buttonsRoot);
                card.SceneObject.Name = "LibraryCard" + n;
                card.Transform.LocalPosition = Vector3.Zero;
                card.Transform.LocalScale = Vector3.One;
                card.SceneObject.SetActive(true);
                // The card's position in the row, not a character number; it stays the same when
                // the race changes.
                card.id = n;
                card.characterPopupAction += OnCharacterPopup;
                card.abilityPopupAction += OnAbilityPopup;
                card.racePopupAction += OnRacePopup;
                card.classPopupAction += OnClassPopup;
                charactersButtons.Add(card);
                var picture = card.portraitArea?.GetComponent<Image>();
                // Pointing at the portrait tells about the character (the offer's portrait only buys).
                if (picture is not null) picture.RaycastTarget = true;
                // The portrait camera of this position films into the library card while the library is open.
                if (portraits is not null && n < portraits.renderCameras.Count)
                {
                    var cam = portraits.renderCameras[n];
                    // Cards beyond the number of render cameras skip this block and get no camera
                    // picture.
                    cam.libraryRectSource = card.portraitArea;
                    if (picture is not null) picture.Sprite = cam.camera?.TargetTexture;
                }
            }
        }
        SetupCharacters();
    }

    /// <summary>
    /// SetupCharacters runs on every opening and race change; this flag keeps RefillCards from
    /// being registered each time.
    /// </summary>
    private bool _cardTextsRegistered;

    /// <summary>The five characters of the race shown, with their skin marks.</summary>
    public void SetupCharacters()
    {
        currentCharacters = new List<CharController?>();
        var catalogue = Board.GameController.Of(Host)?.characterList ?? [];
        var portraits = HeroRenderController.Of(Host);
        for (var n = 0; n < charactersButtons.Count; n++)
        {
            // The catalogue is read as consecutive blocks, one per race. With five characters per
            // race, race 2 and card 3 give index 13, and the skin keys below use the number 14
            // because they count from 1.
            var p = GameConstants.MainCharactersInRaceCount * currRaceId + n;
            // A catalogue that is missing or too short gives null for the card instead of an index
            // error.
            var entry = p < catalogue.Count ? catalogue[p] : null;
            // SetupCharacter's result is preferred; the catalogue entry stands in when there is no
            // render controller or it returns null.
            var shown = portraits?.SetupCharacter(n, entry, false) ?? entry;
            currentCharacters.Add(shown);
            var id = p + 1;
            var firstSkin = Prefs.GetInt(PrefKeys.Skin(id, 1), 0) > 0;
            var secondSkin = Prefs.GetInt(PrefKeys.Skin(id, 2), 0) > 0;
            charactersButtons[n].Setup(shown ?? entry, firstSkin, secondSkin, true);
        }
        // The cards' race and class names follow a language switch.
        if (!_cardTextsRegistered && charactersButtons.Count > 0)
        {
            SettingsMenuUI.Register(Host, charactersButtons[0].raceText, null, RefillCards);
            _cardTextsRegistered = true;
        }
    }

    /// <summary>Fills the cards again from the characters shown, without new portraits.</summary>
    private void RefillCards()
    {
        for (var n = 0; n < charactersButtons.Count && n < currentCharacters.Count; n++)
        {
            // Empty slots and characters that no longer exist are skipped, so those cards keep
            // their old texts.
            if (currentCharacters[n] is not { } c || !c.Exists()) continue;
            var id = GameConstants.MainCharactersInRaceCount * currRaceId + n + 1;
            charactersButtons[n].Setup(c, Prefs.GetInt(PrefKeys.Skin(id, 1), 0) > 0, Prefs.GetInt(PrefKeys.Skin(id, 2), 0) > 0, true);
        }
    }

    /// <summary>
    /// currRaceId has to change before SetupCharacters reads it. Choosing the race already shown
    /// does nothing, so its popups and portraits stay as they are.
    /// </summary>
    public void OnLibraryChangeRace(int raceId)
    {
        if (raceId == currRaceId) return;
        foreach (var tab in raceButtons) tab.Activate(raceId);
        currRaceId = raceId;
        HidePopups();
        SetupCharacters();
    }

    /// <summary>
    /// Gives null for a position out of range, an empty slot or a destroyed character; the popup
    /// handlers then hide their popup instead of showing one.
    /// </summary>
    private CharController? Shown(int n) => n >= 0 && n < currentCharacters.Count && currentCharacters[n].Exists() ? currentCharacters[n] : null;

    public void OnCharacterPopup(bool isActivate, int id, Vector3 position)
    {
        var messages = MessageSystem.Of(Host);
        // The last argument of ShowCharacterInfo is true for cards 0 to 3 and false from card 4
        // on.
        if (!isActivate || Shown(id) is not { } c) messages?.HideCharacterInfo();
        else messages?.ShowCharacterInfo(c, position, id < 4);
    }

    public void OnAbilityPopup(bool isActivate, int id, Vector3 position)
    {
        var messages = MessageSystem.Of(Host);
        if (!isActivate || Shown(id) is not { } c) messages?.HideAbilityInfo();
        else messages?.ShowAbilityInfo(c, position, id < 4);
    }

    /// <summary>
    /// Shares one popup with OnClassPopup, so hiding either hides both. The flag here turns false
    /// from card 3 on, one card earlier than for the character and ability popups.
    /// </summary>
    public void OnRacePopup(bool isActivate, int id, Vector3 position)
    {
        var messages = MessageSystem.Of(Host);
        if (!isActivate || Shown(id) is not { } c) messages?.HideBuffInfo();
        else messages?.ShowBuffInfo(Translations.Get(TermKeys.Combo(TermKeys.Name(c.characterRace))), position, id < 3);
    }

    public void OnClassPopup(bool isActivate, int id, Vector3 position)
    {
        var messages = MessageSystem.Of(Host);
        if (!isActivate || Shown(id) is not { } c) messages?.HideBuffInfo();
        else messages?.ShowBuffInfo(Translations.Get(TermKeys.Combo(TermKeys.Name(c.characterClass))), position, id < 3);
    }

    private void HidePopups()
    {
        var messages = MessageSystem.Of(Host);
        messages?.HideCharacterInfo();
        messages?.HideAbilityInfo();
        messages?.HideBuffInfo();
    }
}
