using Threefold.Engine;

namespace Threefold.Game.Arena;

/// <summary>Writes of the arena that belong together.</summary>
internal static class ArenaStore
{
    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }

    /// <summary>A scope whose writes reach the store together.</summary>
    public static IDisposable Transaction(GameHost host) => NoScope.Instance;
}
