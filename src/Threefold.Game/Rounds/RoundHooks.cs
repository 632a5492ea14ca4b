using System.Collections;
using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>
/// Where the round flow reaches windows and services that live in other subsystems (the shop, the arena,
/// ads, the combo popup). Operations the board reaches too (the message window, the main menu's coin
/// counters, buttons and offer) go through <see cref="Board.BoardHooks"/>. Each hook is set on the host by
/// the subsystem that owns the other side; an unset hook does nothing, so battles run headless.
/// </summary>
public sealed class RoundHooks
{
    /// <summary>The hooks of a host, created empty on first use; they outlive scene loads.</summary>
    public static RoundHooks Of(GameHost host) => host.GetService(_ => new RoundHooks());

    /// <summary>Removes the rewarded-video callback and availability listener from the ads service.</summary>
    public Action? ClearRewardedVideoCallbacks { get; set; }

    /// <summary>Makes the shop open when the game scene starts next.</summary>
    public Action? OpenShopAtNextStart { get; set; }

    /// <summary>The arena nickname field gets its text at scene start.</summary>
    public Action<string>? FillNickname { get; set; }

    /// <summary>The arena's rank update after a battle.</summary>
    public Action<CanvasController>? UpdateRankPoints { get; set; }

    /// <summary>The skin reward window: character id, skin level.</summary>
    public Action<int, int>? ShowSkinReward { get; set; }

    /// <summary>The arena's wait for an opponent, started by play in the arena.</summary>
    public Func<CanvasController, IEnumerator>? PlayArena { get; set; }

    /// <summary>Opens a web page (the store page of the rating button).</summary>
    public Action<string>? OpenUrl { get; set; }

    /// <summary>Combo description popup: the coloured text and the anchor object it points at.</summary>
    public Action<string, Transform?>? ShowBuffDescription { get; set; }

    /// <summary>Hides the combo description popup of the given anchor.</summary>
    public Action<Transform?>? HideBuffDescription { get; set; }

    /// <summary>The shop's gold display, while the shop shows one.</summary>
    public Action<int>? ShowShopGold { get; set; }
}
