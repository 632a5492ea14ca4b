/*
 * Runs the menu over the board as one shared object. Init looks up the game and canvas
 * controllers, subscribes to the board's team counts, binds the buttons and sets the starting
 * visibility by whether the player is on the arena. OnPlayButton then hands over to the canvas
 * controller and clears the menu away for the battle, and OnCancelButton takes that back.
 * LateUpdate keeps the fade group, the merge buttons and an open character popup in step with the
 * board. Most references may be null, and a missing part simply skips its step.
 */
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The screen over the board between battles: the character offer and the coin counters, the play and
/// cancel buttons, the buttons to the other windows, the round title, the character popup, the merge
/// buttons and both teams' combo panels.
/// </summary>
public partial class MainMenuUI : MenuUI<MainMenuUI>
{
    /// <summary>
    /// Looked up in Init; null in a scene without a board, where the board-dependent steps are
    /// skipped.
    /// </summary>
    public GameController? gameController;
    public CanvasController? canvasController;

    // Buttons
    public Button? playButton;
    public Button? cancelButton;
    public Button? shopButton;
    public Button? settingsButton;
    public Button? libraryButton;
    public Button? openOnlineButton;
    public Button? openOnlineStatusButton;
    public Button? rewardedAdsButton;
    public Button? arenaBonusButton;

    // Round title
    public Text? levelTitle;
    public SceneObject? onlineLevelRoot;
    public Text? onlineLevelTitle;
    public Text? nicknameTitle;
    public List<SceneObject> defeatsIcons = new();

    public SceneObject? pasteCharacterTextObject;

    // Combo panels
    public RectTransform? buffStatusLayout;
    public RectTransform? enemyBuffStatus;
    /// <summary>
    /// Template for both combo panels, cloned by NewEntry; while it is null the panels get no
    /// entries.
    /// </summary>
    public ComboBuffController? buffPartElement;
    /// <summary>
    /// The entry whose description is on display. HideBuffDescription compares against it, so an
    /// entry that lost its place to another cannot hide the newer text.
    /// </summary>
    public ComboBuffController? currentBuffDescription;

    // Character popup
    public SceneObject? characterPopup;
    public Text? raceNameText;
    public Text? classNameText;
    public Text? hpText;
    public Text? damageText;
    public Text? armorText;
    public Text? rangeText;
    public Image? abilityImage;
    /// <summary>How many equal ones the player has towards the character's next merge ("Merge into ★★: 2/3").</summary>
    public Text? mergeProgressText;
    /// <summary>
    /// The character the popup describes. When it merges into another, RefreshCharacterPopUp
    /// follows mergedInto and moves this reference along.
    /// </summary>
    public CharController? currentCharacter;

    // Merge buttons
    public Button? mergeButton;
    public Text? mergeButtonText;
    /// <summary>
    /// Height in world units added to the character's position before it is projected to the
    /// canvas.
    /// </summary>
    public float mergeButtonOffset = 0.4f;
    public RectTransform? canvasRect;
    /// <summary>
    /// One button per character offered a merge, keyed by that character. Destroying a button must
    /// go with removing its entry, as OnMergeButton and ClearMergeButtons do.
    /// </summary>
    public Dictionary<CharController, Button> mergeButtons = new();

    /// <summary>The menu's fade group, faded in by the board's start-up; none without a round controller.</summary>
    public CanvasGroup? fadeGroup;

    public override bool ClosesWithEscape => false;

    protected override void Awake()
    {
        base.Awake();
        MenuSeams.Install(Host);
    }

    protected override void LateUpdate()
    {
        RevealIfFadeSkipped();
        PlaceMergeButtons();
        RefreshCharacterPopUp();
    }

    /// <summary>
    /// The start-up fade is the only thing that shows the menu: a start-up that ended without it (or a
    /// scene without a board) must not leave the menu invisible and deaf.
    /// </summary>
    private void RevealIfFadeSkipped()
    {
        // Interactable doubles as the finished flag: once the group accepts input, this check ends
        // the method on later frames.
        if (!fadeGroup.Exists() || fadeGroup!.Interactable) return;
        // With a board present the fade still has its chance until start-up completes; with no
        // board the menu is revealed at once.
        if (gameController.Exists() && !gameController!.IsStartUpComplete) return;
        fadeGroup.Alpha = 1;
        fadeGroup.Interactable = true;
        fadeGroup.BlocksRaycasts = true;
    }

