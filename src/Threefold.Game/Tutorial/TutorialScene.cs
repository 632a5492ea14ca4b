using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Content;

namespace Threefold.Game.Tutorial;

/// <summary>
/// The tutorial's part of the game scene: the manager, the window template and the board marker, and the answers
/// the board gets from the tutorial. A host without this part plays as if the tutorial were complete.
/// </summary>
public static class TutorialScene
{
    public const string PartName = "Tutorial";

    /// <summary>Adds the tutorial to the game scenes of one host (after its menus).</summary>
    public static void AddTo(GameHost host)
    {
        Install(host);
        GameSceneBuilder.PartsOf(host).Add(PartName, Build);
    }

    /// <summary>From now on the board and the menus ask the tutorial whether it is done and whether a press may reach the board.</summary>
    public static void Install(GameHost host)
    {
        host.SetService<ITutorial>(new TutorialSeam(host));
        host.SetService<ITutorialShop>(new ShopTutorialAdapter(host));
    }

    public static void Build(GameScene scene)
    {
        var o = new SceneObject("TutorialSceneManager");
        o.SetActive(false);
        var manager = o.AddComponent<TutorialSceneManager>();
        manager.gameController = scene.GameController;
        manager.mainCamera = scene.MainCamera;
        manager.tutorialWindowTemplate = TutorialWindow.BuildTemplate(scene.Host);
        manager.boardArea = BuildBoardArea(scene.Field);
        o.SetActive(true);
    }

    private static readonly Color MarkerColor = new(1f, 0.86f, 0.35f);

    private static readonly Lazy<Mesh> MarkerMesh = new(() =>
    {
        // A bright rim around the player's half and the reserve row in front of it.
        const float halfWidth = 4.08f;
        const float back = 0.06f;
        const float front = GameSceneBuilder.ReserveRowZ - 0.62f;
        const float y = GameSceneBuilder.CellTop + 0.02f;
        const float t = 0.12f;
        var depth = back - front;
        var midZ = (back + front) / 2;
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (Mesh.Cube, Matrix4x4.CreateScale(2 * halfWidth, 0.04f, t) * Matrix4x4.CreateTranslation(0, y, back), MarkerColor),
            (Mesh.Cube, Matrix4x4.CreateScale(2 * halfWidth, 0.04f, t) * Matrix4x4.CreateTranslation(0, y, front), MarkerColor),
            (Mesh.Cube, Matrix4x4.CreateScale(t, 0.04f, depth) * Matrix4x4.CreateTranslation(-halfWidth, y, midZ), MarkerColor),
            (Mesh.Cube, Matrix4x4.CreateScale(t, 0.04f, depth) * Matrix4x4.CreateTranslation(halfWidth, y, midZ), MarkerColor),
        };
        return Mesh.Combine("TutorialBoardArea", parts);
    });

    private static SceneObject BuildBoardArea(Transform field)
    {
        var o = new SceneObject("TutorialBoardArea", field);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MarkerMesh.Value;
        r.Material = new Material(Color.White) { Name = "TutorialBoardArea" };
        o.SetActive(false);
        return o;
    }
}
