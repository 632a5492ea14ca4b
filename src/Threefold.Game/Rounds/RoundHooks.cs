using System.Collections;

namespace Threefold.Game.Rounds;

/// <summary>
/// Where the round flow reaches windows and services that live in other subsystems (messages, the main
/// menu's counters and buttons, the shop, the arena, ads). Each hook is set once at start-up by the
/// subsystem that owns the other side; an unset hook does nothing, so battles run headless without them.
/// </summary>
public static class RoundHooks
{
    /// <summary>Timed message: text, closes on tap, seconds, clock timer.</summary>
    public static Action<string, bool, float, bool>? ShowMessage { get; set; }

    /// <summary>The main menu's coin counter (gold: also the shop's): is gold, value shown.</summary>
    public static Action<bool, int>? ShowCoins { get; set; }

    /// <summary>Shows or hides the main menu's rewarded-video button.</summary>
    public static Action<bool>? SetRewardedVideoButton { get; set; }

    /// <summary>Removes the rewarded-video callback and availability listener from the ads service.</summary>
    public static Action? ClearRewardedVideoCallbacks { get; set; }

    /// <summary>Makes the shop open when the game scene starts next.</summary>
    public static Action? OpenShopAtNextStart { get; set; }

    /// <summary>The arena nickname field gets its text at scene start.</summary>
    public static Action<string>? FillNickname { get; set; }

    /// <summary>The arena's rank update after a battle.</summary>
    public static Action<CanvasController>? UpdateRankPoints { get; set; }

    /// <summary>The skin reward window: character id, skin level.</summary>
    public static Action<int, int>? ShowSkinReward { get; set; }

    /// <summary>The arena's wait for an opponent, started by play in the arena.</summary>
    public static Func<CanvasController, IEnumerator>? PlayArena { get; set; }

    /// <summary>Opens a web page (the store page of the rating button).</summary>
    public static Action<string>? OpenUrl { get; set; }

    /// <summary>Combo description popup: the coloured text and the anchor object it points at.</summary>
    public static Action<string, Engine.Transform?>? ShowBuffDescription { get; set; }

    /// <summary>Hides the combo description popup of the given anchor.</summary>
    public static Action<Engine.Transform?>? HideBuffDescription { get; set; }

    internal static void Message(string text, bool hideOnTap, float seconds) => ShowMessage?.Invoke(text, hideOnTap, seconds, false);
}
