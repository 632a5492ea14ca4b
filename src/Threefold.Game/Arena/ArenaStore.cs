using Threefold.Engine;

namespace Threefold.Game.Arena;

/// <summary>Writes of the arena that belong together.</summary>
internal static class ArenaStore
{
    /// <summary>A scope whose writes reach the store together, when it ends.</summary>
    public static IDisposable Transaction(GameHost host) => host.Preferences.BeginTransaction();
}
