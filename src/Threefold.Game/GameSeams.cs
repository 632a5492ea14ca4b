using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game;

/// <summary>
/// Where one subsystem reaches another: each counterpart is a small interface registered on the host
/// (<c>host.SetService&lt;ITutorial&gt;(impl)</c>) and read back through the method named after it, so a
/// call site says who answers: <c>Host.Tutorial().IsBaseTutorialComplete()</c>, <c>Host.Ads().CheckInterstitialAd()</c>.
/// Nothing registered answers with the Null implementation, which does nothing: the board and the
/// battles then run on their own (headless runs, tests).
/// </summary>
public static class GameSeams
{
    public static IMainMenu MainMenu(this GameHost host) => host.TryGetService<IMainMenu>() ?? NullMainMenu.Default;
    public static IMessageWindow MessageWindow(this GameHost host) => host.TryGetService<IMessageWindow>() ?? NullMessageWindow.Default;
    public static IInterfacePointer InterfacePointer(this GameHost host) => host.TryGetService<IInterfacePointer>() ?? NullInterfacePointer.Default;
    public static ILibrary Library(this GameHost host) => host.TryGetService<ILibrary>() ?? NullLibrary.Default;
    public static IShop Shop(this GameHost host) => host.TryGetService<IShop>() ?? NullShop.Default;
    public static ITutorial Tutorial(this GameHost host) => host.TryGetService<ITutorial>() ?? NullTutorial.Default;
    public static IRoundController RoundController(this GameHost host) => host.TryGetService<IRoundController>() ?? NullRoundController.Default;
    public static IArena Arena(this GameHost host) => host.TryGetService<IArena>() ?? NullArena.Default;
    public static IAds Ads(this GameHost host) => host.TryGetService<IAds>() ?? NullAds.Default;
    public static INotifications Notifications(this GameHost host) => host.TryGetService<INotifications>() ?? NullNotifications.Default;
    public static IRateUs RateUs(this GameHost host) => host.TryGetService<IRateUs>() ?? NullRateUs.Default;
    public static ISound Sound(this GameHost host) => host.TryGetService<ISound>() ?? NullSound.Default;
    public static IBattleFiles BattleFiles(this GameHost host) => host.TryGetService<IBattleFiles>() ?? NullBattleFiles.Default;
    public static Combat.IBattleEvents BattleEvents(this GameHost host) => host.TryGetService<Combat.IBattleEvents>() ?? Combat.NullBattleEvents.Default;
}
