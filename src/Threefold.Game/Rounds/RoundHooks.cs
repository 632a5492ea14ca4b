using System.Collections;
using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>
/// Where the round flow reaches windows and services that live in other subsystems (messages, the main
/// menu's counters and buttons, the shop, the arena, ads). Each hook is set on the host by the subsystem
/// that owns the other side; an unset hook does nothing, so battles run headless without them.
/// </summary>
public sealed class RoundHooks
{
    /// <summary>The hooks of a host, created empty on first use; they outlive scene loads.</summary>
    public static RoundHooks Of(GameHost host) => host.GetService(_ => new RoundHooks());

    /// <summary>Timed message: text, closes on tap, seconds, clock timer.</summary>
    public Action<string, bool, float, bool>? ShowMessage { get; set; }

    /// <summary>The main menu's coin counter (gold: also the shop's): is gold, value shown.</summary>
    public Action<bool, int>? ShowCoins { get; set; }

    /// <summary>Shows or hides the main menu's rewarded-video button.</summary>
    public Action<bool>? SetRewardedVideoButton { get; set; }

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

    internal void Message(string text, bool hideOnTap, float seconds) => ShowMessage?.Invoke(text, hideOnTap, seconds, false);
}