    /// <summary>
    /// Sets the whole starting state. The controllers are fetched first because the subscriptions
    /// and the round title below read them.
    /// </summary>
    public override void Init()
    {
        base.Init();
        gameController = GameController.Of(Host);
        canvasController = CanvasController.Of(Host);
        if (gameController is not null)
        {
            // Removing a handler that is not attached does nothing, so removing before adding
            // leaves one subscription however often Init runs. A second one would make
            // ShowEnemyCombos append each opponent combo twice.
            gameController.Team.Changed -= ShowPlayerCombos;
            gameController.Team.Changed += ShowPlayerCombos;
            gameController.Team.EnemyChanged -= ShowEnemyCombos;
            gameController.Team.EnemyChanged += ShowEnemyCombos;
        }

        // Null gets past the check in HideBuffDescription when no entry is recorded as shown, so
        // this clears a leftover description at start.
        HideBuffDescription(null);
        HideCharacterPopUp();
        HideAbilityInfo();

        Bind(playButton, OnPlayButton);
        Bind(cancelButton, OnCancelButton);
        Bind(shopButton, OnShopButton);
        Bind(settingsButton, OnSettingsButton);
        Bind(libraryButton, OnLibraryButton);
        Bind(lockButton, OnLockButton);
        Bind(changeCharactersButton, ChangeRandomCharacters);
        Bind(rewardedAdsButton, OnRewardedAdsButton);
        Bind(arenaBonusButton, OnArenaBonusButton);
        Bind(openOnlineButton, OnOpenOnline);
        Bind(openOnlineStatusButton, OnOpenOnlineStatus);
        Bind(openOfferButton, ShowRandomCharacters);
        Bind(closeOfferButton, HideRandomCharacters);
        Bind(sellButton, OnSellButton);
        Bind(abilityButton, ShowAbilityInfo);

        // This button is the template CreateMergeButton clones. It stays hidden, and each clone is
        // activated on its own.
        mergeButton?.SceneObject.SetActive(false);
        randomCharactersRoot?.SetActive(false);

        var arena = PlayerCoins.Of(Host).OnArena;
        arenaBonusButton?.SceneObject.SetActive(arena);
        openOnlineStatusButton?.SceneObject.SetActive(arena);
        // Without an ads service there is no video to offer.
        // Nor once this round's video was taken, before a restart too.
        rewardedAdsButton?.SceneObject.SetActive(!arena && Host.Ads().OffersRewardedVideos && GameController.Find() is not { IsRoundVideoUsed: true });
        openOnlineButton?.SceneObject.SetActive(!arena);

        // The key depends on the current game type, so this resets the offer lock for that type
        // and leaves the others' values alone.
        Prefs.SetInt(PrefKeys.LockForNextRound(GameController.GetCurrentGameTypeKey()), 0);

        SetupPasteCharactersTooltip(false);
        // Shows play and hides cancel.
        SetupPlayButton(false, true);
        SetupRoundInfo();
        UpdateSilverCoins(PlayerCoins.Of(Host).SilverCoins);
        UpdateGoldCoins(PlayerCoins.Of(Host).GoldCoins);
    }

    private static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    public override void Show()
    {
        base.Show();
        // An offer left open is filled again, since its contents may be out of date by the time
        // the menu returns.
        if (IsRandomCharactersActive) SetupRandomCharacters();
        var arena = PlayerCoins.Of(Host).OnArena;
        // Play hid the arena button: a window closed during the battle must not bring it back.
        var playing = gameController is { startedend: true };
        openOnlineButton?.SceneObject.SetActive(!arena && !playing);
        openOnlineStatusButton?.SceneObject.SetActive(arena);
    }

    // ---------- play and cancel ----------

    public void SetupPlayButton(bool isCancel, bool isActive)
    {
        // The two buttons exclude each other: (false, true) shows play, (true, true) shows cancel,
        // and isActive false hides both.
        playButton?.SceneObject.SetActive(isActive && !isCancel);
        cancelButton?.SceneObject.SetActive(isActive && isCancel);
        RefreshOfferButton();
    }

    public bool IsPlayButtonShown => playButton is not null && playButton.SceneObject.ActiveInHierarchy;

    public void OnPlayButton()
    {
        GameSounds.PlayGameEffect(Host, GameSounds.GamePlayPressed);
        // On the arena cancel replaces play, so the player can back out; elsewhere the second
        // argument is false and both disappear.
        SetupPlayButton(true, PlayerCoins.Of(Host).OnArena);
        canvasController?.RequestStart();
        openOnlineButton?.SceneObject.SetActive(false);
        // A video during the fight would pay into a round already under way; the next scene start offers it again.
        rewardedAdsButton?.SceneObject.SetActive(false);
        canvasController?.PlayGame();
        HideCharacterPopUp();
        ClearMergeButtons();
        // SetupPlayButton refreshed the offer button before RequestStart and PlayGame ran; this
        // repeats it with the state they left.
        RefreshOfferButton();
    }

    /// <summary>
    /// Undoes a pressed play: leaves the arena rooms, brings the play button back, then returns the
    /// canvas controller to preparing and stops its arena loading.
    /// </summary>
    public void OnCancelButton()
    {
        Host.Arena().DisconnectFromRooms();
        MessageSystem.Of(Host)?.HideMessage();
        SetupPlayButton(false, true);
        if (canvasController is not null)
        {
            canvasController.ReturnToPreparing();
            canvasController.StopArenaLoading();
        }
        RefreshOfferButton();
    }

    // ---------- the other windows ----------

