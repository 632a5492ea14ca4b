/*
 * Builds a fixed board scene in code, so that drawing can be measured without the game's data.
 * Build sets the ambient light, then creates the camera, the sun, the ground and 72 plates, using
 * Renderer to give each visible object its mesh and material. The plates share one mesh and five
 * materials.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop.Bench;

/// <summary>The bare board the drawing benchmark measures: camera, sun, ground and plates, no game behind it.</summary>
public static class BenchBoard
{
    public static readonly Color BoardLight = new(0.55f, 0.72f, 0.42f);
    public static readonly Color BoardDark = new(0.40f, 0.58f, 0.32f);

    /// <summary>Camera, sun, ground, the 64 board plates and the 8 reserve plates.</summary>
    public static void Build(GameHost host)
    {
        var scene = RenderScene.Of(host);
        scene.AmbientColor = new Color(0.36f, 0.38f, 0.45f);

        // The tag marks this as the main camera, which the benchmark looks up through Camera.Main.
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 11.5f, -9.5f);
        camObj.Transform.LookAt(new Vector3(0, 0, -0.6f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 0.7f;

        var ground = new SceneObject("Ground");
        // Just under the plates, whose undersides are at y = -0.2, so the surfaces don't flicker
        // through each other.
        ground.Transform.Position = new Vector3(0, -0.26f, 0);
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        Renderer(ground, Mesh.Plane, new Material(new Color(0.30f, 0.42f, 0.26f)));

        var plate = Mesh.CreateBox(new Vector3(0.96f, 0.2f, 0.96f), "Plate");
        var light = new Material(BoardLight);
        var dark = new Material(BoardDark);
        var enemyLight = new Material(new Color(0.70f, 0.55f, 0.42f));
        var enemyDark = new Material(new Color(0.58f, 0.44f, 0.33f));
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 8; col++)
            {
                var cell = new SceneObject($"Cell {row * 8 + col}");
                // Centres the grid on the origin, from -3.5 to 3.5 both ways. A plate 0.2 high
                // centred at -0.1 has its top at y = 0.
                cell.Transform.Position = new Vector3(col - 3.5f, -0.1f, row - 3.5f);
                // Even sums make the chequer pattern; rows 0 to 3, nearest the camera, take the
                // first pair of colours.
                var even = (row + col) % 2 == 0;
                Renderer(cell, plate, row < 4 ? (even ? light : dark) : (even ? enemyLight : enemyDark));
            }
        var reserve = new Material(new Color(0.45f, 0.42f, 0.52f));
        for (var i = 0; i < 8; i++)
        {
            var cell = new SceneObject($"Reserve {i}");
            // Row 0 is at z = -3.5, so 1.6 further out leaves a visible gap before the reserve.
            cell.Transform.Position = new Vector3(i - 3.5f, -0.1f, -5.1f);
            Renderer(cell, plate, reserve);
        }
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
