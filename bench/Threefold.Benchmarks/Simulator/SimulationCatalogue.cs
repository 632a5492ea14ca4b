using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>The character catalogue the simulator fights with: the game's own, from content/characters.json.</summary>
public static class SimulationCatalogue
{
    /// <summary>A fresh set of the templates (each simulation thread marks its own).</summary>
    public static List<CharController> Load() => new CharacterLibrary(CharacterCatalogue.Default).Templates.ToList();
}
