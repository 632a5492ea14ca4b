using Threefold.Engine;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Combat;

/// <summary>
/// The fight's clock for the overtime rule: scaled seconds since the movement driver began the fight (a
/// paused game does not count), and a short message as each overtime stage begins.
/// </summary>
public sealed class FightClock(GameHost host)
{
    private double _start = -1;
    private int _stage;

    /// <summary>Seconds of the current fight while <paramref name="running"/>; 0 before it.</summary>
    public float Seconds(bool running) => _start < 0 || !running ? 0f : (float)(host.Clock.Time - _start);

    /// <summary>The movement driver begins the fight: the clock starts.</summary>
    public void Begin()
    {
        _start = host.Clock.Time;
        _stage = 0;
    }

    /// <summary>Called by the movement driver while the fight runs: says so when an overtime stage begins.</summary>
    public void Update(bool running)
    {
        if (_start < 0 || !running) return;
        var stage = OvertimeRule.Of(host).Stage(Seconds(true));
        if (stage == _stage) return;
        _stage = stage;
        var key = stage == 1 ? TermKeys.Overtime : TermKeys.OvertimeNoHealing;
        host.MessageWindow().ShowMessage(Translations.Get(host, key), false, 1.5f, false);
    }
}
