using Threefold.Engine;
using Threefold.Game.UI;

namespace Threefold.Game.Arena;

/// <summary>What the arena asks of the main menu of a host.</summary>
internal static class ArenaMenu
{
    public static MainMenuUI? Menu(GameHost host) => MenuWindows.Of(host).Get(typeof(MainMenuUI)) as MainMenuUI;

    public static void RefreshRoundTitle(GameHost host) => Menu(host)?.SetupRoundInfo();
}
