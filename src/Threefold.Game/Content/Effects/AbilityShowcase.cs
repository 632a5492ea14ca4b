using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Content;

/// <summary>
/// A developer's stage for one ability: the caster, two allies of its race and a few sturdy opponents on
/// a bare field, and a director that fires the ability one second in and again every few seconds, with
/// a fresh cast each time. Nobody moves or attacks on their own, so a screenshot at a given frame always
/// shows the same moment.
/// </summary>
public static class AbilityShowcase
{
    public const string SceneName = "AbilityShowcase";

    /// <summary>Seconds from the start of a cycle to the firing.</summary>
    public const float FireAt = 1f;

    /// <summary>Seconds between two firings.</summary>
    public const float CycleSeconds = 6f;

    // Where the cast stands: the caster, its allies, the opponents (the first is its target).
    public const int CasterCell = 27;
    private static readonly int[] AllyCells = [26, 28];
    private static readonly int[] OpponentCells = [35, 34, 36, 43, 51];

    /// <summary>Registers the showcase scene of one race–class pair with the host.</summary>
    public static void Register(GameHost host, Race race, Class cls) =>
        host.Scenes.Register(SceneName, h => Build(h, race, cls));

    /// <summary>Parses "Orc Warrior", "orc", "warrior" style names; false for a pair the catalogue does not have.</summary>
    public static bool TryParsePair(string race, string cls, out Race r, out Class c)
    {
        c = default;
        return Enum.TryParse(race, true, out r) && Enum.TryParse(cls, true, out c) && AbilityDispatcher.Get(r, c) is not null;
    }

    public static ShowcaseDirector Build(GameHost host, Race race, Class cls)
    {
        host.MakeCurrent();
        var render = RenderScene.Of(host);
        render.AmbientColor = new Color(0.42f, 0.43f, 0.5f);
        render.SkyTopColor = new Color(0.2f, 0.25f, 0.4f);
        render.SkyHorizonColor = new Color(0.55f, 0.6f, 0.7f);

        var wide = race is Race.Diligence && cls is Class.Shaman || cls is Class.Hunter && race is Race.Kingdom or Race.SteelBlade
            || race is Race.Pirate && cls is Class.Warrior;
        BuildCamera(wide);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1f;
        light.Color = new Color(1f, 0.96f, 0.9f);

        var field = BattleField.Create(host, feedback: true);
        BuildPlates();
        var library = CharacterLibrary.Of(host);
        field.Controller.characterList = new List<CharController>(library.Templates);
        field.Controller.stunEffect = library.StunEffect;

        var director = new SceneObject("Showcase Director").AddComponent<ShowcaseDirector>();
        director.Setup(field, library, race, cls);
        return director;
    }

    private static void BuildCamera(bool wide)
    {
        var focus = wide ? new Vector3(0, 1.2f, 0.6f) : new Vector3(-0.5f, 1.4f, 0.2f);
        var at = wide ? focus + new Vector3(2f, 6.4f, -6.6f) : focus + new Vector3(2.4f, 4.6f, -4.8f);
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = at;
        o.Transform.Rotation = MathUtil.LookRotation(focus - at, Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = wide ? 42f : 40f;
        cam.NearClip = 0.2f;
        cam.FarClip = 200f;
    }

    private static void BuildPlates()
    {
        var root = new SceneObject("Plates");
        var materials = new[]
        {
            new Material(new Color(0.55f, 0.72f, 0.42f)), new Material(new Color(0.45f, 0.62f, 0.35f)),
            new Material(new Color(0.72f, 0.55f, 0.45f)), new Material(new Color(0.63f, 0.46f, 0.38f)),
        };
        for (var k = 0; k < 64; k++)
        {
            var p = BattleField.CellPosition(k);
            var plate = new SceneObject($"Plate {k}", root.Transform);
            plate.Transform.Position = new Vector3(p.X, 0.95f, p.Z);
            plate.Transform.LocalScale = new Vector3(0.94f, 0.1f, 0.94f);
            var r = plate.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = materials[(k >= 32 ? 2 : 0) + (k / 8 + k % 8) % 2];
        }
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(0, 0.72f, 0);
        ground.Transform.LocalScale = new Vector3(8.5f, 0.4f, 8.5f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Mesh.Cube;
        g.Material = new Material(new Color(0.36f, 0.25f, 0.16f));
    }

    internal static IEnumerable<int> Allies => AllyCells;
    internal static IEnumerable<int> Opponents => OpponentCells;
}
