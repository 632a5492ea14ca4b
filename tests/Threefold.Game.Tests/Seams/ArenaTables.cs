using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Seams;

/// <summary>A round controller that answers only the arena tables, as given.</summary>
public sealed class ArenaTables(Func<int, int>? cells = null, Func<int, int>? draw = null) : NullRoundController
{
    public override int ArenaCells(int round) => cells?.Invoke(round) ?? 0;
    public override int ArenaDraw(int round) => draw?.Invoke(round) ?? 0;
}
