using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// The player's battle speed and pause. Speed is how many of the battle's fixed steps run per window frame
/// (1, 2 or 4), never how long a step is, so a battle comes out the same at every speed. Pause stops the
/// scaled clock, which the fight and its effects run on; the interface runs on real time and goes on.
/// Outside a battle the control is asleep: one step per frame, nothing paused.
/// </summary>
public sealed class BattleSpeed
{
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4];

    private readonly GameHost _host;

    private BattleSpeed(GameHost host)
    {
        _host = host;
        var saved = host.Preferences.GetInt(PrefKeys.BattleSpeed, 1);
        Speed = Speeds.Contains(saved) ? saved : 1;
    }

    public static BattleSpeed Of(GameHost host) => host.GetService(h => new BattleSpeed(h));

    public int Speed { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>A battle the player may speed up or pause is running (not the tutorial's scripted ones).</summary>
    public bool Active { get; private set; }

    /// <summary>Engine frames to run per window frame now.</summary>
    public int StepsPerFrame => Active && !Paused ? Speed : 1;

    /// <summary>Raised when the speed, the pause or the activity changes.</summary>
    public event Action? Changed;

    public void BattleBegan(bool controllable)
    {
        Active = controllable;
        SetPausedCore(false);
        Changed?.Invoke();
    }

    public void BattleEnded()
    {
        SetPausedCore(false);
        Active = false;
        Changed?.Invoke();
    }

    /// <summary>Chooses 1, 2 or 4 and remembers it; anything else is ignored.</summary>
    public void SetSpeed(int speed)
    {
        if (!Speeds.Contains(speed) || speed == Speed) return;
        Speed = speed;
        _host.Preferences.SetInt(PrefKeys.BattleSpeed, speed);
        Changed?.Invoke();
    }

    public void SetPaused(bool paused)
    {
        if (!Active || paused == Paused) return;
        SetPausedCore(paused);
        Changed?.Invoke();
    }

    public void TogglePause() => SetPaused(!Paused);

    private void SetPausedCore(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        _host.Clock.TimeScale = paused ? 0f : 1f;
    }
}
