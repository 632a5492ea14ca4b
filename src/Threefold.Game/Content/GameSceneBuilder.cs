using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>
/// Builds the scene "Game": camera, light, the field of 64 board cells and 8 reserve cells, and the
/// <see cref="GameController"/> with the catalogue and the effect templates. Other subsystems add their
/// controllers and windows as named scene parts, run in order after the field is built.
/// </summary>
public static class GameSceneBuilder
{
    public const string SceneName = "Game";
    public const string GameControllerTag = "GameController";
    public const string CameraName = "Main Camera";

    /// <summary>Distance between the centres of neighbouring cells.</summary>
    public const float CellSpacing = 1f;

    /// <summary>Height of the cells' top face, where the characters' feet stand.</summary>
    public const float CellTop = 1.0f;

    public const float ReserveRowZ = -5.3f;
    public static readonly Vector3 CameraPosition = new(0, 10.2f, -11.6f);
    public static readonly Vector3 CameraLookAt = new(0, 0.6f, -1.1f);
    public const float CameraFieldOfView = 34f;

    private static readonly object PartsLock = new();
    private static readonly List<(string name, Action<GameScene> build)> DefaultParts = new();

    /// <summary>
    /// Adds (or replaces, by name) a part built into every game scene of every host, after the parts added
    /// before it. Subsystems call it once at start-up for their controllers and windows.
    /// </summary>
    public static void AddPart(string name, Action<GameScene> build)
    {
        lock (PartsLock)
        {
            var i = DefaultParts.FindIndex(p => p.name == name);
            if (i >= 0) DefaultParts[i] = (name, build);
            else DefaultParts.Add((name, build));
        }
    }

    public static IReadOnlyList<string> PartNames
    {
        get { lock (PartsLock) return DefaultParts.Select(p => p.name).ToList(); }
    }

    /// <summary>Parts of one host only, built after the shared ones (tests and tools).</summary>
    public sealed class HostParts
    {
        internal readonly List<(string name, Action<GameScene> build)> Parts = new();

        public void Add(string name, Action<GameScene> build)
        {
            var i = Parts.FindIndex(p => p.name == name);
            if (i >= 0) Parts[i] = (name, build);
            else Parts.Add((name, build));
        }
    }

    public static HostParts PartsOf(GameHost host) => host.GetService(_ => new HostParts());

    /// <summary>Registers the scene "Game" with a host.</summary>
    public static void Register(GameHost host) => host.Scenes.Register(SceneName, h => Build(h));

    /// <summary>Centre of board cell <paramref name="k"/> (0–63) at the cells' height: rows of eight, row 0 nearest the camera.</summary>
    /// <summary>
    /// A cell's collider: one unit apart with slightly smaller boxes, so a half-size-1 box around a standing
    /// character meets exactly its eight neighbours. Headless battlefields use the same, so they fight alike.
    /// </summary>
    public static readonly Vector3 CellColliderSize = new(0.96f, 0.2f, 0.96f);

    public static Vector3 BoardCellPosition(int k)
    {
        var row = k / 8;
        var col = k % 8;
        return new Vector3((col - 3.5f) * CellSpacing, CellTop - 0.1f, (row - 3.5f) * CellSpacing);
    }

    /// <summary>Centre of reserve cell <paramref name="i"/> (0–7), a row in front of the board.</summary>
    public static Vector3 ReserveCellPosition(int i) => new((i - 3.5f) * CellSpacing, CellTop - 0.1f, ReserveRowZ);

