/*
 * Plays eleven interfaces at once, so a test can steer the board and round flow through settable
 * answers and then read what they asked for. Register puts the one instance into the host under
 * each interface, which makes all calls land in the same lists. The interface methods are
 * implemented explicitly and are reached through the interfaces, while tests use the public
 * properties. Calls mixes services and start-up buttons to keep their relative order; the other
 * lists each hold one kind of request with its arguments.
 */
using System.Collections;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Seams;

/// <summary>
/// Stands in for the windows and services the board and the round flow reach: records what they are told
/// and answers with its fields. Unset answers are the do-nothing defaults (no tutorial is a finished one,
/// no menu gathers the team, so the board does).
/// </summary>
public sealed class RecordedSeams : IMainMenu, IMessageWindow, ILibrary, ITutorial, IInterfacePointer, IAds, INotifications, IRateUs, ISound, IArena, IShop
{
    // ----- answers -----
    public bool OfferOpen { get; set; }
    public bool LibraryOpen { get; set; }
    public bool MessageOpen { get; set; }
    public bool PointerOverInterface { get; set; }
    /// <summary>
    /// Starts as true, unlike the other answers, because false would tell the game that the
    /// tutorial is still running. A test that needs the tutorial must switch it off.
    /// </summary>
    public bool TutorialComplete { get; set; } = true;
    public bool SceneRaycast { get; set; }
    public bool RewardedVideoAvailable { get; set; }
    public bool RateUsShown { get; set; }

    // ----- what was asked, in order: services and buttons of the start-up -----
    public List<string> Calls { get; } = new();

    /// <summary>
    /// These typed lists keep the arguments as passed, in call order, and are never cleared here. A
    /// test that cares about one step has to compare counts or look at the last entry.
    /// </summary>
    public List<(CellController Cell, bool CheckForDead)> Popups { get; } = new();
    public List<(int Current, int All)> CellsCounter { get; } = new();
    public List<(bool IsCancel, bool IsActive)> PlayButton { get; } = new();
    public List<bool> PasteHint { get; } = new();
    public List<bool> RewardedButton { get; } = new();
    public List<string> Messages { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public List<string> Nicknames { get; } = new();
    public int Offers { get; private set; }
    public int Interstitials { get; private set; }

    /// <summary>Registers this stand-in for every counterpart it plays on <paramref name="host"/>.</summary>
    public RecordedSeams Register(GameHost host)
    {
        // Every registration hands over this same object, so a setting changed later, such as
        // OfferOpen, is seen by all holders at their next query. Returning the instance lets a
        // test create, register and keep it in one expression.
        host.SetService<IMainMenu>(this);
        host.SetService<IMessageWindow>(this);
        host.SetService<ILibrary>(this);
        host.SetService<ITutorial>(this);
        host.SetService<IInterfacePointer>(this);
        host.SetService<IAds>(this);
        host.SetService<INotifications>(this);
        host.SetService<IRateUs>(this);
        host.SetService<ISound>(this);
        host.SetService<IArena>(this);
        host.SetService<IShop>(this);
        return this;
    }

    // main menu
    bool IMainMenu.IsRandomCharactersActive => OfferOpen;
    /// <summary>
    /// Stores the controller reference itself, not a copy, so a cell read from Popups later shows
    /// its state at that time and not at the time of the call.
    /// </summary>
    void IMainMenu.ShowCharacterPopUp(CellController cellController, bool checkForDead) => Popups.Add((cellController, checkForDead));
    void IMainMenu.ShowMergeButtonIfPossible() { }
    void IMainMenu.SetupPasteCharactersTooltip(bool isActive) => PasteHint.Add(isActive);
    void IMainMenu.SetupPlayButton(bool isCancel, bool isActive) => PlayButton.Add((isCancel, isActive));
    void IMainMenu.AvailableCellsTextUpdate(int currCells, int aCells) => CellsCounter.Add((currCells, aCells));
    void IMainMenu.ShowRandomCharacters() => Offers++;

    /// <summary>
    /// Recorded twice on purpose: RewardedButton gives the bare sequence of states, while the entry
    /// in Calls places the same change among the other start-up calls, for example "rewarded button
    /// False" before or after "interstitial".
    /// </summary>
    void IMainMenu.SetupRewardedAdsButton(bool isActive)
    {
        RewardedButton.Add(isActive);
        Calls.Add($"rewarded button {isActive}");
    }

    void IMainMenu.SetupChangeCharactersButton(bool isActive) => Calls.Add($"reroll button {isActive}");
    void IMainMenu.SetupBonusButton(bool isActive) => Calls.Add($"bonus button {isActive}");
    void IMainMenu.UpdateSilverCoins(int count) { }
    void IMainMenu.UpdateGoldCoins(int count) { }
    void IMainMenu.ShowBuffDescription(string text, Transform? anchor) { }
    void IMainMenu.HideBuffDescription(Transform? anchor) { }

    // message window, library, tutorial, pointer
    bool IMessageWindow.IsActive => MessageOpen;
    /// <summary>
    /// Keeps the text alone; the tap, timer and clock arguments are dropped, so a test cannot check
    /// them here. MessageOpen is not touched either: showing a message does not make the window
    /// count as active unless the test sets it.
    /// </summary>
    void IMessageWindow.ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer) => Messages.Add(msg);
    void IMessageWindow.GetSkin(int charId, int skinLvl) { }
    bool ILibrary.IsActive => LibraryOpen;
    bool ITutorial.IsBaseTutorialComplete() => TutorialComplete;
    bool ITutorial.IsSceneRaycast => SceneRaycast;
    bool IInterfacePointer.IsPointerOverInterface() => PointerOverInterface;

    // services
    bool IAds.OffersRewardedVideos => false;
    /// <summary>
    /// Writes "rewarded video True" when the controller passed in is the one belonging to the
    /// current host, and False for any other, so the text itself proves the right controller was
    /// handed over.
    /// </summary>
    void IAds.SetupRewardedVideo(GameController gameController) => Calls.Add($"rewarded video {gameController == GameController.Of(GameHost.Current)}");
    void IAds.ClearRewardedVideoCallbacks() { }
    bool IAds.IsRewardedVideoAvailable() => RewardedVideoAvailable;
    void IAds.ShowRewardedVideo() { }

    void IAds.CheckInterstitialAd()
    {
        Interstitials++;
        Calls.Add("interstitial");
    }

    void IAds.OnApplicationPause(bool paused) => Calls.Add($"pause {paused}");
    void IAds.ShowRewardedGoldVideo() => Calls.Add("gold video");
    void IAds.SetRewardedGoldVideoCallback(Action? reward) => Calls.Add($"gold video callback {reward is not null}");
    void INotifications.SetupNotifications(bool reset) => Calls.Add($"notifications {reset}");

    /// <summary>
    /// Logs the level before answering, so the question shows up in Calls whether or not
    /// RateUsShown makes the caller believe the rating window appeared.
    /// </summary>
    bool IRateUs.CheckRateUs(int level)
    {
        Calls.Add($"rate us {level}");
        return RateUsShown;
    }

    void IRateUs.OpenUrl(string url) => OpenedUrls.Add(url);
    void ISound.SetupSound() => Calls.Add("sound");

    // arena and shop
    void IArena.ContinueArena() => Calls.Add("continue arena");
    void IArena.SetNickname(string nickname) => Nicknames.Add(nickname);
    void IArena.DisconnectFromRooms() => Calls.Add("disconnect");
    void IShop.OpenShopAtNextStart() { }
    void IShop.UpdateGold(int count) { }
    bool IShop.IsShownOrOpening => false;
}
