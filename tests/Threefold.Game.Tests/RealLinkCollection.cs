namespace Threefold.Game.Tests;

/// <summary>
/// Tests that drive a real link (a rooms service on a socket, a session bus) with the game's virtual clock run
/// alone: beside the CPU-heavy scene tests a slow link let the virtual seconds they allow pass before it answered.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealLinkCollection
{
    public const string Name = "Real links";
}
