namespace Threefold.Game.Tests;

/// <summary>
/// Tests paced on real time (a loopback service, the tutorial mask's worker, a session bus): they run alone,
/// after the parallel ones, so the rest of the suite cannot starve them on a busy machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
