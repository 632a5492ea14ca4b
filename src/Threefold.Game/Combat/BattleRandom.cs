using Threefold.Engine;

namespace Threefold.Game.Combat;

/// <summary>
/// The fight's own random source. Only combat draws from it (hits, dodges, mana, ability picks), so a battle
/// replays from its seed whatever the interface, the effects or the offer drew meanwhile.
/// </summary>
public sealed class BattleRandom
{
    private BattleRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }
    public IRandomSource Source { get; private set; } = null!;

    /// <summary>The host's battle source; before any battle began, one seeded from the host's own source.</summary>
    public static BattleRandom Of(GameHost host) => host.GetService(h => new BattleRandom(h.Random.Range(0, int.MaxValue)));

    /// <summary>The source combat draws from on <paramref name="host"/>.</summary>
    public static IRandomSource For(GameHost host) => Of(host).Source;

    /// <summary>A new battle: the stream starts again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Source = new SeededRandom(seed);
    }
}
