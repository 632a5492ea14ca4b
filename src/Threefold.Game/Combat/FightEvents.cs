using Threefold.Engine;

namespace Threefold.Game.Combat;

/// <summary>What the fight tells the rest of the game, one per host: the round controller decides rounds from it.</summary>
public sealed class FightEvents
{
    public static FightEvents Of(GameHost host) => host.GetService(_ => new FightEvents());

    /// <summary>A fallen character's dying window is over (its corpse is gone, unless it rose again).</summary>
    public event Action<CharController>? CorpseGone;

    internal void RaiseCorpseGone(CharController character) => CorpseGone?.Invoke(character);
}
