/*
 * Builds a fixed demo scene in code, with no assets or game state behind it. Build is the full
 * entry point: it calls BuildBoard, adds two ranks of figures and a particle emitter, then calls
 * BuildInterface for the overlay. BuildBoard is public and stands on its own, so a caller can have
 * the board, camera and sun without the rest. The private helpers Figure and Renderer turn
 * positions, meshes and colours into scene objects. The class keeps no state beyond constant
 * colours, so each call constructs a new set of objects.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop.Scenes;

/// <summary>
/// A stand-in for the game scene while the game's own builder is missing: the 8 × 8 board with its
/// reserve row, a camera, a sun, a few figures and an effect.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Game";

    public static readonly Color BoardLight = new(0.55f, 0.72f, 0.42f);
    public static readonly Color BoardDark = new(0.40f, 0.58f, 0.32f);

    /// <summary>
    /// The host is needed only to reach the render scene in BuildBoard; the scene objects are
    /// constructed without it.
    /// </summary>
    public static void Build(GameHost host)
    {
        BuildBoard(host);
        // The loop below reads indexes 0 to 3, both as i and as 3 - i, so this array must keep at
        // least four entries.
        var colours = new[] { new Color(0.85f, 0.25f, 0.2f), new Color(0.25f, 0.5f, 0.9f), new Color(0.95f, 0.8f, 0.25f), new Color(0.6f, 0.3f, 0.8f) };
        for (var i = 0; i < 4; i++)
        {
            Figure(new Vector3(i * 2 - 3f, 0, -2.5f), colours[i], 0);
            // The second rank takes the colours in reverse and is turned half a turn against the
            // first: i = 0 gives x = -2.5, z = 2.5 and the last colour.
            Figure(new Vector3(i * 2 - 2.5f, 0, 2.5f), colours[3 - i], 180);
        }

        var fx = new SceneObject("Sparkle");
        fx.Transform.Position = new Vector3(0, 0.2f, 0);
        var e = fx.AddComponent<ParticleEmitter>();
        // At 40 particles a second living 0.6 to 1.2 seconds, roughly 24 to 48 are alive at once.
        e.RateOverTime = 40;
        e.StartLifetime = new FloatRange(0.6f, 1.2f);
        e.StartSpeed = new FloatRange(1.5f, 3f);
        e.StartSize = new FloatRange(0.15f, 0.35f);
        e.StartColor = new Color(1f, 0.85f, 0.3f);
        e.ColorOverLife = Gradient.FadeOut(Color.White);
        e.GravityModifier = 0.3f;
        e.Additive = true;

        BuildInterface();
    }

    /// <summary>Camera, sun, ground, the 64 board plates and the 8 reserve plates.</summary>
    public static void BuildBoard(GameHost host)
    {
        var scene = RenderScene.Of(host);
        scene.AmbientColor = new Color(0.36f, 0.38f, 0.45f);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 11.5f, -9.5f);
        // The view direction depends on where the camera stands, so the position is set first. The
        // target lies a little off centre towards the reserve row at negative z.
        camObj.Transform.LookAt(new Vector3(0, 0, -0.6f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 0.7f;

        var ground = new SceneObject("Ground");
        // Sits below the plates, which are centred at -0.1 and 0.2 high, so the two surfaces do
        // not coincide.
        ground.Transform.Position = new Vector3(0, -0.26f, 0);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        Renderer(ground, Mesh.Plane, new Material(new Color(0.30f, 0.42f, 0.26f)));

        // Cells are 1 unit apart, so a 0.96 plate leaves a 0.04 gap between neighbours. The one
        // mesh serves all 72 plates.
        var plate = Mesh.CreateBox(new Vector3(0.96f, 0.2f, 0.96f), "Plate");
        // Four materials are shared by the 64 cells, so changing one later affects its whole group
        // of 16.
        var light = new Material(BoardLight);
        var dark = new Material(BoardDark);
        var enemyLight = new Material(new Color(0.70f, 0.55f, 0.42f));
        var enemyDark = new Material(new Color(0.58f, 0.44f, 0.33f));
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 8; col++)
            {
                var cell = new SceneObject($"Cell {row * 8 + col}");
                // Subtracting 3.5 centres the eight cells on the origin, from -3.5 to 3.5. Row 2,
                // column 3 is "Cell 19" at x = -0.5, z = -1.5; its sum 5 is odd, so it is dark.
                cell.Transform.Position = new Vector3(col - 3.5f, -0.1f, row - 3.5f);
                var even = (row + col) % 2 == 0;
                Renderer(cell, plate, row < 4 ? (even ? light : dark) : (even ? enemyLight : enemyDark));
            }
        var reserve = new Material(new Color(0.45f, 0.42f, 0.52f));
        for (var i = 0; i < 8; i++)
        {
            var cell = new SceneObject($"Reserve {i}");
            // Row 0 lies at z = -3.5, so -5.1 leaves a 0.64 gap between the plates' edges and sets
            // the reserve apart.
            cell.Transform.Position = new Vector3(i - 3.5f, -0.1f, -5.1f);
            Renderer(cell, plate, reserve);
        }
    }

    public static readonly Color PanelColor = new(0.10f, 0.12f, 0.20f, 0.92f);
    public static readonly Color ButtonColor = new(0.95f, 0.62f, 0.12f);

    private static void BuildInterface()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var top = UiFactory.Image(canvas, "Top Bar", new Vector2(2400, 120), PanelColor);
        // The size is given both to the factory and to Place; keep the two equal when resizing,
        // here and for the elements below.
        top.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(2400, 120));
        var title = UiFactory.Text(top, "Title", "Threefold — <color=#FFD24A>уровень 1</color> · Level 1", 54);
        title.Bold = true;
        title.RectTransform.Fill(40, 0, 40, 0);
        title.Alignment = TextAnchor.MiddleLeft;

        var side = UiFactory.Image(canvas, "Side Panel", new Vector2(420, 700), PanelColor);
        side.CornerRadius = 28;
        side.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(420, 700));
        var label = UiFactory.Text(side, "Label", "Silver <color=#C8D2E6>120</color>\nGold <color=#FFD24A>35</color>", 44);
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(380, 140));
        var bar = UiFactory.Image(side, "Bar", new Vector2(340, 36), new Color(0.2f, 0.85f, 0.35f));
        bar.Type = ImageType.Filled;
        // Fill amounts are fixed sample values; nothing in this class updates them afterwards.
        bar.FillAmount = 0.65f;
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(340, 36));
        var ring = UiFactory.Image(side, "Timer", new Vector2(120, 120), new Color(0.35f, 0.65f, 1f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(120, 120));
        var play = UiFactory.Button(side, "Play", "PLAY", new Vector2(320, 110), null, ButtonColor, 50);
        ((RectTransform)play.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 110));
    }

    /// <summary>
    /// Body, head and hat are children of one root, so position and yaw are set once there and the
    /// parts keep only local offsets. Each call makes its own materials, so recolouring one figure
    /// leaves the others alone.
    /// </summary>
    private static void Figure(Vector3 at, Color colour, float yaw)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        body.Transform.LocalScale = new Vector3(0.5f, 0.4f, 0.5f);
        Renderer(body, Mesh.Capsule, new Material(colour));
        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        head.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
        Renderer(head, Mesh.Sphere, new Material(new Color(0.95f, 0.8f, 0.65f)));
        var hat = new SceneObject("Hat", root.Transform);
        hat.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        hat.Transform.LocalScale = new Vector3(0.4f, 0.35f, 0.4f);
        // The hat is the body colour at 70 percent, so red 0.85 becomes 0.595; alpha is then set
        // to 1 so that darkening cannot make it translucent.
        Renderer(hat, Mesh.Cone, new Material((colour * 0.7f) with { A = 1 }));
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