    public void OnShopButton()
    {
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasMenuOpened);
        MenuWindows.Show(nameof(ShopUI));
    }

    public void OnSettingsButton()
    {
        MenuWindows.Show(nameof(SettingsMenuUI));
    }

    public void OnLibraryButton()
    {
        MenuWindows.Show(nameof(LibraryUI));
    }

    public void OnOpenOnline()
    {
        gameController?.currentRandomCharacters.Clear();
        MenuWindows.Show("OpenArenaUI");
    }

    public void OnOpenOnlineStatus()
    {
        MenuWindows.Show("ArenaStatusUI");
    }

    public void HideOpenOnlineButton() => openOnlineButton?.SceneObject.SetActive(false);

    // ---------- round title ----------

    public void SetupRoundInfo()
    {
        var arena = PlayerCoins.Of(Host).OnArena;
        levelTitle?.SceneObject.SetActive(!arena);
        onlineLevelRoot?.SetActive(arena);
        // SetupOnlineBattleTitle swaps the round title for the opponent's name; hiding it here
        // restores the normal title.
        nicknameTitle?.SceneObject.SetActive(false);
        if (arena)
        {
            SetupArenaRoundInfo();
            // The title joins translated words with numbers, so the method that rebuilds it is
            // registered along with the text.
            SettingsMenuUI.Register(Host, onlineLevelTitle, null, SetupArenaRoundInfo);
        }
        else
        {
            SetupBaseRoundInfo();
            SettingsMenuUI.Register(Host, levelTitle, null, SetupBaseRoundInfo);
        }
    }

    /// <summary>"ROUND 7  (BEST 12)": two spaces before the parenthesis.</summary>
    public static string BaseRoundTitle(int level, int best) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}  ({2} {3})", Translations.Get(TermKeys.RoundUpper), level, Translations.Get(TermKeys.BestUpper), best);

    public static string ArenaRoundTitle(int round) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", Translations.Get(TermKeys.RoundUpper), round, GameConstants.OnlineMaxBattlesCount);

    private void SetupBaseRoundInfo() =>
        levelTitle?.SetText(BaseRoundTitle(SavedValues.Get(PrefKeys.Level, PrefKeys.Defaults.Level), SavedValues.Get(PrefKeys.Best, PrefKeys.Defaults.Best)));

    private void SetupArenaRoundInfo()
    {
        // Without a canvas controller the title shows the default round, and below no defeats.
        var round = canvasController?.currArenaRound ?? PrefKeys.Defaults.CurrRound;
        onlineLevelTitle?.SetText(ArenaRoundTitle(round));
        var defeats = canvasController?.currDefeats ?? 0;
        // Lights the first icons, one per defeat: with 2 defeats and 3 icons, indexes 0 and 1 are
        // on and 2 is off. More defeats than icons lights the whole row.
        for (var i = 0; i < defeatsIcons.Count; i++) defeatsIcons[i].SetActive(i < defeats);
    }

    /// <summary>
    /// Both round titles are hidden before the null check, so they go even when there is no
    /// nickname text to take their place.
    /// </summary>
    public void SetupOnlineBattleTitle(string enemyString)
    {
        levelTitle?.SceneObject.SetActive(false);
        onlineLevelRoot?.SetActive(false);
        if (nicknameTitle is null) return;
        nicknameTitle.SceneObject.SetActive(true);
        nicknameTitle.SetText(enemyString);
    }

    // ---------- rewarded video and arena bonus ----------

    public void OnRewardedAdsButton() => Host.Ads().ShowRewardedVideo();

    /// <summary>
    /// A request to show the button is honoured only if the ads service offers videos and no battle
    /// is under way; false always hides it.
    /// </summary>
    public void SetupRewardedAdsButton(bool isActive) =>
        rewardedAdsButton?.SceneObject.SetActive(isActive && Host.Ads().OffersRewardedVideos && gameController is not { startedend: true });

    public const int ArenaBonusGold = 5;
    public const int ArenaBonusSilver = 3;

    public void OnArenaBonusButton()
    {
        // Exactly 5 gold is enough and leaves 0; with 4 the player gets a message and no coins
        // change.
        if (PlayerCoins.Of(Host).GoldCoins < ArenaBonusGold)
        {
            MessageSystem.Of(Host)?.ShowMessage(Translations.Get(TermKeys.NoGold), true, 1, false);
            return;
        }
        // Groups the two coin changes, so the silver and its price are saved together.
        using (Prefs.BeginTransaction())
        {
            PlayerCoins.Of(Host).SilverCoins += ArenaBonusSilver;
            PlayerCoins.Of(Host).GoldCoins -= ArenaBonusGold;
        }
        // Hides the button after a purchase; it returns when SetupBonusButton(true) is called or
        // Init runs on the arena.
        SetupBonusButton(false);
    }

    public void SetupBonusButton(bool isActive) => arenaBonusButton?.SceneObject.SetActive(isActive);

    public void SetupPasteCharactersTooltip(bool isActive) => pasteCharacterTextObject?.SetActive(isActive);
}
