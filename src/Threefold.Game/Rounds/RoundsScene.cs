using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Rounds;

/// <summary>The round controller and the battlefield worlds of the game scene.</summary>
public static class RoundsScene
{
    public const string PartName = "Rounds";

    /// <summary>Adds the part to every game scene built from now on (call once at start-up).</summary>
    public static void AddToGameScene() => GameSceneBuilder.AddPart(PartName, Build);

    /// <summary>Adds the part to the game scenes of one host only (tests and tools).</summary>
    public static void AddToGameScene(GameHost host) => GameSceneBuilder.PartsOf(host).Add(PartName, Build);

    public static void Build(GameScene scene)
    {
        var worldsObject = new SceneObject("Worlds");
        var worlds = worldsObject.AddComponent<WorldController>();
        worlds.mainCamera = scene.MainCamera;
        worlds.gameController = scene.GameController;
        WorldsContent.Build(worlds, WorldsContent.Data, worldsObject.Transform, Vector3.Zero);

        var o = new SceneObject("CanvasController");
        o.SetActive(false);
        o.AddComponent<AudioSource>().PlayOnAwake = false;
        var canvas = o.AddComponent<CanvasController>();
        canvas.gameController = scene.GameController;
        canvas.mainCamera = scene.MainCamera;
        canvas.worldController = worlds;
        if (Arena.ArenaTables.Content is { } tables) canvas.SetupArenaTables(tables);
        RaceClassIcons.Fill(canvas, scene.Library.Data, scene.Host);
        o.SetActive(true);
    }
}
