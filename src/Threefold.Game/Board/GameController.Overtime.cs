using Threefold.Game.Combat;

namespace Threefold.Game.Board;

// The current fight's clock, as the overtime rule reads it.
public partial class GameController
{
    private FightClock? _fightClock;

    public FightClock FightClock => _fightClock ??= new FightClock(Host);

    /// <summary>Seconds of the current fight (scaled time, so a paused game does not count); 0 before it.</summary>
    public float FightTime => FightClock.Seconds(started);

    /// <summary>How much a heal is worth now, by the overtime rule.</summary>
    public float OvertimeHealFactor => OvertimeRule.Of(Host).HealFactor(FightTime);
}