    /// <summary>Builds the scene into the host's (empty) scene.</summary>
    public static GameScene Build(GameHost host)
    {
        var previous = GameHost.CurrentOrNull;
        host.MakeCurrent();
        try
        {
            var library = CharacterLibrary.Of(host);
            var sounds = GameSounds.Of(host);
            library.AssignSounds(sounds);
            UI.MenuClicks.Of(host);
            AbilityIcons.EnsureRegistered(host, library.Data);
            PaintSky(host);
            var camera = BuildCamera();
            BuildLight();
            var field = new SceneObject("Field");
            var (board, fence, plates, reserveFrame) = BuildField(field.Transform, lookOnly: false);

            var gcObject = new SceneObject("GameController") { Tag = GameControllerTag };
            gcObject.SetActive(false);
            gcObject.AddComponent<AudioSource>().PlayOnAwake = false;
            var gc = gcObject.AddComponent<GameController>();
            // Effects are chosen by index, so the list is set only when every clip is there.
            var fx = sounds is null ? new List<AudioClip?>() : GameSounds.ControllerEffects.Select(sounds.Find).ToList();
            if (fx.Count > 0 && fx.All(c => c is not null)) gc.audioFx = fx.Select(c => c!).ToList();
            gc.characterList = new List<CharController>(library.Templates);
            gc.board = board.Select(c => c!).ToArray();
            gc.fence = fence.Select(c => c!).ToArray();
            gc.plates = plates;
            gc.reserveFrame = reserveFrame;
            gc.stunEffect = library.StunEffect;
            gc.mergeEffect = library.MergeEffect;
            gc.mergeCanvas = library.MergeBadge;
            gcObject.SetActive(true);

            var scene = new GameScene(host, library, gc, camera, field.Transform);
            List<(string name, Action<GameScene> build)> parts;
            lock (PartsLock) parts = DefaultParts.ToList();
            parts.AddRange(PartsOf(host).Parts);
            foreach (var (_, build) in parts) build(scene);
            return scene;
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>
    /// The scene's sky, camera, light and field as scenery only, with no cells: a replayed battle brings its
    /// own battlefield (the same cell positions), so no second set of cells answers its queries.
    /// </summary>
    public static (Camera camera, List<MeshRenderer> plates, Transform reserveFrame) BuildLook(GameHost host)
    {
        host.MakeCurrent();
        PaintSky(host);
        var camera = BuildCamera();
        BuildLight();
        var field = new SceneObject("Field");
        var (_, _, plates, reserveFrame) = BuildField(field.Transform, lookOnly: true);
        return (camera, plates, reserveFrame);
    }

    private static void PaintSky(GameHost host)
    {
        var render = RenderScene.Of(host);
        render.AmbientColor = new Color(0.46f, 0.47f, 0.52f);
        render.SkyTopColor = new Color(0.33f, 0.55f, 0.85f);
        render.SkyHorizonColor = new Color(0.82f, 0.88f, 0.95f);
    }

    private static Camera BuildCamera()
    {
        var o = new SceneObject(CameraName) { Tag = Camera.MainCameraTag };
        o.Transform.Position = CameraPosition;
        o.Transform.Rotation = MathUtil.LookRotation(CameraLookAt - CameraPosition, Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = CameraFieldOfView;
        cam.NearClip = 0.3f;
        cam.FarClip = 200f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        return cam;
    }

    private static void BuildLight()
    {
        var o = new SceneObject("Sun");
        o.Transform.EulerAngles = new Vector3(52, -32, 0);
        var sun = o.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.96f, 0.88f);
        sun.Intensity = 1.05f;
    }

    private static readonly Material PlateMaterial = new(Color.White) { Name = "Plate" };
    private static readonly Material GroundMaterial = new(Color.White) { Name = "Ground" };

    private static Mesh Painted(Vector3 size, Color color, string name) =>
        Mesh.Combine(name, [(Mesh.Cube, Matrix4x4.CreateScale(size), color)]);

    private static readonly Lazy<Mesh[]> PlateMeshes = new(() =>
    [
        Painted(new Vector3(0.94f, 0.1f, 0.94f), new Color(0.55f, 0.72f, 0.42f), "PlateLight"),
        Painted(new Vector3(0.94f, 0.1f, 0.94f), new Color(0.45f, 0.62f, 0.35f), "PlateDark"),
        Painted(new Vector3(0.94f, 0.1f, 0.94f), new Color(0.72f, 0.55f, 0.45f), "EnemyPlateLight"),
        Painted(new Vector3(0.94f, 0.1f, 0.94f), new Color(0.63f, 0.46f, 0.38f), "EnemyPlateDark"),
        Painted(new Vector3(0.9f, 0.1f, 0.9f), new Color(0.62f, 0.46f, 0.3f), "ReservePlate"),
    ]);

    private static readonly Lazy<Mesh> FrameMesh = new(() => Mesh.Combine("Frame",
    [
        (Mesh.Cube, Matrix4x4.CreateScale(8.5f, 0.3f, 8.5f) * Matrix4x4.CreateTranslation(0, 0.72f, 0), new Color(0.36f, 0.25f, 0.16f)),
        (Mesh.Cube, Matrix4x4.CreateScale(8.5f, 0.02f, 0.06f) * Matrix4x4.CreateTranslation(0, CellTop + 0.005f, 0), new Color(0.95f, 0.9f, 0.7f)),
    ]));

    // Apart from the board's frame: a turned view moves it with the reserve row.
    private static readonly Lazy<Mesh> ReserveFrameMesh = new(() => Mesh.Combine("ReserveFrame",
        [(Mesh.Cube, Matrix4x4.CreateScale(8.5f, 0.3f, 1.3f) * Matrix4x4.CreateTranslation(0, 0.72f, ReserveRowZ), new Color(0.3f, 0.21f, 0.14f))]));

    /// <summary>A reserve cell's plate.</summary>
    internal static bool IsReservePlate(Mesh? mesh) => mesh is not null && ReferenceEquals(mesh, PlateMeshes.Value[4]);

    /// <summary>The plate of the other half's tint with the same shade (the halves' checks mirror), or null for no board plate.</summary>
    internal static Mesh? OtherHalfPlate(Mesh? mesh)
    {
        var i = mesh is null ? -1 : Array.IndexOf(PlateMeshes.Value, mesh);
        return i is >= 0 and < 4 ? PlateMeshes.Value[i ^ 2] : null;
    }

    private static readonly Lazy<Mesh> GroundMesh = new(() => Mesh.Combine("Ground",
        [(Mesh.CreatePlane(80, 80, 8), Matrix4x4.CreateTranslation(0, 0.6f, 0), new Color(0.42f, 0.58f, 0.33f))]));

    private static (CellController?[] board, CellController?[] fence, List<MeshRenderer> plates, Transform reserveFrame) BuildField(Transform field, bool lookOnly)
    {
        var ground = new SceneObject("Ground", field);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = GroundMesh.Value;
        gr.Material = GroundMaterial;
        var frame = new SceneObject("Frame", field);
        var fr = frame.AddComponent<MeshRenderer>();
        fr.Mesh = FrameMesh.Value;
        fr.Material = GroundMaterial;
        var reserveFrame = new SceneObject("ReserveFrame", field);
        var rf = reserveFrame.AddComponent<MeshRenderer>();
        rf.Mesh = ReserveFrameMesh.Value;
        rf.Material = GroundMaterial;

        var plates = new List<MeshRenderer>();
        var boardRoot = new SceneObject("Board", field);
        var board = new CellController?[GameController.BoardLength];
        for (var k = 0; k < board.Length; k++)
        {
            var enemy = k >= board.Length / 2;
            var row = k / 8;
            var col = k % 8;
            var mesh = PlateMeshes.Value[(enemy ? 2 : 0) + ((row + col) % 2)];
            // The halves face each other: cell k and cell 63 − k are mirror images.
            var rotation = enemy ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            board[k] = Cell($"Cell{k}", boardRoot.Transform, BoardCellPosition(k), rotation, mesh, plates, lookOnly);
            if (board[k] is { } cell) cell.boardCantBuild = enemy;
        }

        var reserveRoot = new SceneObject("Reserve", field);
        var fence = new CellController?[GameController.FenceLength];
        for (var i = 0; i < fence.Length; i++)
        {
            fence[i] = Cell($"Reserve{i}", reserveRoot.Transform, ReserveCellPosition(i), Quaternion.Identity, PlateMeshes.Value[4], plates, lookOnly);
            if (fence[i] is { } cell) cell.fence = true;
        }
        return (board, fence, plates, reserveFrame.Transform);
    }

    private static CellController? Cell(string name, Transform parent, Vector3 position, Quaternion rotation, Mesh plateMesh, List<MeshRenderer> plates, bool lookOnly)
    {
        var o = new SceneObject(name, parent) { Tag = lookOnly ? "Untagged" : GameController.CellTag };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        CellController? cell = null;
        if (!lookOnly)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = CellColliderSize;
            cell = o.AddComponent<CellController>();
        }
        var plate = new SceneObject("Plate", o.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var r = plate.AddComponent<MeshRenderer>();
        r.Mesh = plateMesh;
        r.Material = PlateMaterial;
        plates.Add(r);
        return cell;
    }
}
