using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>The character catalogue the simulator fights with: the game's own, from content/characters.json.</summary>
public static class SimulationCatalogue
{
    /// <summary>A fresh set of the templates (each simulation thread marks its own), without the models nobody sees.</summary>
    public static List<CharController> Load() => HeadlessTemplate.All(new CharacterLibrary(CharacterCatalogue.Default).Templates);
}
