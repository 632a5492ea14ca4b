/*
 * Builds a jointed character model from an entry and its race's colours. MeshesFor looks the
 * meshes up in a process-wide cache; on a miss a Sketch collects coloured primitive pieces, tagged
 * with a joint and a range of looks, and combines them into at most one solid and one glowing mesh
 * per joint and look. Attach then creates new scene objects under a template root, hangs those
 * shared meshes on the joints and returns one Skin per look, with look 0 switched on. Piece
 * coordinates in Sketch are local to the joints that Attach places, so the two must be changed
 * together.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>The jointed parts of a character model; each carries its own meshes per look.</summary>
public enum ModelNode { Hips, Head, ArmR, ArmL, LegR, LegL, Weapon, Offhand, Back }

/// <summary>
/// Builds character models from primitive meshes: coloured by race, shaped by class (a Warrior's blade, a
/// Mage's staff, a Hunter's bow, a Knight's shield, an Assassin's daggers, a Shaman's totem), with three looks.
/// Look 1 adds armour pieces and a cape, look 2 a crown, gold trim, glowing weapon and an aura. The meshes of
/// an entry are built once per process; every template gets its own objects.
/// </summary>
public static class CharacterModel
{
    /// <summary>
    /// Looks run from 0 to LookCount - 1. The piece ranges in Sketch use literal look numbers
    /// (maxLook defaults to 2, top-look pieces have minLook 2), so raising this alone would give a
    /// look 3 that holds nothing but the aura.
    /// </summary>
    public const int LookCount = 3;

    /// <summary>Name of the child that holds the jointed parts of every look.</summary>
    public const string ModelName = "Model";

    /// <summary>Uniform scale of a character on the field (a bought character is scaled to this too).</summary>
    public const float FieldScale = 0.65f;

    /// <summary>The ground under a standing character, in the character's own units (it stands 0.15 above it).</summary>
    public const float GroundOffset = -0.15f / FieldScale;

    // Joint positions in model units: feet at 0, about 1.75 tall at height 1.
    private const float HipsY = 0.5f;
    /// <summary>
    /// Measured from the hips joint, not from the feet: the head joint ends up at 0.5 + 0.56 =
    /// 1.06.
    /// </summary>
    private const float NeckY = 0.56f;
    /// <summary>
    /// Also measured from the hips, which puts the shoulders at 0.5 + 0.47 = 0.97 above the feet.
    /// </summary>
    private const float ShoulderY = 0.47f;
    /// <summary>
    /// Measured down from the shoulder joint, so a hanging hand is at 0.97 - 0.4 = 0.57. Attach
    /// puts the weapon and offhand joints at this height and Sketch draws the hand there, which
    /// keeps items in the fist.
    /// </summary>
    private const float HandY = -0.4f;

    /// <summary>
    /// Piece colours are handed to Mesh.Combine, so one white material serves every character. It
    /// is shared: changing a property on it changes all models at once.
    /// </summary>
    private static readonly Material BodyMaterial = new(Color.White) { Name = "Character" };
    /// <summary>
    /// Kept apart from the body because glowing pieces are drawn unlit; this is why a joint can
    /// need two meshes for one look.
    /// </summary>
    private static readonly Material GlowMaterial = new(Color.White) { Name = "CharacterGlow", Unlit = true };
    private static readonly Material ShadowMaterial = new(new Color(0, 0, 0, 0.35f)) { Name = "Shadow", Transparent = true, Unlit = true };

    /// <summary>
    /// CharacterLibrary can build templates on several threads, and GetOrAdd may run its factory
    /// more than once for a key. Wrapping the work in a Lazy means a losing thread creates just an
    /// unused wrapper, while the meshes are built once. Entries are not removed, so the meshes live
    /// as long as the process.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<ModelMeshes>> Cache = new();

    /// <summary>Meshes of one model: for every node and look, the solid mesh and the glowing one (either may be null).</summary>
    public sealed class ModelMeshes
    {
        /// <summary>
        /// A key is absent when the joint has no pieces at that look, such as the Back of a Warrior
        /// at look 0. When a key is present, at least one of its two meshes is not null. The meshes
        /// are shared by every template with the same cache key, so treat them as read-only after
        /// Build.
        /// </summary>
        internal readonly Dictionary<(ModelNode, int), (Mesh? solid, Mesh? glow)> Parts = new();

        /// <summary>
        /// Adds up all looks, although one look is shown at a time. A piece that belongs to looks 0
        /// to 2 is baked into three meshes and so counts three times.
        /// </summary>
        public int VertexCount => Parts.Values.Sum(p => (p.solid?.VertexCount ?? 0) + (p.glow?.VertexCount ?? 0));
    }

    /// <summary>The meshes of an entry in its race's colours (cached by entry and colours).</summary>
    public static ModelMeshes MeshesFor(CharacterEntry entry, RaceLook race)
    {
        // The key must hold everything that Sketch reads from the entry and the race. If Sketch
        // starts to use another field, add it here, or two entries that differ only in that field
        // will share whichever meshes were built first.
        var key = string.Join("|", entry.Name, entry.Race, entry.Class, entry.Look.Height, entry.Look.Bulk, entry.Look.Headgear, entry.Look.Weapon,
            race.Skin, race.Cloth, race.Metal, race.Accent, race.Glow);
        // Value runs the build on the first caller's thread, and others asking for the same key
        // wait for it. The Lazy also remembers an exception, so an entry whose colours fail to
        // parse fails the same way on later calls.
        return Cache.GetOrAdd(key, _ => new Lazy<ModelMeshes>(() => new Sketch(entry, race).Build())).Value;
    }

    /// <summary>
    /// Gives a template object its model: the jointed rig with the three looks (returned as skins), the
    /// "Shadow", the <c>hpBarPivot</c> and <c>attackSpawnPoint</c> anchors and the poser.
    /// </summary>
    public static List<Skin> Attach(SceneObject root, CharacterEntry entry, RaceLook race, CharController c)
    {
        // Gets the shared meshes first; everything created below belongs to this root alone.
        var meshes = MeshesFor(entry, race);
        var model = new SceneObject(ModelName, root.Transform);
        // The root stands 0.15 above the ground, so the model is lowered to bring its feet, at y
        // 0, down to it. At FieldScale the offset is -0.15 / 0.65 * 0.65 = -0.15 again.
        model.Transform.LocalPosition = new Vector3(0, GroundOffset, 0);
        // Height scales the whole model evenly, which is why Sketch can ignore it. Objects placed
        // directly on the root, such as the shadow and the two anchors, are outside this scale and
        // multiply by Height themselves.
        model.Transform.LocalScale = new Vector3(entry.Look.Height);

        var bulk = entry.Look.Bulk;
        // Filled by the local function below as joints are made. It decides where the renderers go
        // and is later handed to the poser, so a joint created without Node would get neither
        // meshes nor a pose.
        var nodes = new Dictionary<ModelNode, Transform>();
        Transform Node(ModelNode n, Transform parent, Vector3 at)
        {
            var o = new SceneObject(n.ToString(), parent);
            o.Transform.LocalPosition = at;
            nodes[n] = o.Transform;
            return o.Transform;
        }
        // The head, arms and back are children of the hips and follow when the hips move or turn.
        var hips = Node(ModelNode.Hips, model.Transform, new Vector3(0, HipsY, 0));
        Node(ModelNode.Head, hips, new Vector3(0, NeckY, 0));
        // Bulk widens the stance of the limbs but not their thickness. The right side is +X, and
        // the front of the model is +Z, where Sketch puts the eyes.
        var armR = Node(ModelNode.ArmR, hips, new Vector3(0.3f * bulk, ShoulderY, 0));
        var armL = Node(ModelNode.ArmL, hips, new Vector3(-0.3f * bulk, ShoulderY, 0));
        // The legs hang from the model and not from the hips, so a moving or leaning upper body
        // leaves the feet where they are.
        Node(ModelNode.LegR, model.Transform, new Vector3(0.13f * bulk, HipsY, 0));
        Node(ModelNode.LegL, model.Transform, new Vector3(-0.13f * bulk, HipsY, 0));
        // A child of the arm, so whatever is held swings with it. The 0.03 moves the grip slightly
        // in front of the hand's centre.
        var weapon = Node(ModelNode.Weapon, armR, new Vector3(0, HandY, 0.03f));
        var offhand = Node(ModelNode.Offhand, armL, new Vector3(0, HandY, 0.03f));
        Node(ModelNode.Back, hips, new Vector3(0, 0.36f, -0.18f));
        // The turn belongs to the joint, so Sketch can draw items upright along Y from the grip. A
        // Warrior's 70 degrees about X then tips the blade forward, toward +Z, while a Mage's 8
        // degrees leaves the staff almost upright.
        weapon.LocalEulerAngles = WeaponRest(entry.Class);
        offhand.LocalEulerAngles = OffhandRest(entry.Class);

        var skins = new List<Skin>();
        for (var look = 0; look < LookCount; look++)
        {
            // Look 0 alone starts with theres set, in step with the active objects below and with
            // currSkin = 0 in CharacterLibrary.Build.
            var skin = new Skin { theres = look == 0 };
            foreach (var (node, t) in nodes)
            {
                // Build leaves out joints that are empty at this look, so a missing key is normal
                // and means there is nothing to draw.
                if (!meshes.Parts.TryGetValue((node, look), out var part)) continue;
                // The looks hang side by side under the same joint, so all of them share one pose
                // and changing look is a matter of switching objects on and off.
                if (part.solid is not null) skin.bodys.Add(Renderer($"Look{look}", t, part.solid, BodyMaterial));
                if (part.glow is not null) skin.bodys.Add(Renderer($"Look{look}Glow", t, part.glow, GlowMaterial));
            }
            // The aura is part of the top look's skin and is therefore switched together with its
            // meshes. It hangs on the model, so it stays at the feet when the hips move.
            if (look == LookCount - 1) skin.bodys.Add(Aura(model.Transform, CharacterCatalogue.ParseColor(race.Glow), bulk));
            // Must run after the whole skin is collected, aura included; otherwise a late part of
            // a higher look would stay visible on a fresh template.
            foreach (var part in skin.bodys) part.SetActive(look == 0);
            skins.Add(skin);
        }

        // Belongs to no skin, so it is there for all looks.
        var shadow = new SceneObject("Shadow", root.Transform);
        // Lifted a little off the ground, since two surfaces at the same height would flicker
        // through each other.
        shadow.Transform.LocalPosition = new Vector3(0, GroundOffset + 0.012f, 0);
        // The tube is one unit wide, so this is the shadow's diameter: at bulk 1 and height 1 it
        // is 0.62 in root units, or about 0.4 on the field at FieldScale.
        shadow.Transform.LocalScale = new Vector3(0.62f * bulk * entry.Look.Height, 0.004f, 0.62f * bulk * entry.Look.Height);
        shadow.AddComponent<MeshRenderer>().Set(Primitives.Tube, ShadowMaterial);

        // The bar floats 1.95 heights above the feet, clear of a body about 1.75 tall. At height 1
        // this is -0.23 + 1.95 = 1.72 in root units.
        var top = GroundOffset + 1.95f * entry.Look.Height;
        var pivot = new SceneObject("hpBarPivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, top, 0);
        c.hpBarPivot = pivot.Transform;

        var spawn = new SceneObject("attackSpawnPoint", root.Transform);
        // Shots start on the side of the hand that holds the weapon: a Hunter's bow is in the left
        // hand at -X, other classes use the right. The anchor follows Height upward, but its
        // sideways and forward offsets are fixed.
        spawn.Transform.LocalPosition = new Vector3(entry.Class == CharController.Class.Hunter ? -0.2f : 0.2f, GroundOffset + 1.0f * entry.Look.Height, 0.45f);
        c.attackSpawnPoint = spawn.Transform;

        // Comes last because Bind takes the joint map, which has to be complete by then.
        var poser = root.AddComponent<CharacterPoser>();
        poser.Bind(model.Transform, nodes, entry.Class);
        return skins;
    }

    /// <summary>
    /// The object keeps its default local transform, because the offset, turn and size of each
    /// piece are already baked into the mesh in the joint's space.
    /// </summary>
    private static SceneObject Renderer(string name, Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    private static void Set(this MeshRenderer r, Mesh mesh, Material material)
    {
        r.Mesh = mesh;
        r.Material = material;
    }

    // Sparks rising around the feet: the top look's glow.
    private static SceneObject Aura(Transform model, Color glow, float bulk)
    {
        var o = new SceneObject("Aura", model);
        o.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var e = o.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.RateOverTime = 14;
        // Stays above the steady count: 14 sparks a second living at most 1.3 seconds gives about
        // 18 alive at once. Raise it if the rate or the lifetime grows past that.
        e.MaxParticles = 40;
        e.StartLifetime = new FloatRange(0.8f, 1.3f);
        e.StartSpeed = new FloatRange(0.5f, 0.9f);
        e.StartSize = new FloatRange(0.07f, 0.13f);
        e.StartColor = glow;
        e.ColorOverLife = Gradient.FadeOut(Color.White);
        e.SizeOverLifeEnd = 0.3f;
        e.Shape = EmitterShape.Cone;
        // Widens with the body, so the sparks of a bulky character still rise around it and not
        // inside it.
        e.ShapeRadius = 0.32f * bulk;
        e.ConeAngle = 8;
        e.TextureKey = TextureRegistry.Spark;
        e.Additive = true;
        // Sparks already released stay where they are when the character walks on, instead of
        // being dragged along.
        e.SimulationSpace = SimulationSpace.World;
        return o;
    }

    /// <summary>How the weapon sits in the right hand at rest (degrees).</summary>
    internal static Vector3 WeaponRest(CharController.Class cls) => cls switch
    {
        CharController.Class.Mage or CharController.Class.Shaman => new Vector3(8, 0, 0),
        CharController.Class.Assassin => new Vector3(80, 0, 0),
        CharController.Class.Hunter => Vector3.Zero,
        _ => new Vector3(70, 0, 0),
    };

    /// <summary>
    /// A Knight gets no turn, so the shield keeps facing +Z of the arm as it was drawn. A Hunter's
    /// bow is held here, which is why that class has no pieces on the Weapon joint.
    /// </summary>
    internal static Vector3 OffhandRest(CharController.Class cls) => cls switch
    {
        CharController.Class.Assassin => new Vector3(80, 0, 0),
        // Turned broadside, so the bow reads as a bow from the front and from behind.
        CharController.Class.Hunter => new Vector3(0, 90, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Shared low-poly primitives: character parts are small on screen.</summary>
    internal static class Primitives
    {
        public static readonly Mesh Box = Mesh.Cube;
        /// <summary>
        /// Like the other solids here, the ball is one unit across, so the size given to Sketch.Add
        /// reads as full width, height and depth: a ball of size 0.46 is 0.46 wide. Changing these
        /// base dimensions resizes every part that uses them.
        /// </summary>
        public static readonly Mesh Ball = Mesh.CreateSphere(0.5f, 14, 9, "LowSphere");
        public static readonly Mesh Tube = Mesh.CreateCylinder(0.5f, 1f, 12, "LowCylinder");
        public static readonly Mesh Cone = Mesh.CreateCone(0.5f, 1f, 12, "LowCone");
        public static readonly Mesh Pill = Mesh.CreateCapsule(0.5f, 1f, 12, 3, "LowCapsule");
        public static readonly Mesh Skirt = Mesh.CreateFrustum(0.5f, 0.36f, 1f, 12, "LowSkirt");
        public static readonly Mesh Ring = Mesh.CreateTorus(0.5f, 0.12f, 16, 6, "LowTorus");
    }

    /// <summary>The parts of one model before they are combined, each with the looks it belongs to.</summary>
    private sealed class Sketch
    {
        /// <summary>
        /// Transform places the piece in its joint's space. MinLook and MaxLook are both inclusive,
        /// and Glow decides which of the joint's two meshes the piece goes into.
        /// </summary>
        private readonly record struct Piece(Mesh Mesh, Matrix4x4 Transform, Color Color, int MinLook, int MaxLook, bool Glow);

        private readonly List<(ModelNode node, Piece piece)> _pieces = new();
        private readonly CharacterEntry _e;
        private readonly float _b;
        /// <summary>
        /// Five colours come from the race and are parsed once in the constructor; the others are
        /// fixed for all races, except the eye.
        /// </summary>
        private readonly Color _skin, _cloth, _metal, _accent, _glow, _dark, _leather, _gold, _wood, _bone, _eye;

        public Sketch(CharacterEntry e, RaceLook race)
        {
            _e = e;
            _b = e.Look.Bulk;
            _skin = CharacterCatalogue.ParseColor(race.Skin);
            _cloth = CharacterCatalogue.ParseColor(race.Cloth);
            _metal = CharacterCatalogue.ParseColor(race.Metal);
            _accent = CharacterCatalogue.ParseColor(race.Accent);
            _glow = CharacterCatalogue.ParseColor(race.Glow);
            _dark = new Color(0.12f, 0.11f, 0.11f);
            _leather = new Color(0.36f, 0.24f, 0.15f);
            _gold = new Color(0.95f, 0.76f, 0.22f);
            _wood = new Color(0.48f, 0.32f, 0.19f);
            _bone = new Color(0.92f, 0.89f, 0.78f);
            // Face marks the eyes as glowing by the same Undead test, so change both places
            // together or the eyes get the glow colour under the wrong material.
            _eye = e.Race is CharController.Race.Undead ? _glow : _dark;
        }

        private CharController.Class Cls => _e.Class;

        /// <summary>
        /// Scales the three colour channels and leaves alpha alone. A factor below 1 darkens; the
        /// chest plate uses 1.15 to stand out against the torso.
        /// </summary>
        private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

        /// <summary>
        /// By default a piece belongs to all three looks. An upgrade that replaces a part is
        /// written as two calls whose ranges meet, such as metal with maxLook 1 and glow with
        /// minLook 2; overlapping ranges would draw both in the same place.
        /// </summary>
        private void Add(ModelNode node, Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3 euler = default, int minLook = 0, int maxLook = 2, bool glow = false)
        {
            // System.Numerics applies the left factor first: size along the piece's own axes, then
            // the turn, then the move. Turning before scaling would skew tilted pieces, and moving
            // earlier would scale or swing the offset as well.
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(at);
            _pieces.Add((node, new Piece(mesh, m, color, minLook, maxLook, glow)));
        }

        /// <summary>
        /// Adds the piece and its reflection across the plane x = 0. A reflection keeps the turn
        /// about X and reverses those about Y and Z: a horn at x 0.22 turned -40 about Z gets a
        /// partner at x -0.22 turned +40. The mesh itself is not flipped, so this relies on the
        /// primitives being symmetric. A piece at x 0 would land on itself twice.
        /// </summary>
        private void Mirror(ModelNode node, Mesh mesh, Vector3 at, Vector3 size, Color color, Vector3 euler = default, int minLook = 0, int maxLook = 2, bool glow = false)
        {
            Add(node, mesh, at, size, color, euler, minLook, maxLook, glow);
            Add(node, mesh, at with { X = -at.X }, size, color, euler with { Y = -euler.Y, Z = -euler.Z }, minLook, maxLook, glow);
        }

        /// <summary>
        /// Call once per Sketch: the five steps append to _pieces, so a second call would put every
        /// piece in twice. Their order does not matter to the shape, because none of them reads
        /// what another added.
        /// </summary>
        public ModelMeshes Build()
        {
            Body();
            Face();
            Headgear();
            ClassItems();
            LookExtras();

            var result = new ModelMeshes();
            // Each look gets complete meshes and not just its additions, so a single active skin
            // shows the whole character. The price is that unchanged pieces are repeated in every
            // look.
            foreach (var node in Enum.GetValues<ModelNode>())
                for (var look = 0; look < LookCount; look++)
                {
                    var mine = _pieces.Where(p => p.node == node && p.piece.MinLook <= look && look <= p.piece.MaxLook).Select(p => p.piece).ToList();
                    // No entry is stored for an empty joint; Attach treats the missing key as
                    // nothing to draw.
                    if (mine.Count == 0) continue;
                    var solid = mine.Where(p => !p.Glow).Select(p => (p.Mesh, p.Transform, p.Color)).ToList();
                    var glow = mine.Where(p => p.Glow).Select(p => (p.Mesh, p.Transform, p.Color)).ToList();
                    // A half without pieces becomes null instead of an empty mesh, and Attach then
                    // creates no renderer for it.
                    result.Parts[(node, look)] = (
                        solid.Count > 0 ? Mesh.Combine($"{_e.Name} {node} {look}", solid) : null,
                        glow.Count > 0 ? Mesh.Combine($"{_e.Name} {node} {look} glow", glow) : null);
                }
            return result;
        }

        /// <summary>
        /// Can hold together with Robed: a SteelBlade Mage is both. Code that tests the two must
        /// choose which one wins.
        /// </summary>
        private bool Armoured => Cls is CharController.Class.Knight || _e.Race is CharController.Race.SteelBlade;
        private bool Robed => Cls is CharController.Class.Mage or CharController.Class.Shaman;

        private void Body()
        {
            var b = _b;
            var torso = Armoured ? _metal : _cloth;
            Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.27f, 0), new Vector3(0.5f * b, 0.52f, 0.32f), torso);
            Add(ModelNode.Hips, Primitives.Ball, new Vector3(0, 0.48f, 0), new Vector3(0.52f * b, 0.2f, 0.33f), torso);
            Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.06f, 0), new Vector3(0.53f * b, 0.08f, 0.35f), _leather);
            Add(ModelNode.Hips, Primitives.Tube, new Vector3(0, 0.56f, 0), new Vector3(0.17f, 0.08f, 0.17f), _skin);
            // The torso's front is at z 0.16, and this strip reaches 0.175, so it shows in front
            // of it.
            if (Armoured)
                Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.25f, 0.165f), new Vector3(0.22f * b, 0.42f, 0.02f), _accent);
            // Hangs from the hips joint, so it does not swing with the legs. It spans y -0.4 to
            // 0.12 there, ending 0.1 above the feet.
            if (Robed)
                Add(ModelNode.Hips, Primitives.Skirt, new Vector3(0, -0.14f, 0), new Vector3(0.66f * b, 0.52f, 0.52f), _cloth);
            // A necklace of five beads, sagging and curving back toward the sides: the middle one
            // is at y 0.5 and z 0.17, the outer ones at x ±0.12, y 0.45 and z 0.13. The middle
            // bead alone glows.
            if (Cls is CharController.Class.Shaman)
                for (var i = -2; i <= 2; i++)
                    Add(ModelNode.Hips, Primitives.Ball, new Vector3(i * 0.06f, 0.5f - Math.Abs(i) * 0.025f, 0.17f - Math.Abs(i) * 0.02f), new Vector3(0.055f), i == 0 ? _glow : _accent, glow: i == 0);

            // Inside the pattern, "or" joins the two races before && applies, so an Orc as well as
            // a Viking has bare arms only as a Warrior. Armour is tested first and covers the arms
            // of any class.
            var sleeve = Armoured ? _metal : _e.Race is CharController.Race.Orc or CharController.Race.Viking && Cls is CharController.Class.Warrior ? _skin : _cloth;
            foreach (var arm in new[] { ModelNode.ArmR, ModelNode.ArmL })
            {
                Add(arm, Primitives.Pill, new Vector3(0, -0.18f, 0), new Vector3(0.15f, 0.44f, 0.15f), sleeve);
                Add(arm, Primitives.Ball, new Vector3(0, HandY, 0), new Vector3(0.15f), Armoured ? Shade(_metal, 0.85f) : _skin);
            }
            // Robes win over armour here, but the boots below ask only about armour, so a
            // SteelBlade Mage wears cloth trousers with metal boots.
            var pants = Robed ? Shade(_cloth, 0.7f) : Armoured ? Shade(_metal, 0.8f) : Shade(_cloth, 0.75f);
            foreach (var leg in new[] { ModelNode.LegR, ModelNode.LegL })
            {
                Add(leg, Primitives.Pill, new Vector3(0, -0.23f, 0), new Vector3(0.17f, 0.46f, 0.17f), pants);
                // The sole is at -0.44 - 0.06 = -0.5 below the leg joint, exactly the model's zero
                // with HipsY at 0.5. Changing HipsY alone would lift the feet or sink them into
                // the ground.
                Add(leg, Primitives.Box, new Vector3(0, -0.44f, 0.03f), new Vector3(0.19f, 0.12f, 0.26f), Armoured ? Shade(_metal, 0.7f) : Shade(_leather, 0.8f));
            }
        }

        private void Face()
        {
            var head = ModelNode.Head;
            Add(head, Primitives.Ball, new Vector3(0, 0.22f, 0), new Vector3(0.46f), _skin);
            Add(head, Primitives.Ball, new Vector3(0.085f, 0.25f, 0.19f), new Vector3(0.075f), _eye, glow: _e.Race is CharController.Race.Undead);
            Add(head, Primitives.Ball, new Vector3(-0.085f, 0.25f, 0.19f), new Vector3(0.075f), _eye, glow: _e.Race is CharController.Race.Undead);
            // Adds the marks of the race on top of the shared head. These come before headgear and
            // may be partly hidden by it.
            switch (_e.Race)
            {
                case CharController.Race.Orc:
                    Mirror(head, Primitives.Cone, new Vector3(0.07f, 0.13f, 0.2f), new Vector3(0.05f, 0.1f, 0.05f), _bone);
                    Mirror(head, Primitives.Cone, new Vector3(0.23f, 0.26f, 0), new Vector3(0.07f, 0.18f, 0.05f), _skin, new Vector3(0, 0, -70));
                    break;
                case CharController.Race.Undead:
                    Add(head, Primitives.Box, new Vector3(0, 0.12f, 0.19f), new Vector3(0.16f, 0.05f, 0.04f), _dark);
                    break;
                case CharController.Race.Viking:
                    Add(head, Primitives.Ball, new Vector3(0, 0.08f, 0.15f), new Vector3(0.3f, 0.24f, 0.18f), new Color(0.78f, 0.42f, 0.18f));
                    break;
                case CharController.Race.Diligence:
                    Mirror(head, Primitives.Tube, new Vector3(0.08f, 0.5f, 0.05f), new Vector3(0.025f, 0.2f, 0.025f), _dark, new Vector3(0, 0, -15));
                    // Caps the leaning stalk: half its length, 0.1, tilted by 15 degrees ends near
                    // x 0.106 and y 0.597. Move or tilt the two together.
                    Mirror(head, Primitives.Ball, new Vector3(0.11f, 0.6f, 0.05f), new Vector3(0.07f), _accent);
                    break;
                case CharController.Race.Pirate:
                    // Placed with Add and not Mirror, because the patch belongs on one eye only.
                    Add(head, Primitives.Box, new Vector3(0.085f, 0.25f, 0.215f), new Vector3(0.1f, 0.09f, 0.02f), _dark);
                    Add(head, Primitives.Box, new Vector3(0, 0.31f, 0.18f), new Vector3(0.42f, 0.02f, 0.04f), _dark, new Vector3(0, 0, -18));
                    break;
                case CharController.Race.SunEmpire:
                    Mirror(head, Primitives.Ring, new Vector3(0.23f, 0.16f, 0), new Vector3(0.07f), _gold, new Vector3(0, 0, 90));
                    break;
                case CharController.Race.Kingdom:
                    // Hair: wider than the head but shifted up and back, so it wraps the skull
                    // while its front, at z 0.19, stays behind the face at 0.23.
                    Add(head, Primitives.Ball, new Vector3(0, 0.3f, -0.04f), new Vector3(0.48f, 0.36f, 0.46f), new Color(0.45f, 0.3f, 0.17f));
                    break;
                case CharController.Race.SteelBlade:
                    Add(head, Primitives.Box, new Vector3(0, 0.25f, 0.2f), new Vector3(0.34f, 0.07f, 0.06f), _accent, glow: true);
                    break;
            }
            if (Cls is CharController.Class.Assassin)
                Add(head, Primitives.Box, new Vector3(0, 0.14f, 0.17f), new Vector3(0.32f, 0.13f, 0.12f), _dark);
        }

        /// <summary>Height above the head node of the top of the headgear: where the crown of look 2 sits.</summary>
        private float HeadTop => _e.Look.Headgear switch
        {
            "hood" => 0.5f,
            "helmet" or "horns" => 0.47f,
            "plume" => 0.46f,
            "tricorn" => 0.57f,
            "turban" => 0.55f,
            "hat" => 0.44f,
            "cap" => 0.46f,
            _ => 0.44f,
        };

        /// <summary>
        /// The names must match the data exactly; an unknown or missing one adds nothing and leaves
        /// the head bare. HeadTop switches on the same names, so new headgear also needs a height
        /// there, or the crown of look 2 will sit at the default 0.44.
        /// </summary>
        private void Headgear()
        {
            var h = ModelNode.Head;
            switch (_e.Look.Headgear)
            {
                case "horns":
                    Add(h, Primitives.Ball, new Vector3(0, 0.31f, 0), new Vector3(0.5f, 0.34f, 0.5f), _metal);
                    Mirror(h, Primitives.Cone, new Vector3(0.22f, 0.42f, 0), new Vector3(0.09f, 0.28f, 0.09f), _bone, new Vector3(0, 0, -40));
                    break;
                case "hood":
                    Add(h, Primitives.Ball, new Vector3(0, 0.27f, -0.08f), new Vector3(0.53f, 0.53f, 0.52f), Shade(_cloth, 0.85f));
                    Add(h, Primitives.Cone, new Vector3(0, 0.45f, -0.22f), new Vector3(0.2f, 0.26f, 0.2f), Shade(_cloth, 0.85f), new Vector3(-45, 0, 0));
                    break;
                case "helmet":
                case "plume":
                    Add(h, Primitives.Ball, new Vector3(0, 0.31f, 0), new Vector3(0.51f, 0.36f, 0.51f), _metal);
                    Add(h, Primitives.Ring, new Vector3(0, 0.24f, 0), new Vector3(0.5f, 0.4f, 0.5f), Shade(_metal, 0.8f));
                    Add(h, Primitives.Box, new Vector3(0, 0.22f, 0.24f), new Vector3(0.04f, 0.17f, 0.03f), _metal);
                    // A plume is the helmet above with a crest added, so changes to the helmet
                    // show on both.
                    if (_e.Look.Headgear == "plume")
                        Add(h, Primitives.Ball, new Vector3(0, 0.55f, -0.05f), new Vector3(0.08f, 0.24f, 0.36f), _accent);
                    break;
                case "bandana":
                    Add(h, Primitives.Tube, new Vector3(0, 0.34f, 0), new Vector3(0.49f, 0.09f, 0.49f), _accent);
                    Add(h, Primitives.Ball, new Vector3(0, 0.33f, -0.25f), new Vector3(0.09f), _accent);
                    Mirror(h, Primitives.Box, new Vector3(0.04f, 0.24f, -0.27f), new Vector3(0.05f, 0.16f, 0.02f), _accent, new Vector3(0, 0, 15));
                    break;
                case "tricorn":
                    Add(h, Primitives.Tube, new Vector3(0, 0.41f, 0), new Vector3(0.64f, 0.03f, 0.56f), _dark);
                    Add(h, Primitives.Skirt, new Vector3(0, 0.5f, 0), new Vector3(0.44f, 0.17f, 0.4f), _dark);
                    Add(h, Primitives.Ball, new Vector3(0, 0.5f, 0.19f), new Vector3(0.08f), _bone);
                    break;
                case "turban":
                    Add(h, Primitives.Ball, new Vector3(0, 0.36f, 0), new Vector3(0.53f, 0.27f, 0.53f), _cloth);
                    Add(h, Primitives.Ball, new Vector3(0, 0.46f, 0), new Vector3(0.4f, 0.2f, 0.4f), Shade(_cloth, 0.9f));
                    Add(h, Primitives.Ball, new Vector3(0, 0.39f, 0.25f), new Vector3(0.08f), _accent, glow: true);
                    break;
                case "hat":
                    Add(h, Primitives.Tube, new Vector3(0, 0.38f, 0), new Vector3(0.64f, 0.03f, 0.64f), _cloth);
                    Add(h, Primitives.Tube, new Vector3(0, 0.41f, 0), new Vector3(0.4f, 0.05f, 0.4f), _accent);
                    Add(h, Primitives.Cone, new Vector3(0, 0.64f, -0.03f), new Vector3(0.38f, 0.5f, 0.38f), _cloth, new Vector3(-10, 0, 0));
                    break;
                case "mask":
                    // The plate's front is at z 0.24 and hides the eyes drawn by Face, which reach
                    // 0.2275. That is why the mask brings its own pair of dark eyes.
                    Add(h, Primitives.Box, new Vector3(0, 0.22f, 0.21f), new Vector3(0.32f, 0.36f, 0.06f), _accent);
                    Mirror(h, Primitives.Ball, new Vector3(0.075f, 0.26f, 0.24f), new Vector3(0.07f), _dark);
                    Mirror(h, Primitives.Ball, new Vector3(0.09f, 0.5f, -0.04f), new Vector3(0.05f, 0.26f, 0.1f), _glow, new Vector3(0, 0, -20));
                    break;
                case "cap":
                    Add(h, Primitives.Ball, new Vector3(0, 0.35f, 0), new Vector3(0.48f, 0.25f, 0.48f), _cloth);
                    Add(h, Primitives.Box, new Vector3(0, 0.3f, 0.22f), new Vector3(0.3f, 0.025f, 0.16f), Shade(_cloth, 0.8f));
                    break;
            }
        }

        /// <summary>
        /// Look.Weapon matters to Warriors and Knights only; the other classes have a fixed item
        /// and ignore it.
        /// </summary>
        private void ClassItems()
        {
            switch (Cls)
            {
                case CharController.Class.Warrior:
                    Blade(ModelNode.Weapon, _e.Look.Weapon, 1f);
                    break;
                case CharController.Class.Knight:
                    // A shorter weapon than the Warrior's, to go with the shield.
                    Blade(ModelNode.Weapon, _e.Look.Weapon, 0.8f);
                    Shield();
                    break;
                case CharController.Class.Assassin:
                    Dagger(ModelNode.Weapon);
                    Dagger(ModelNode.Offhand);
                    break;
                case CharController.Class.Mage:
                    Staff();
                    break;
                case CharController.Class.Hunter:
                    Bow();
                    break;
                case CharController.Class.Shaman:
                    Totem();
                    break;
            }
        }

        /// <summary>
        /// The size stretches weapons along their length, while thickness, the hilt and the
        /// hammer's head keep theirs. A sword blade runs from 0.13 to 0.79 at size 1 and from about
        /// 0.10 to 0.63 at 0.8, still meeting the guard at 0.1. Any kind without a case, null
        /// included, becomes a sword.
        /// </summary>
        private void Blade(ModelNode n, string kind, float size)
        {
            var s = size;
            switch (kind)
            {
                case "axe":
                    Add(n, Primitives.Tube, new Vector3(0, 0.26f * s, 0), new Vector3(0.05f, 0.8f * s, 0.05f), _wood);
                    Add(n, Primitives.Box, new Vector3(0, 0.58f * s, 0.12f), new Vector3(0.035f, 0.28f * s, 0.22f), _metal);
                    // Unlike the sword blades, the metal axe head stays in look 2, so this glowing
                    // shell is made slightly larger on every side to cover it.
                    Add(n, Primitives.Box, new Vector3(0, 0.58f * s, 0.12f), new Vector3(0.04f, 0.3f * s, 0.24f), _glow, minLook: 2, glow: true);
                    Add(n, Primitives.Cone, new Vector3(0, 0.58f * s, -0.07f), new Vector3(0.05f, 0.12f, 0.05f), _metal, new Vector3(-90, 0, 0));
                    break;
                case "hammer":
                    Add(n, Primitives.Tube, new Vector3(0, 0.26f * s, 0), new Vector3(0.05f, 0.8f * s, 0.05f), _wood);
                    Add(n, Primitives.Box, new Vector3(0, 0.62f * s, 0), new Vector3(0.2f, 0.18f, 0.32f), _metal);
                    // A glowing band around the head: it sticks out by 0.01 at the sides and ends,
                    // and being lower than the head leaves metal visible above and below.
                    Add(n, Primitives.Box, new Vector3(0, 0.62f * s, 0), new Vector3(0.22f, 0.06f, 0.34f), _glow, minLook: 2, glow: true);
                    break;
                case "scimitar":
                    Hilt(n);
                    Add(n, Primitives.Box, new Vector3(0, 0.3f * s, 0), new Vector3(0.09f, 0.38f * s, 0.025f), _metal, maxLook: 1);
                    Add(n, Primitives.Box, new Vector3(0, 0.6f * s, 0.05f), new Vector3(0.1f, 0.34f * s, 0.025f), _metal, new Vector3(16, 0, 0), maxLook: 1);
                    // Takes the place of the metal blade and may have the same size, because their
                    // look ranges do not overlap.
                    Add(n, Primitives.Box, new Vector3(0, 0.3f * s, 0), new Vector3(0.09f, 0.38f * s, 0.025f), _glow, minLook: 2, glow: true);
                    Add(n, Primitives.Box, new Vector3(0, 0.6f * s, 0.05f), new Vector3(0.1f, 0.34f * s, 0.025f), _glow, new Vector3(16, 0, 0), minLook: 2, glow: true);
                    break;
                default:
                    Hilt(n);
                    Add(n, Primitives.Box, new Vector3(0, 0.46f * s, 0), new Vector3(0.08f, 0.66f * s, 0.025f), _metal, maxLook: 1);
                    Add(n, Primitives.Box, new Vector3(0, 0.46f * s, 0), new Vector3(0.085f, 0.66f * s, 0.03f), _glow, minLook: 2, glow: true);
                    break;
            }
        }

        /// <summary>
        /// The grip is centred on the joint's origin, which is where the hand closes.
        /// </summary>
        private void Hilt(ModelNode n)
        {
            Add(n, Primitives.Tube, Vector3.Zero, new Vector3(0.05f, 0.18f, 0.05f), _leather);
            Add(n, Primitives.Box, new Vector3(0, 0.1f, 0), new Vector3(0.26f, 0.05f, 0.07f), _metal, maxLook: 0);
            Add(n, Primitives.Box, new Vector3(0, 0.1f, 0), new Vector3(0.28f, 0.055f, 0.075f), _gold, minLook: 1);
            Add(n, Primitives.Ball, new Vector3(0, -0.1f, 0), new Vector3(0.07f), _gold);
        }

        private void Shield()
        {
            var n = ModelNode.Offhand;
            Add(n, Primitives.Box, new Vector3(0, 0.06f, 0.12f), new Vector3(0.46f, 0.56f, 0.06f), Shade(_metal, 0.9f));
            Add(n, Primitives.Box, new Vector3(0, 0.08f, 0.155f), new Vector3(0.18f, 0.24f, 0.02f), _accent, maxLook: 1);
            Add(n, Primitives.Box, new Vector3(0, 0.08f, 0.155f), new Vector3(0.2f, 0.26f, 0.02f), _glow, minLook: 2, glow: true);
            // Rims for the upper and lower edge. The plate is centred at 0.06 and 0.56 high, so
            // its edges are at 0.34 and -0.22; resizing the plate means moving these too. Look 0
            // has no rims.
            foreach (var (at, size) in new[] { (new Vector3(0, 0.34f, 0.12f), new Vector3(0.5f, 0.04f, 0.08f)), (new Vector3(0, -0.22f, 0.12f), new Vector3(0.5f, 0.04f, 0.08f)) })
            {
                Add(n, Primitives.Box, at, size, Shade(_metal, 0.7f), minLook: 1, maxLook: 1);
                Add(n, Primitives.Box, at, size, _gold, minLook: 2);
            }
            Add(n, Primitives.Ball, new Vector3(0, 0.08f, 0.17f), new Vector3(0.1f), _gold, minLook: 1);
        }

        /// <summary>
        /// Used for both hands, so it must not depend on the side. The blade ends at 0.38, and the
        /// tip starts just below that, at 0.375, to leave no gap.
        /// </summary>
        private void Dagger(ModelNode n)
        {
            Add(n, Primitives.Tube, Vector3.Zero, new Vector3(0.04f, 0.12f, 0.04f), _leather);
            Add(n, Primitives.Box, new Vector3(0, 0.07f, 0), new Vector3(0.13f, 0.03f, 0.05f), _metal);
            Add(n, Primitives.Box, new Vector3(0, 0.23f, 0), new Vector3(0.06f, 0.3f, 0.018f), _metal, maxLook: 1);
            Add(n, Primitives.Box, new Vector3(0, 0.23f, 0), new Vector3(0.065f, 0.3f, 0.022f), _glow, minLook: 2, glow: true);
            Add(n, Primitives.Cone, new Vector3(0, 0.41f, 0), new Vector3(0.06f, 0.07f, 0.018f), _metal);
        }

        private void Staff()
        {
            var n = ModelNode.Weapon;
            // The shaft runs from -0.35 to 0.95, so it is held about a quarter of the way up and
            // its top ends inside the orb.
            Add(n, Primitives.Tube, new Vector3(0, 0.3f, 0), new Vector3(0.055f, 1.3f, 0.055f), _wood);
            Add(n, Primitives.Ball, new Vector3(0, 1.0f, 0), new Vector3(0.2f), _glow, maxLook: 1, glow: true);
            Add(n, Primitives.Ball, new Vector3(0, 1.02f, 0), new Vector3(0.26f), _glow, minLook: 2, glow: true);
            for (var i = 0; i < 3; i++)
            {
                var a = i * 120f;
                var dir = new Vector3(MathF.Sin(a * MathUtil.Deg2Rad), 0, MathF.Cos(a * MathUtil.Deg2Rad));
                // Leans each claw outward along its own direction: the first points to +Z and
                // turns 25 about X, the second has dir (0.87, 0, -0.5) and turns about -12.5 about
                // X and -21.7 about Z.
                Add(n, Primitives.Cone, new Vector3(0, 0.93f, 0) + dir * 0.08f, new Vector3(0.04f, 0.16f, 0.04f), _metal, new Vector3(dir.Z * 25, 0, -dir.X * 25), minLook: 1);
            }
            Add(n, Primitives.Ring, new Vector3(0, 1.02f, 0), new Vector3(0.4f, 0.5f, 0.4f), _gold, new Vector3(70, 0, 0), minLook: 2);
        }

        private void Bow()
        {
            var n = ModelNode.Offhand;
            Add(n, Primitives.Box, Vector3.Zero, new Vector3(0.07f, 0.2f, 0.07f), _leather);
            // The sign flips the upper limb into the lower one. Both limbs are wood in looks 0 and
            // 1 and gold from look 2.
            foreach (var (sign, look0, look1) in new[] { (1f, 0, 1), (-1f, 0, 1) })
            {
                // Half the limb's length, 0.25, tilted 18 degrees ends near y 0.56 and z -0.16.
                // The tips below and the bowstring use the same z, so a new angle or length has to
                // be carried over to them.
                Add(n, Primitives.Box, new Vector3(0, sign * 0.32f, -0.08f), new Vector3(0.055f, 0.5f, 0.055f), _wood, new Vector3(sign * -18, 0, 0), look0, look1);
                Add(n, Primitives.Box, new Vector3(0, sign * 0.32f, -0.08f), new Vector3(0.06f, 0.5f, 0.06f), _gold, new Vector3(sign * -18, 0, 0), minLook: 2);
                Add(n, Primitives.Ball, new Vector3(0, sign * 0.56f, -0.16f), new Vector3(0.07f), _metal, minLook: 1);
            }
            Add(n, Primitives.Box, new Vector3(0, 0, -0.16f), new Vector3(0.015f, 1.1f, 0.015f), _bone, maxLook: 1);
            Add(n, Primitives.Box, new Vector3(0, 0, -0.16f), new Vector3(0.022f, 1.1f, 0.022f), _glow, minLook: 2, glow: true);

            // The quiver gives a Hunter something on the Back joint already at look 0; other
            // classes have nothing there until the cape.
            var back = ModelNode.Back;
            Add(back, Primitives.Tube, new Vector3(0.08f, -0.05f, 0), new Vector3(0.14f, 0.42f, 0.14f), _leather, new Vector3(0, 0, 18));
            for (var i = -1; i <= 1; i++)
                Add(back, Primitives.Cone, new Vector3(0.16f + i * 0.035f, 0.22f, i * 0.03f), new Vector3(0.04f, 0.09f, 0.04f), _accent, new Vector3(0, 0, 18));
        }

        private void Totem()
        {
            var n = ModelNode.Weapon;
            Add(n, Primitives.Tube, new Vector3(0, 0.3f, 0), new Vector3(0.06f, 1.25f, 0.06f), _wood);
            // The carved blocks are stacked without gaps: this one ends at 0.98, where the next
            // begins, and that one ends at 1.10, inside the skull.
            Add(n, Primitives.Box, new Vector3(0, 0.9f, 0), new Vector3(0.2f, 0.16f, 0.2f), _accent);
            Add(n, Primitives.Box, new Vector3(0, 1.04f, 0), new Vector3(0.17f, 0.12f, 0.17f), _cloth);
            Add(n, Primitives.Ball, new Vector3(0, 1.16f, 0), new Vector3(0.17f), _bone);
            Mirror(n, Primitives.Ball, new Vector3(0.04f, 1.17f, 0.07f), new Vector3(0.04f), _glow, glow: true);
            // Has the glow colour but not the glow flag, so it goes into the solid mesh and is lit
            // like the body.
            Mirror(n, Primitives.Ball, new Vector3(0.13f, 1.02f, 0), new Vector3(0.05f, 0.24f, 0.1f), _glow, new Vector3(0, 0, -30), minLook: 1);
            Add(n, Primitives.Ring, new Vector3(0, 0.9f, 0), new Vector3(0.34f, 0.4f, 0.34f), _gold, minLook: 2);
        }

        /// <summary>
        /// Every piece here starts at look 1 or 2, so look 0 is untouched by this method.
        /// </summary>
        private void LookExtras()
        {
            var b = _b;
            // Look 1 and 2: shoulder pads, bracers, chest plate, buckle, knee guards and a cape.
            foreach (var arm in new[] { ModelNode.ArmR, ModelNode.ArmL })
            {
                Add(arm, Primitives.Ball, new Vector3(0, 0.02f, 0), new Vector3(0.23f, 0.16f, 0.23f), _metal, minLook: 1, maxLook: 1);
                Add(arm, Primitives.Ball, new Vector3(0, 0.03f, 0), new Vector3(0.25f, 0.17f, 0.25f), _gold, minLook: 2);
                Add(arm, Primitives.Tube, new Vector3(0, -0.3f, 0), new Vector3(0.17f, 0.07f, 0.17f), Shade(_metal, 0.8f), minLook: 1);
            }
            // Reaches z 0.1825, just in front of the armour's accent strip at 0.175, so the plate
            // covers the strip's upper part instead of mixing with it.
            Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.36f, 0.165f), new Vector3(0.3f * b, 0.22f, 0.035f), Shade(_metal, 1.15f), minLook: 1);
            Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.07f, 0.185f), new Vector3(0.11f, 0.09f, 0.03f), _gold, minLook: 1);
            Add(ModelNode.Hips, Primitives.Box, new Vector3(0, 0.48f, 0.18f), new Vector3(0.44f * b, 0.035f, 0.05f), _gold, minLook: 2);
            Add(ModelNode.Hips, Primitives.Ball, new Vector3(0, 0.36f, 0.19f), new Vector3(0.08f), _glow, minLook: 2, glow: true);
            foreach (var leg in new[] { ModelNode.LegR, ModelNode.LegL })
                Add(leg, Primitives.Ball, new Vector3(0, -0.2f, 0.07f), new Vector3(0.14f, 0.12f, 0.08f), _metal, minLook: 1);
            // The cape starts at look 1 and is replaced by a longer one in look 2. With the Back
            // joint at 0.86 above the feet, they end roughly 0.25 and 0.08 above the ground.
            Add(ModelNode.Back, Primitives.Box, new Vector3(0, -0.3f, -0.02f), new Vector3(0.46f * b, 0.62f, 0.03f), _accent, new Vector3(-6, 0, 0), minLook: 1, maxLook: 1);
            Add(ModelNode.Back, Primitives.Box, new Vector3(0, -0.38f, -0.03f), new Vector3(0.52f * b, 0.8f, 0.03f), Shade(_accent, 0.8f), new Vector3(-8, 0, 0), minLook: 2);
            Add(ModelNode.Back, Primitives.Box, new Vector3(0, -0.77f, -0.09f), new Vector3(0.52f * b, 0.04f, 0.035f), _gold, new Vector3(-8, 0, 0), minLook: 2);

            // Look 2: a crown with a glowing gem.
            var top = HeadTop;
            // Sits at the height given for the headgear in use, so it rests on a hat or helmet
            // instead of sinking into it.
            Add(ModelNode.Head, Primitives.Ring, new Vector3(0, top, 0), new Vector3(0.36f, 0.45f, 0.36f), _gold, minLook: 2);
            for (var i = 0; i < 5; i++)
            {
                // Five spikes, 72 degrees apart. Angle 0 is the front, and the half step of 36
                // puts a gap there (36, 108, 180, 252, 324), which leaves room for the gem below.
                var a = (i * 72f + 36f) * MathUtil.Deg2Rad;
                Add(ModelNode.Head, Primitives.Cone, new Vector3(MathF.Sin(a) * 0.17f, top + 0.08f, MathF.Cos(a) * 0.17f), new Vector3(0.06f, 0.13f, 0.06f), _gold, minLook: 2);
            }
            Add(ModelNode.Head, Primitives.Ball, new Vector3(0, top + 0.02f, 0.2f), new Vector3(0.07f), _glow, minLook: 2, glow: true);
        }
    }
}
