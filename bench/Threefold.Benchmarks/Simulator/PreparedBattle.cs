using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>A battle set up and not fought yet; disposing it disposes its host.</summary>
public sealed class PreparedBattle(int seed, HeadlessHost host, BattleField field, string sideA, string sideB) : IDisposable
{
    /// <summary>The two teams as boards (side B in the player's half's cells, as <see cref="BoardLayout.Parse"/> reads them).</summary>
    public string SideA { get; } = sideA;
    public string SideB { get; } = sideB;

    public HeadlessHost Host { get; } = host;

    /// <summary>Every character placed, in board order, kept after it falls so its final health can be read.</summary>
    public IReadOnlyList<CharController> Fighters { get; } = [.. field.Controller.myCharsOnBoard, .. field.Controller.enemyBoard];
    public BattleField Field { get; } = field;

    /// <summary>Runs frames until one side is gone or <paramref name="maxSeconds"/> of game time passed.</summary>
    public BattleResult Fight(double maxSeconds)
    {
        var frames0 = Host.Clock.FrameCount;
        var t0 = Host.Clock.Time;
        var outcome = Field.Run(maxSeconds);
        return new BattleResult(seed, outcome, Host.Clock.Time - t0, Host.Clock.FrameCount - frames0, SideA, SideB, OutcomeHash.OfHealth(Fighters));
    }

    public void Dispose() => Host.Dispose();
}
