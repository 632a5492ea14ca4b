using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>
/// Where the menus reach parts of the game built elsewhere (the arena's rooms, the ads, the tutorial).
/// Each is set once by the part that owns the other side; an unset hook does nothing.
/// </summary>
public static class MenuHooks
{
    /// <summary>Leaves the rooms service (cancel while waiting for an arena opponent).</summary>
    public static Action? DisconnectFromRooms { get; set; }

    /// <summary>Stops the arena's wait for an opponent.</summary>
    public static Action<CanvasController>? StopArenaLoading { get; set; }

    /// <summary>Shows a rewarded video; the reward is paid by the round controller.</summary>
    public static Action? ShowRewardedVideo { get; set; }

    /// <summary>The base tutorial is complete; the offer button stays hidden while it is not.</summary>
    public static Func<bool>? IsBaseTutorialComplete { get; set; }
}
