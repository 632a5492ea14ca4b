/*
 * Computes a character's joint pose procedurally and writes it onto the model's transforms,
 * without stored animation clips. Bind must run first: it hands over the joints and records the
 * rest positions that later offsets are added to. From then on LateUpdate asks PoseOf for the pose
 * of the animator's state, blends it with the previous state's pose during a transition, and
 * passes the result to Apply. The pose functions depend only on the time and the bound class, so
 * one state and time gives the same pose again.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>
/// Moves the joints of a character model from its animator's state and normalised time: breathing at
/// rest, a class-shaped attack (swing, stab, cast, shot, totem slam) that lands at the hit event, raised
/// arms and a hop for the ability, a fall on the back when dead, dangling while held.
/// </summary>
public sealed class CharacterPoser : Behaviour
{
    private Transform? _model, _hips, _head, _armR, _armL, _legR, _legL, _weapon, _offhand;
    /// <summary>
    /// Rest values that Apply adds offsets to. Positions come from the model as it stands at Bind,
    /// weapon angles from the class.
    /// </summary>
    private Vector3 _modelBase, _hipsBase, _weaponRest, _offhandRest;
    private CharController.Class _class;
    private Animator? _animator;

    /// <summary>
    /// Call this while the model stands in its rest position, because the current local positions
    /// of model and hips become the base; binding in mid-hop would keep that lift for good. The map
    /// needs an entry for each node looked up here, since a missing key throws.
    /// </summary>
    internal void Bind(Transform model, IReadOnlyDictionary<ModelNode, Transform> nodes, CharController.Class cls)
    {
        _model = model;
        _hips = nodes[ModelNode.Hips];
        _head = nodes[ModelNode.Head];
        _armR = nodes[ModelNode.ArmR];
        _armL = nodes[ModelNode.ArmL];
        _legR = nodes[ModelNode.LegR];
        _legL = nodes[ModelNode.LegL];
        _weapon = nodes[ModelNode.Weapon];
        _offhand = nodes[ModelNode.Offhand];
        _modelBase = model.LocalPosition;
        _hipsBase = _hips.LocalPosition;
        _weaponRest = CharacterModel.WeaponRest(cls);
        _offhandRest = CharacterModel.OffhandRest(cls);
        _class = cls;
    }

    /// <summary>The pose last applied (for tests and the gallery).</summary>
    public Pose Current { get; private set; }

    protected override void LateUpdate()
    {
        if (_model is null) return;
        // The animator is looked up on first use and again if the cached one no longer exists;
        // until one is found the joints keep their last pose.
        if (_animator is null || !_animator.Exists()) _animator = GetComponent<Animator>();
        var a = _animator;
        if (a is null) return;
        var pose = PoseOf(a.CurrentStateName, a.NormalizedTime);
        // The previous state's pose is the starting side, so weight 0 shows only the old state and
        // weight 1 only the new one.
        if (a.IsInTransition) pose = Pose.Lerp(PoseOf(a.PreviousStateName, a.PreviousNormalizedTime), pose, a.TransitionWeight);
        Apply(pose);
    }

    /// <summary>The pose of a state at a normalised time.</summary>
    public Pose PoseOf(string state, float t) => state switch
    {
        CharacterAnimation.AttackState => Attack(t),
        CharacterAnimation.AbilityState => Ability(t),
        CharacterAnimation.DeadState => Dead(t),
        CharacterAnimation.HeldState => Held(t),
        _ => Idle(t),
    };

    private void Apply(in Pose p)
    {
        Current = p;
        // Offsets are added to the stored base, not to the current position, so repeated frames do
        // not accumulate lift.
        _model!.LocalPosition = _modelBase + new Vector3(0, p.Lift, 0);
        _model.LocalRotation = MathUtil.FromEuler(p.Fall, p.Yaw, p.Roll);
        _hips!.LocalPosition = _hipsBase + new Vector3(0, p.Bob, 0);
        _hips.LocalRotation = MathUtil.FromEuler(p.Lean, 0, 0);
        _head!.LocalRotation = MathUtil.FromEuler(p.Head, 0, 0);
        _armR!.LocalRotation = MathUtil.FromEuler(p.ArmRX, 0, p.ArmRZ);
        _armL!.LocalRotation = MathUtil.FromEuler(p.ArmLX, 0, p.ArmLZ);
        _legR!.LocalRotation = MathUtil.FromEuler(p.LegR, 0, 0);
        _legL!.LocalRotation = MathUtil.FromEuler(p.LegL, 0, 0);
        // The pose only pitches the weapon away from its class's rest angles; a pose that leaves
        // Weapon at zero restores them.
        _weapon!.LocalRotation = MathUtil.FromEuler(_weaponRest + new Vector3(p.Weapon, 0, 0));
        _offhand!.LocalRotation = MathUtil.FromEuler(_offhandRest);
    }

    // Arms: negative pitch raises an arm forward; the right arm's positive roll (the left's negative) moves it outwards.
    private (float r, float l) RestArms => _class switch
    {
        CharController.Class.Mage or CharController.Class.Shaman => (-28, -8),
        CharController.Class.Knight => (-12, -38),
        CharController.Class.Hunter => (-8, -22),
        CharController.Class.Assassin => (-30, -30),
        _ => (-14, -8),
    };

    private Pose Idle(float t)
    {
        // One full sine per unit of normalised time, so the breath at t = 1 meets the one at t = 0
        // without a jump.
        var s = MathF.Sin(t * MathF.Tau);
        var (r, l) = RestArms;
        return new Pose { Bob = 0.015f * s, Head = 2 * s, ArmRX = r + 3 * s, ArmLX = l - 3 * s, ArmRZ = 7, ArmLZ = -7 };
    }

    /// <summary>
    /// Keys are (normalised time, degrees). Each table here ends on its starting value so that
    /// repeated attacks join up, and the striking arm reaches its hit pose at 0.5; move that key
    /// and the blow no longer matches the hit.
    /// </summary>
    private static readonly (float, float)[] SwingArm = [(0, -14), (0.38f, -165), (0.5f, -45), (0.62f, -30), (1, -14)];
    private static readonly (float, float)[] SwingLean = [(0, 0), (0.38f, -6), (0.5f, 14), (0.7f, 4), (1, 0)];
    private static readonly (float, float)[] StabRight = [(0, -30), (0.35f, 8), (0.5f, -98), (0.66f, -60), (1, -30)];
    private static readonly (float, float)[] StabLeft = [(0, -60), (0.2f, -95), (0.42f, -20), (0.75f, 5), (1, -60)];
    private static readonly (float, float)[] StabLean = [(0, 4), (0.35f, -4), (0.5f, 18), (0.75f, 6), (1, 4)];
    private static readonly (float, float)[] CastStaff = [(0, -28), (0.36f, -75), (0.5f, -105), (0.72f, -45), (1, -28)];
    private static readonly (float, float)[] CastHand = [(0, -8), (0.4f, -70), (0.5f, -85), (0.8f, -20), (1, -8)];
    private static readonly (float, float)[] CastLean = [(0, 0), (0.36f, -5), (0.5f, 10), (1, 0)];
    private static readonly (float, float)[] DrawArm = [(0, -82), (0.45f, -66), (0.5f, -86), (1, -82)];
    private static readonly (float, float)[] DrawRoll = [(0, 6), (0.45f, 34), (0.5f, 8), (1, 6)];
    private static readonly (float, float)[] SlamArm = [(0, -28), (0.38f, -130), (0.5f, -48), (0.7f, -40), (1, -28)];
    /// <summary>
    /// Unlike the tables above, these values are heights, fed to Lift.
    /// </summary>
    private static readonly (float, float)[] SlamHop = [(0, 0), (0.38f, 0.12f), (0.5f, 0), (1, 0)];

    private Pose Attack(float t)
    {
        var (r, l) = RestArms;
        switch (_class)
        {
            case CharController.Class.Assassin:
                return new Pose { ArmRX = Curve(t, StabRight), ArmLX = Curve(t, StabLeft), ArmRZ = 10, ArmLZ = -10, Lean = Curve(t, StabLean), LegR = -10, LegL = 10 };
            case CharController.Class.Mage:
                // The weapon turns back by 0.3 of the arm's swing from rest, so the staff tips
                // less than the arm. At t = 0.5 the arm is at -105 against a rest of -28, giving
                // -0.3 * -77 = 23.1 degrees.
                return new Pose { ArmRX = Curve(t, CastStaff), ArmLX = Curve(t, CastHand), ArmRZ = 6, ArmLZ = -12, Lean = Curve(t, CastLean), Weapon = -0.3f * (Curve(t, CastStaff) - r) };
            case CharController.Class.Hunter:
                return new Pose { ArmLX = -88, ArmLZ = -4, ArmRX = Curve(t, DrawArm), ArmRZ = Curve(t, DrawRoll), Yaw = -12, Head = -4 };
            case CharController.Class.Shaman:
                return new Pose { ArmRX = Curve(t, SlamArm), ArmLX = l - 20, ArmRZ = 6, ArmLZ = -20, Lift = Curve(t, SlamHop), Lean = 0.3f * Curve(t, SwingLean), Weapon = -0.4f * (Curve(t, SlamArm) - r) };
            default:
                return new Pose { ArmRX = Curve(t, SwingArm), ArmLX = l, ArmRZ = 8, ArmLZ = -8, Lean = Curve(t, SwingLean), LegR = -8, LegL = 8 };
        }
    }

    private static Pose Ability(float t)
    {
        // Rises from 0 to 1 until t = 0.3, holds, then falls back to 0 between 0.8 and 1. At 1
        // both arms stand at -165 degrees.
        var up = Smooth(Math.Clamp(t / 0.3f, 0, 1)) * (1 - Smooth(Math.Clamp((t - 0.8f) / 0.2f, 0, 1)));
        return new Pose
        {
            ArmRX = -20 - 145 * up, ArmLX = -20 - 145 * up, ArmRZ = 10 + 20 * up, ArmLZ = -10 - 20 * up,
            Lift = 0.28f * MathF.Sin(MathF.PI * t), Yaw = 360 * Smooth(Math.Clamp((t - 0.2f) / 0.6f, 0, 1)) % 360, Head = -10 * up,
        };
    }

    private static Pose Dead(float t)
    {
        // The fall completes at t = 0.7 and the clamp holds the body down for later times.
        var f = Smooth(Math.Clamp(t / 0.7f, 0, 1));
        return new Pose { Fall = -88 * f, Lift = -0.04f * f, ArmRX = -40 * f, ArmLX = -40 * f, ArmRZ = 50 * f, ArmLZ = -50 * f, Head = -20 * f, LegR = -15 * f, LegL = 5 * f };
    }

    private static Pose Held(float t)
    {
        var s = MathF.Sin(t * MathF.Tau);
        return new Pose { Roll = 9 * s, ArmRX = -150 + 10 * s, ArmLX = -150 - 10 * s, ArmRZ = 14, ArmLZ = -14, LegR = 28 * s, LegL = -28 * s, Head = 8, Lift = 0.05f };
    }

    /// <summary>
    /// Expects x within 0 to 1, hence the clamps at the callers; the slope is zero at both ends, so
    /// motion starts and stops softly.
    /// </summary>
    private static float Smooth(float x) => x * x * (3 - 2 * x);

    /// <summary>Eased interpolation through (time, value) keys sorted by time.</summary>
    internal static float Curve(float t, (float t, float v)[] keys)
    {
        // Needs at least one key. Times up to the first key hold its value, as times past the last
        // key hold the last.
        if (t <= keys[0].t) return keys[0].v;
        for (var i = 1; i < keys.Length; i++)
        {
            // Stops at the first key not before t. For SwingArm at t = 0.44 that is the 0.5 key: u
            // = 0.06 / 0.12 = 0.5, and halfway from -165 to -45 is -105.
            if (t > keys[i].t) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            // A segment of almost no width takes its end value rather than dividing by nearly
            // zero.
            var u = t1 - t0 < 1e-6f ? 1 : (t - t0) / (t1 - t0);
            return v0 + (v1 - v0) * Smooth(u);
        }
        return keys[^1].v;
    }

    /// <summary>Joint angles (degrees) and offsets of one moment.</summary>
    public readonly record struct Pose
    {
        /// <summary>
        /// Lift moves the whole model, while Bob moves only the hips. Members a pose does not set
        /// stay zero, which means no offset.
        /// </summary>
        public float Lift { get; init; }
        public float Bob { get; init; }
        public float Lean { get; init; }
        public float Yaw { get; init; }
        public float Fall { get; init; }
        public float Roll { get; init; }
        public float Head { get; init; }
        public float ArmRX { get; init; }
        public float ArmRZ { get; init; }
        public float ArmLX { get; init; }
        public float ArmLZ { get; init; }
        public float LegR { get; init; }
        public float LegL { get; init; }
        public float Weapon { get; init; }

        /// <summary>
        /// Blends plain numbers, not shortest turns, which is why Ability wraps its finished 360
        /// degree spin to 0: a fade to idle would otherwise unwind it. A member added to Pose must
        /// be added here too, or it drops to zero during transitions.
        /// </summary>
        public static Pose Lerp(in Pose a, in Pose b, float w)
        {
            w = Math.Clamp(w, 0, 1);
            float L(float x, float y) => x + (y - x) * w;
            return new Pose
            {
            Lift = L(a.Lift, b.Lift), Bob = L(a.Bob, b.Bob), Lean = L(a.Lean, b.Lean), Yaw = L(a.Yaw, b.Yaw), Fall = L(a.Fall, b.Fall),
            Roll = L(a.Roll, b.Roll), Head = L(a.Head, b.Head), ArmRX = L(a.ArmRX, b.ArmRX), ArmRZ = L(a.ArmRZ, b.ArmRZ),
                ArmLX = L(a.ArmLX, b.ArmLX), ArmLZ = L(a.ArmLZ, b.ArmLZ), LegR = L(a.LegR, b.LegR), LegL = L(a.LegL, b.LegL), Weapon = L(a.Weapon, b.Weapon),
            };
        }
    }
}
