/*
 * Turns the JSON description of the battlefields into scene objects, plate textures and camera
 * markers. Data loads the file on first access through LoadFile, which parses it and lets
 * WorldsRules.Validate decide whether it is used; a missing, unreadable or rejected file gives an
 * empty WorldsFile. Build then walks the worlds in file order, with AddProp placing the scenery
 * and PlateTexture registering the plate pattern, and adds each World to one of the controller's
 * two lists. Build does not validate, so a file that comes straight from Parse has to be checked
 * by the caller first.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

/// <summary>The designers' description of the battlefield worlds (content/worlds.json).</summary>
public sealed record WorldsFile
{
    public List<WorldData> Worlds { get; init; } = new();
}

/// <summary>
/// A property missing from the JSON keeps its default, but an explicit null overwrites it, even for
/// Plate or Scenery; WorldsRules therefore tests those for null before Build reads them.
/// </summary>
public sealed record WorldData
{
    public string Name { get; init; } = "";
    public bool Arena { get; init; }
    public PlateData Plate { get; init; } = new();
    public CameraData? Camera { get; init; }
    public SkyData? Sky { get; init; }
    public List<PropData> Scenery { get; init; } = new();
}

/// <summary>The sky's colours in this world (the scene's own when absent).</summary>
public sealed record SkyData
{
    public string Top { get; init; } = "#4F86D6";
    public string Horizon { get; init; } = "#CFE3F5";
}

/// <summary>The plates' texture: a two-colour pattern ("checker", "stripes", "tiles" or "noise").</summary>
public sealed record PlateData
{
    public string Pattern { get; init; } = "checker";
    public string Base { get; init; } = "#7a9a5a";
    public string Alt { get; init; } = "#6a8a4a";
}

public sealed record CameraData
{
    /// <summary>
    /// Both points are relative to the centre of the board; the defaults give the view direction
    /// (0, -14, 12).
    /// </summary>
    public float[] Position { get; init; } = [0, 14, -12];
    public float[] LookAt { get; init; } = [0, 0, 0];
}

/// <summary>One piece of scenery, optionally repeated around a ring or mirrored across x = 0.</summary>
public sealed record PropData
{
    public string Shape { get; init; } = "cube";
    public float[] Position { get; init; } = [0, 0, 0];
    public float[] Scale { get; init; } = [1, 1, 1];
    public float[] Rotation { get; init; } = [0, 0, 0];
    public string Color { get; init; } = "#888888";
    public string? Emission { get; init; }
    /// <summary>
    /// A ring with Count 0 is treated as no ring: a single piece stands at Position.
    /// </summary>
    public RingData? Ring { get; init; }
    /// <summary>
    /// Applied after the ring, so a ring of 6 becomes 12 objects.
    /// </summary>
    public bool MirrorX { get; init; }
}

/// <summary>Reads content/worlds.json and builds each world's scenery, plate texture and camera placement.</summary>
public static class WorldsContent
{
    public const string FileName = "worlds.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private static readonly Lazy<WorldsFile> Loaded = new(LoadFile);

    /// <summary>The worlds of the content folder (read once per process); empty when the file is missing.</summary>
    public static WorldsFile Data => Loaded.Value;

    /// <summary>
    /// The JSON text null becomes an empty file; malformed text throws a JsonException, which
    /// LoadFile catches but other callers have to handle.
    /// </summary>
    public static WorldsFile Parse(string json) => JsonSerializer.Deserialize<WorldsFile>(json, Options) ?? new WorldsFile();

    /// <summary>
    /// The Lazy keeps whatever this returns, so after a failed read Data stays empty until the
    /// process restarts.
    /// </summary>
    private static WorldsFile LoadFile()
    {
        var path = GameSettings.FindContentFile(FileName);
        if (path is null) return new WorldsFile();
        try
        {
            var file = Parse(File.ReadAllText(path));
            // The start builds every world: a file beyond the rules would make it endless, so none is built.
            var problems = WorldsRules.Validate(file);
            if (problems.Count == 0) return file;
            Logger.Error($"{path}: {string.Join(" ", problems)} No world is built.");
            return new WorldsFile();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Cannot read {path}: {e.Message}");
            return new WorldsFile();
        }
    }

    /// <summary>
    /// Builds every world under <paramref name="parent"/> (hidden) and fills the controller's lists.
    /// <paramref name="origin"/> is the centre of the board, to which all positions are relative.
    /// </summary>
    public static void Build(WorldController controller, WorldsFile file, Transform parent, Vector3 origin)
    {
        var host = controller.SceneObject.Host ?? GameHost.Current;
        var textures = TextureRegistry.Of(host);
        foreach (var data in file.Worlds)
        {
            var root = new SceneObject("World " + data.Name, parent);
            foreach (var prop in data.Scenery) AddProp(root.Transform, prop, origin);
            root.SetActive(false);

            var world = new World { name = data.Name, obstacles = root, plateTexture = PlateTexture(textures, data) };
            if (data.Sky is { } sky)
            {
                world.skyTop = ParseColor(sky.Top);
                world.skyHorizon = ParseColor(sky.Horizon);
            }
            if (data.Camera is { } cam)
            {
                // The marker hangs under parent, not under the world's root, so switching the
                // scenery on or off leaves it alone; only its transform is used.
                var marker = new SceneObject("Camera " + data.Name, parent);
                marker.Transform.Position = origin + Vec(cam.Position);
                var dir = Vec(cam.LookAt) - Vec(cam.Position);
                // When LookAt equals Position there is no direction to turn to, so the marker
                // keeps its initial rotation. The origin is left out of dir because it would
                // cancel out.
                if (dir.LengthSquared() > 1e-6f) marker.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
                marker.SetActive(false);
                world.targetCamera = marker.Transform;
            }
            (data.Arena ? controller.arenaParts : controller.worldParts).Add(world);
        }
    }

    private static string PlateTexture(TextureRegistry textures, WorldData data)
    {
        // The key is made from the world's name alone, which is why names must be unique.
        var key = "world/" + data.Name + "/plate";
        var a = ParseColor(data.Plate.Base);
        var b = ParseColor(data.Plate.Alt);
        var pattern = data.Plate.Pattern.ToLowerInvariant();
        // Stripes are 4 pixels wide, tiles have one-pixel lines at 0 and 16, and the checker has
        // 16-pixel squares: pixel (20, 3) gives 1 + 0, which is odd, so it takes Alt. Noise keeps
        // Base where the hash is below 0.5 and elsewhere blends towards Alt by a second hash with
        // the coordinates swapped.
        textures.Register(key, 32, 32, (x, y) => pattern switch
        {
            "stripes" => ((x / 4) % 2 == 0) ? a : b,
            "tiles" => (x % 16 == 0 || y % 16 == 0) ? b : a,
            "noise" => Hash(x, y) < 0.5f ? a : Lerp(a, b, Hash(y, x)),
            _ => ((x / 16 + y / 16) % 2 == 0) ? a : b,
        }, TextureFilter.Point);
        return key;
    }

    private static void AddProp(Transform parent, PropData prop, Vector3 origin)
    {
        var mesh = prop.Shape.ToLowerInvariant() switch
        {
            "sphere" => Mesh.Sphere,
            "cylinder" => Mesh.Cylinder,
            "cone" => Mesh.Cone,
            "capsule" => Mesh.Capsule,
            "torus" => Mesh.Torus,
            "plane" => Mesh.Plane,
            "pyramid" => Pyramid.Value,
            _ => Mesh.Cube,
        };
        // One material serves all copies of this entry, so a change to it shows on the whole ring
        // and its mirror image.
        var material = new Material(ParseColor(prop.Color)) { Name = prop.Shape };
        if (prop.Emission is { } e) material.Emission = ParseColor(e);
        var placements = new List<(Vector3 pos, Quaternion rot)>();
        var local = Vec(prop.Position);
        var rotation = MathUtil.FromEuler(Vec(prop.Rotation));
        if (prop.Ring is { } ring && ring.Count > 0)
        {
            for (var i = 0; i < ring.Count; i++)
            {
                // A full circle divides by Count, so the last piece does not land on the first:
                // 360 with 4 pieces gives 0, 90, 180, 270. A shorter arc has a piece at both ends:
                // 90 with 4 pieces gives 0, 30, 60, 90. A single piece takes the first branch,
                // which avoids dividing by zero.
                var step = ring.Arc >= 360 || ring.Count < 2 ? ring.Arc / ring.Count : ring.Arc / (ring.Count - 1);
                var angle = (ring.StartAngle + step * i) * MathUtil.Deg2Rad;
                // Angle 0 lies on +Z and 90 degrees on +X.
                var offset = new Vector3(MathF.Sin(angle) * ring.Radius, 0, MathF.Cos(angle) * ring.Radius);
                var face = ring.FaceCenter ? MathUtil.LookRotation(-offset, Vector3.UnitY) : Quaternion.Identity;
                placements.Add((local + offset, rotation * face));
            }
        }
        else
        {
            placements.Add((local, rotation));
        }
        // ToArray takes a snapshot, as the list grows inside the loop. Negating Y and Z of the
        // quaternion reflects the rotation across x = 0: a turn of 30 degrees about Y becomes -30.
        if (prop.MirrorX)
            foreach (var (p, r) in placements.ToArray())
                placements.Add((new Vector3(-p.X, p.Y, p.Z), new Quaternion(r.X, -r.Y, -r.Z, r.W)));

        foreach (var (pos, rot) in placements)
        {
            var o = new SceneObject(prop.Shape, parent);
            o.Transform.Position = origin + pos;
            o.Transform.Rotation = rot;
            o.Transform.LocalScale = Vec(prop.Scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
    }

    /// <summary>
    /// Created when the first pyramid is placed and shared by the later ones.
    /// </summary>
    private static readonly Lazy<Mesh> Pyramid = new(() => Mesh.CreateCone(0.7071f, 1f, 4, "Pyramid"));

    /// <summary>
    /// Missing components count as 0 and extra ones are ignored, so [3] gives (3, 0, 0).
    /// </summary>
    private static Vector3 Vec(float[] v) => new(v.Length > 0 ? v[0] : 0, v.Length > 1 ? v[1] : 0, v.Length > 2 ? v[2] : 0);

    /// <summary>
    /// Validated files hold only colours that TryParse reads, so grey appears only for data that
    /// skipped the check.
    /// </summary>
    private static Color ParseColor(string text) => Color.TryParse(text, out var c) ? c : Color.Gray;

    /// <summary>
    /// The result is opaque whatever alpha the two colours have.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);

    // A fixed pattern, not the game's random source: textures must not change the battles.
    private static float Hash(int x, int y)
    {
        // Integer overflow just wraps here, and the result lies in 0 to 0.999 in steps of a
        // thousandth. Hash(0, 0) is 0, so the first noise pixel shows Base.
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) % 1000 / 1000f;
    }
}
