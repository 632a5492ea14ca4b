using Threefold.Engine;

namespace Threefold.Game.Board;

/// <summary>
/// Set by the loading sequence before the first game scene of a host; that start skips the interstitial
/// check and clears it.
/// </summary>
public sealed class FirstStart
{
    public bool IsFirstStart;

    public static FirstStart Of(GameHost host) => host.GetService(_ => new FirstStart());
}
