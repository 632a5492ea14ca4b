using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Rounds;

/// <summary>The round controller and the battlefield worlds of the game scene.</summary>
public static class RoundsScene
{
    public const string PartName = "Rounds";

    // Arena tables until the arena brings its own (10 rounds; 11 entries by victories).
    public static readonly int[] DefaultArenaCells = [3, 3, 4, 4, 5, 5, 6, 6, 7, 8];
    public static readonly int[] DefaultArenaDraw = [0, 0, 1, 1, 1, 2, 2, 3, 3, 4];
    public static readonly int[] DefaultSilverDraw = [5, 4, 4, 5, 5, 6, 6, 7, 7, 8];
    public static readonly int[] DefaultArenaRewards = [0, 2, 4, 6, 9, 12, 16, 20, 25, 32, 40];
    public static readonly int[] DefaultArenaPts = [-20, -10, 0, 5, 10, 15, 20, 25, 30, 40, 50];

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
        canvas.arenaCells = (int[])DefaultArenaCells.Clone();
        canvas.arenaDraw = (int[])DefaultArenaDraw.Clone();
        canvas.silverDraw = (int[])DefaultSilverDraw.Clone();
        canvas.arenaRewards = (int[])DefaultArenaRewards.Clone();
        canvas.arenaPTS = (int[])DefaultArenaPts.Clone();
        RaceClassIcons.Fill(canvas, scene.Library.Data, scene.Host);
        o.SetActive(true);
    }
}
