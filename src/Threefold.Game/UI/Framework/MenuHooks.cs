using Threefold.Engine;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>
/// Where the menus reach parts of the game built elsewhere (the arena's rooms, the ads).
/// Each hook is set on the host by the part that owns the other side; an unset hook does nothing.
/// </summary>
public sealed class MenuHooks
{
    /// <summary>The hooks of a host, created empty on first use; they outlive scene loads.</summary>
    public static MenuHooks Of(GameHost host) => host.GetService(_ => new MenuHooks());

    /// <summary>The hooks of the current host.</summary>
    public static MenuHooks Current => Of(GameHost.Current);

    /// <summary>Leaves the rooms service (cancel while waiting for an arena opponent).</summary>
    public Action? DisconnectFromRooms { get; set; }

    /// <summary>Stops the arena's wait for an opponent.</summary>
    public Action<CanvasController>? StopArenaLoading { get; set; }

    /// <summary>Shows a rewarded video; the reward is paid by the round controller. Unset, the video button stays hidden.</summary>
    public Action? ShowRewardedVideo { get; set; }
}
