using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Board;

// The fight's clock for the overtime rule: scaled seconds since the movement driver began the fight, and a
// short message as each overtime stage begins.
public partial class GameController
{
    private double _fightStart = -1;
    private int _overtimeStage;

    /// <summary>Seconds of the current fight (scaled time, so a paused game does not count); 0 before it.</summary>
    public float FightTime => _fightStart < 0 || !started ? 0f : (float)(Host.Clock.Time - _fightStart);

    /// <summary>How much a heal is worth now, by the overtime rule.</summary>
    public float OvertimeHealFactor => OvertimeRule.Of(Host).HealFactor(FightTime);

    /// <summary>The movement driver begins the fight: the overtime clock starts.</summary>
    public void BeginFightClock()
    {
        _fightStart = Host.Clock.Time;
        _overtimeStage = 0;
    }

    /// <summary>Called by the movement driver while the fight runs: says so when an overtime stage begins.</summary>
    public void UpdateFightClock()
    {
        if (_fightStart < 0 || !started || ended) return;
        var stage = OvertimeRule.Of(Host).Stage(FightTime);
        if (stage == _overtimeStage) return;
        _overtimeStage = stage;
        var key = stage == 1 ? TermKeys.Overtime : TermKeys.OvertimeNoHealing;
        Host.MessageWindow().ShowMessage(Translations.Get(Host, key), false, 1.5f, false);
    }
}
