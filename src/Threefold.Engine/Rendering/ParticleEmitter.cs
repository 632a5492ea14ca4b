using System.Numerics;

namespace Threefold.Engine;

/// <summary>An inclusive range a value is drawn from; Min == Max gives a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public float Sample(IRandomSource random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);
}

public enum EmitterShape
{
    /// <summary>From a point, in every direction.</summary>
    Point,
    /// <summary>From inside a ball, outwards.</summary>
    Sphere,
    /// <summary>From inside the upper half of a ball (+Y), outwards.</summary>
    Hemisphere,
    /// <summary>From a disc across <see cref="ParticleEmitter.ConeAxis"/>, spreading by up to the cone angle.</summary>
    Cone,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were born in the world.</summary>
    World,
}

/// <summary>A timed emission of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A particle effect: emits over time and in bursts, moves particles under gravity and drag, and fades
/// them by colour and size over their life. Simulated once per frame in game time (or real time), with
/// the render scene's seeded effects random source, so a replay looks the same. Drawn as camera-facing
/// textured quads.
/// </summary>
public class ParticleEmitter : Behaviour
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private bool _playing;
    private float _time;
    private float _delayLeft;
    private float _emitDebt;

    // ---- timing ----
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public bool UseUnscaledTime { get; set; }

    // ---- emission ----
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();
    public int MaxParticles { get; set; } = 500;

    // ---- start values ----
    public FloatRange StartLifetime { get; set; } = new(1f);
    public FloatRange StartSpeed { get; set; } = new(2f);
    public FloatRange StartSize { get; set; } = new(0.2f);
    public FloatRange StartRotation { get; set; } = new(0f);
    public FloatRange AngularSpeed { get; set; } = new(0f);
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random blend of <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }

    // ---- over life ----
    /// <summary>Multiplied into the start colour by normalized age; null keeps the start colour.</summary>
    public Gradient? ColorOverLife { get; set; }
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 downwards).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    // ---- shape ----
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float ShapeRadius { get; set; } = 0.25f;
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Local direction the cone opens along.</summary>
    public Vector3 ConeAxis { get; set; } = Vector3.UnitY;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    // ---- look ----
    public string TextureKey { get; set; } = TextureRegistry.SoftDot;

    /// <summary>Adds light instead of covering what is behind (fire, magic, sparks).</summary>
    public bool Additive { get; set; }

    // ---- state ----
    public bool IsPlaying => _playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public void Play()
    {
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        _delayLeft = StartDelay;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count) => Emit(count, RandomSource);

    public Color GetColor(in Particle p)
    {
        var c = p.StartColor;
        return ColorOverLife is null ? c : c * ColorOverLife.Evaluate(p.NormalizedAge);
    }

    public float GetSize(in Particle p) =>
        p.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * p.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    private IRandomSource RandomSource =>
        SceneObject?.Host?.TryGetService<RenderScene>()?.EffectsRandom ?? (SceneObject?.Host is { } h ? RenderScene.Of(h).EffectsRandom : new SeededRandom(1));

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt, IRandomSource random)
    {
        if (dt < 0) dt = 0;
        UpdateParticles(dt);
        if (!_playing) return;

        var emitDt = dt;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            emitDt = -_delayLeft;
            _delayLeft = 0;
        }

        // Walk the cycle(s) this step covers; bursts fire when the cycle time crosses them.
        var duration = Math.Max(1e-3f, Duration);
        var from = _time;
        var to = _time + emitDt;
        while (true)
        {
            var end = Math.Min(to, duration);
            foreach (var b in Bursts)
                if (b.Time >= from && b.Time < end) Emit(b.Count, random);
            _emitDebt += RateOverTime * (end - from);
            var n = (int)_emitDebt;
            if (n > 0)
            {
                _emitDebt -= n;
                Emit(n, random);
            }
            if (to < duration) { _time = to; return; }
            if (!Looping)
            {
                _time = duration;
                _playing = false;
                return;
            }
            to -= duration;
            from = 0;
        }
    }

    private void UpdateParticles(float dt)
    {
        if (_count == 0 || dt <= 0) return;
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var keep = Math.Max(0, 1 - Drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
        }
    }

    private void Emit(int count, IRandomSource random)
    {
        var max = Math.Max(0, MaxParticles);
        for (var k = 0; k < count && _count < max; k++)
        {
            var (pos, dir) = SpawnPoint(random);
            var speed = StartSpeed.Sample(random);
            var p = new Particle
            {
                Lifetime = Math.Max(1e-3f, StartLifetime.Sample(random)),
                StartSize = StartSize.Sample(random),
                Rotation = StartRotation.Sample(random),
                AngularSpeed = AngularSpeed.Sample(random),
                StartColor = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, random.Value) : StartColor,
            };
            if (SimulationSpace == SimulationSpace.World)
            {
                p.Position = Transform.TransformPoint(pos);
                p.Velocity = Transform.TransformDirection(dir) * speed;
            }
            else
            {
                p.Position = pos;
                p.Velocity = dir * speed;
            }
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
            _particles[_count++] = p;
        }
    }

    private (Vector3 pos, Vector3 dir) SpawnPoint(IRandomSource random)
    {
        switch (Shape)
        {
            case EmitterShape.Point:
                return (Vector3.Zero, RandomUnit(random));
            case EmitterShape.Sphere:
            {
                var d = RandomUnit(random);
                return (d * ShapeRadius * random.Value, d);
            }
            case EmitterShape.Hemisphere:
            {
                var d = RandomUnit(random);
                d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * random.Value, d);
            }
            default:
            {
                var axis = ConeAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(ConeAxis) : Vector3.UnitY;
                var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
                side = Vector3.Normalize(side);
                var side2 = Vector3.Cross(axis, side);
                var a = random.Value * MathF.PI * 2;
                var f = MathF.Sqrt(random.Value);
                var radial = side * MathF.Cos(a) + side2 * MathF.Sin(a);
                var spread = ConeAngle * MathUtil.Deg2Rad * (ShapeRadius > 1e-6f ? f : random.Value);
                var dir = axis * MathF.Cos(spread) + radial * MathF.Sin(spread);
                return (radial * ShapeRadius * f, dir);
            }
        }
    }

    private static Vector3 RandomUnit(IRandomSource random)
    {
        var z = random.Value * 2 - 1;
        var a = random.Value * MathF.PI * 2;
        var r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // The buffer comes with the first particle: many copies never emit one (nobody watches a headless battle).
        _particles = [];
        _count = 0;
        _playing = false;
        _time = 0;
        _emitDebt = 0;
    }

    internal override void LifecycleEnable()
    {
        base.LifecycleEnable();
        if (!EnabledCalled) return;
        RenderScene.Register(this);
        if (PlayOnAwake) Play();
    }

    internal override void LifecycleDisable()
    {
        RenderScene.Unregister(this);
        base.LifecycleDisable();
        _count = 0;
        _playing = false;
    }
}
