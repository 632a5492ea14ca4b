using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.UI;

namespace Threefold.Game.Arena;

/// <summary>The arena's windows in the game scene: the entry window and the run's status window.</summary>
public static class ArenaScene
{
    public const string PartName = "Arena";

    /// <summary>Adds the windows to every game scene built from now on.</summary>
    public static void AddToGameScene() => GameSceneBuilder.AddPart(PartName, Build);

    /// <summary>Adds the windows to the game scenes of one host only (tests and tools).</summary>
    public static void AddTo(GameHost host) => GameSceneBuilder.PartsOf(host).Add(PartName, Build);

    public static void Build(GameScene scene)
    {
        scene.Host.MakeCurrent();
        OpenArenaUI.Build();
        ArenaStatusUI.Build();
    }
}
