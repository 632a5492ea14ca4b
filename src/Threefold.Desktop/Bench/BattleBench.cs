using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Threefold.Desktop.Interface;
using Threefold.Desktop.Rendering;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using EngineColor = Threefold.Engine.Color;
using EngineMaterial = Threefold.Engine.Material;
using EngineMesh = Threefold.Engine.Mesh;

namespace Threefold.Desktop.Bench;

/// <summary>
/// Times a full battle (the board, 16 fighting characters with health and mana bars, floating numbers and
/// effects) through the whole engine and renderer, then a bare raylib loop drawing the same recorded
/// frame: as many meshes, particle quads, rectangles and texts. Prints both averages and their ratio.
/// </summary>
internal static class BattleBench
{
    public const string SceneName = "BenchBattle";
    /// <summary>
    /// Frames run untimed by each loop before measuring, so that first-use costs stay out of the
    /// averages.
    /// </summary>
    private const int Warmup = 60;

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, BuildScene);

    /// <summary>The player's eight: one of each race, merged once, so the opponent mirrors them.</summary>
    private static readonly int[] PlayerTeam = [1, 7, 12, 18, 23, 29, 34, 40];

    /// <summary>
    /// Needs frames to be at least 1: with 0 the block loop adds no times, and Average throws on an
    /// empty list.
    /// </summary>
    public static void Run(DesktopApp app, int frames)
    {
        var host = app.Host;
        var battle = StartBattle(app);
        if (!battle)
        {
            // Without the game's battle (no catalogue or round controller), a stand-in of the same size.
            Console.WriteLine("The game's battle could not be started; timing the stand-in battle scene instead.");
            host.Scenes.LoadNow(SceneName);
        }
        app.Run(Warmup);

        // One frame, recorded as the draw calls it made, for the bare loop to make again.
        var record = new FrameRecord();
        // Both captures write into the same record, so scene and interface operations keep the
        // order they were issued in. They are cleared after one frame, which keeps the cost of
        // recording out of the measured frames.
        app.Renderer.Capture = record;
        app.Interface.Capture = record;
        app.Run(1);
        app.Renderer.Capture = null;
        app.Interface.Capture = null;
        var cam = Camera.Main!;
        // Built from the camera as the recorded frame left it. Raylib wants a point to look at,
        // not a direction, so the target is the position plus the forward vector. A scene without
        // a main camera cannot be replayed.
        var view = new Camera3D(cam.Transform.Position, cam.Transform.Position + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        using var bare = new BareLoop(view, record);
        bare.Frames(Warmup);
        bare.ResetParts();

        // The two loops take turns in short blocks, so both meet the same load on a shared machine.
        var sceneTimes = new List<double>(frames);
        var bareTimes = new List<double>(frames);
        // Sums over the scene frames: index 0 is update, 1 scene, 2 interface and 3 present. The
        // allocation sums use the same order without present.
        var parts = new double[4];
        var allocParts = new long[3];
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var fighting = 0;
        // Runs inside app.Run and closes over the locals here. Each time is the gap since the
        // previous call, so last must be set afresh whenever something else has run in between.
        app.AfterFrame = () =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            sceneTimes.Add(now - last);
            last = now;
            var p = app.LastFrameParts;
            parts[0] += p.update;
            parts[1] += p.scene;
            parts[2] += p.ui;
            parts[3] += p.present;
            var al = app.LastFrameAllocations;
            allocParts[0] += al.update;
            allocParts[1] += al.scene;
            allocParts[2] += al.ui;
            // Counts frames in which the fight was really on, so the printed line shows if it
            // ended before the measurement did.
            if (battle && GameController.Of(host) is { started: true, ended: false }) fighting++;
        };
        // These counters add up over frames and are divided by the frame count below, so what the
        // warm-up and the recorded frame put in them has to go first.
        app.Interface.CollectTicks = 0;
        app.Renderer.Profile = default;
        app.Renderer.PartCounts = default;
        app.Renderer.Sent = default;
        const int block = 20;
        long allocated = 0;
        for (var done = 0; done < frames; done += block)
        {
            // The last block takes what is left: 50 frames run as 20, 20 and 10.
            var n = Math.Min(block, frames - done);
            // Restarts the gap for this block. Without it the first scene frame would also be
            // charged with the bare loop's previous block.
            last = clock.Elapsed.TotalMilliseconds;
            // Reads the current thread's total on both sides of app.Run, so the bare loop's
            // allocations are left out and those of other threads are not seen.
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            app.Run(n);
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // Frames can return fewer times than asked for when the window is closing, which is
            // why bare figures are divided by bareTimes.Count and not by frames.
            bareTimes.AddRange(bare.Frames(n));
        }
        app.AfterFrame = null;

        var scene = sceneTimes.Average();
        var bareAverage = bareTimes.Average();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // The number of scene frames really timed, the divisor for the sums gathered by the
        // callback and the renderer's counters.
        var k = sceneTimes.Count;
        var what = battle ? $"the game's battle ({fighting} of {k} frames fighting)" : "the stand-in battle";
        Console.WriteLine($"Bench at {w}x{h}, {what}, {frames} frames each; a frame makes {record.Ops.Count} draw calls: {record.Count<FrameRecord.Clear>()} clears, "
            + $"{record.Count<FrameRecord.Sky>()} sky, {record.Count<FrameRecord.Batch>()} mesh batches ({record.Ops.OfType<FrameRecord.Batch>().Sum(b => b.Positions.Length)} vertices), "
            + $"{record.Count<FrameRecord.Single>()} single meshes ({record.Ops.OfType<FrameRecord.Single>().Count(m => m.Transparent)} blended), "
            + $"{record.Count<FrameRecord.Sprites>()} sprite runs ({record.Ops.OfType<FrameRecord.Sprites>().Sum(q => q.Quads.Length)} quads, {record.Ops.OfType<FrameRecord.Sprites>().Count(q => q.Additive)} additive), "
            + $"{record.Count<FrameRecord.Rect>()} interface rectangles, {record.Count<FrameRecord.Picture>()} pictures, {record.Count<FrameRecord.Triangles>()} pie fills, "
            + $"{record.Count<FrameRecord.Text>()} text runs, {record.Count<FrameRecord.Scissor>()} scissor changes, {record.Count<FrameRecord.Flush>()} flushes.");
        // The cast to double keeps the division from dropping fractions: 3,072 bytes over 2 frames
        // is 1,536 bytes, or 1.5 KB a frame.
        Console.WriteLine($"Allocated per frame: {allocated / (double)k / 1024:0.0} KB (game: update {allocParts[0] / (double)k / 1024:0.0}, scene {allocParts[1] / (double)k / 1024:0.0}, interface {allocParts[2] / (double)k / 1024:0.0}), {bare.Allocated / (double)Math.Max(1, bareTimes.Count) / 1024:0.00} KB (bare loop)");
        // Frames per second is 1000 divided by the average milliseconds, so 8 ms a frame prints as
        // 125 fps.
        Console.WriteLine($"Battle scene:      {scene:0.00} ms/frame ({1000 / scene:0} fps; median {Median(sceneTimes):0.00} ms): game update {parts[0] / k:0.00}, scene {parts[1] / k:0.00}, interface {parts[2] / k:0.00}, present {parts[3] / k:0.00}");
        Console.WriteLine($"                   (of the interface, {app.Interface.CollectTicks * 1000.0 / Stopwatch.Frequency / k:0.00} ms gathering the draw list)");
        var prof = app.Renderer.Profile;
        Console.WriteLine($"                   (of the scene, {prof.collect * 1000.0 / Stopwatch.Frequency / k:0.00} ms gathering and batching, {prof.draw * 1000.0 / Stopwatch.Frequency / k:0.00} ms drawing meshes, {prof.blended * 1000.0 / Stopwatch.Frequency / k:0.00} ms blended meshes and sprites)");
        var pc = app.Renderer.PartCounts;
        Console.WriteLine($"                   (batched parts per frame: {pc.prepared / (double)k:0.0} lit afresh, {pc.moved / (double)k:0.0} moved, {pc.kept / (double)k:0.0} kept; {app.Renderer.PointLights} point lights)");
        var sent = app.Renderer.Sent;
        Console.WriteLine($"                   (sent per frame: {sent.buffers / (double)k:0.0} vertex buffers, {sent.elements / (double)k:0} vertices; {sent.indexBuffers / (double)k:0.0} index buffers, {sent.indices / (double)k:0} indices)");
        Console.WriteLine($"Bare raylib loop:  {bareAverage:0.00} ms/frame ({1000 / bareAverage:0} fps; median {Median(bareTimes):0.00} ms): drawing meshes {BarePart(bare.MeshTicks)}, sprites {BarePart(bare.SpriteTicks)}, interface {BarePart(bare.InterfaceTicks)}, present {BarePart(bare.PresentTicks)}");
        // Turns summed Stopwatch ticks into milliseconds per bare frame. At 10,000,000 ticks a
        // second, 5,000,000 ticks over 500 frames are 500 ms in all, or 1.00 ms each.
        string BarePart(long ticks) => $"{ticks * 1000.0 / Stopwatch.Frequency / bareTimes.Count:0.00}";
        Console.WriteLine($"Ratio:             {scene / bareAverage:0.00}x");
        // Comes after the timing because it forces a full garbage collection, which would show up
        // as a long frame inside a measured block.
        MemoryReport.Print("battle");
    }

    /// <summary>
    /// The real game scene with eight merged characters on the player's half, the opponent built for a
    /// late level, and play pressed. Game time runs at half speed so the fight lasts the whole measurement.
    /// </summary>
    private static bool StartBattle(DesktopApp app)
    {
        var host = app.Host;
        if (!host.Scenes.IsRegistered(DesktopStartup.GameScene)) return false;
        var prefs = host.Preferences;
        // The level and the board go into the preferences before the scene is loaded, so they are
        // in place when its start-up runs. Values already held under these keys are overwritten.
        prefs.SetInt(PrefKeys.Acells, 5);
        prefs.SetInt(PrefKeys.Level, 40);
        prefs.SetInt(PrefKeys.CurrLevel, 40);
        prefs.SetInt(PrefKeys.PrivatePolicy, 1);
        for (var i = 0; i < PlayerTeam.Length; i++)
        {
            // Splits the team into two groups of four whose cells lie 8 apart: indices 0 to 3 give
            // 2 to 5, and 4 to 7 give 10 to 13, each moved on by FenceLength.
            var cell = (i < 4 ? i + 2 : i + 6) + GameController.FenceLength;
            prefs.SetInt(PrefKeys.Cell("", cell), PlayerTeam[i]);
            prefs.SetInt(PrefKeys.CellMerge("", cell), 1);
        }
        host.Scenes.LoadNow(DesktopStartup.GameScene);
        // Start-up takes place over frames, so the app has to be run while waiting. The limit of
        // 600 frames keeps a start-up that never completes from hanging the bench.
        for (var f = 0; f < 600 && GameController.Of(host) is not { IsStartUpComplete: true }; f++) app.Run(1);
        if (GameController.Of(host) is not { } gc || CanvasController.Of(host) is not { } canvas) return false;
        // As the play button does it, when the menus are there.
        if (Threefold.Game.UI.MainMenuUI.Of(host) is { } menu)
        {
            menu.HideRandomCharacters();
            menu.OnPlayButton();
        }
        else
        {
            canvas.RequestStart();
            canvas.PlayGame();
        }
        for (var f = 0; f < 600 && !gc.started; f++) app.Run(1);
        // Slowed only after the waits above, so they do not take twice as many frames.
        host.Clock.TimeScale = 0.5f;
        Console.WriteLine($"Battle under way at frame {app.FrameCount}: {gc.myCharsOnBoard.Count} against {gc.enemyBoard.Count}.");
        return gc.started;
    }

    /// <summary>
    /// Takes the element at half the count of a sorted copy, leaving the caller's list in time
    /// order. With an even count that is the upper of the middle two, so 1, 2, 3, 4 gives 3. An
    /// empty list gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    // ---------- the measured scene ----------

    private static void BuildScene(GameHost host)
    {
        BenchBoard.Build(host);
        var canvas = UiFactory.Canvas("Battle Canvas");
        // A fixed seed puts the effects in the same places on each run, so that runs can be
        // compared.
        var random = new SeededRandom(3);
        var colours = new[] { new EngineColor(0.85f, 0.25f, 0.2f), new EngineColor(0.25f, 0.5f, 0.9f), new EngineColor(0.95f, 0.8f, 0.25f), new EngineColor(0.6f, 0.3f, 0.8f) };
        for (var i = 0; i < 16; i++)
        {
            var mine = i < 8;
            // Each side has eight columns from -3.5 to 3.5, its first four in the front row and
            // the other four one unit further back. Index 1 stands at (-2.5, -1.5) in x and z,
            // index 5 at (1.5, -2.5) and index 13 at (1.5, 2.5).
            var start = new Vector3(i % 8 - 3.5f, 0, mine ? -1.5f - i / 4 % 2 : 1.5f + i / 4 % 2);
            var fighter = Fighter.Make(start, colours[i % 4], mine ? 0 : 180);
            var f = fighter.AddComponent<Fighter>();
            f.Seed = i;
            f.Bar = HealthBar.Make(canvas, mine);
        }
        for (var i = 0; i < 8; i++)
        {
            var number = UiFactory.Text(canvas, "Number", "0", 44);
            number.Bold = true;
            number.Color = new EngineColor(1, 0.35f, 0.2f);
            // FloatingNumber fetches the Text from its own object, so it must be added to the
            // number's SceneObject. Its Start also reads Seed, which is assigned only once
            // AddComponent has returned.
            number.SceneObject.AddComponent<FloatingNumber>().Seed = i;
        }
        for (var i = 0; i < 6; i++)
        {
            var fx = new SceneObject("Hit Effect");
            fx.Transform.Position = new Vector3(random.Range(-3f, 3f), 0.6f, random.Range(-2f, 2f));
            var e = fx.AddComponent<ParticleEmitter>();
            e.Shape = EmitterShape.Sphere;
            e.RateOverTime = 30;
            e.Bursts.Add(new ParticleBurst(0, 20));
            e.Duration = 1.2f;
            e.StartLifetime = new FloatRange(0.4f, 0.9f);
            e.StartSpeed = new FloatRange(1, 3);
            e.StartSize = new FloatRange(0.1f, 0.3f);
            e.StartColor = i % 2 == 0 ? new EngineColor(1, 0.6f, 0.2f) : new EngineColor(0.4f, 0.7f, 1f);
            e.ColorOverLife = Gradient.FadeOut(EngineColor.White);
            e.GravityModifier = 0.5f;
            e.Additive = true;
        }
    }

    /// <summary>A character of twelve low-poly parts that walks between points and sways as if fighting.</summary>
    private sealed class Fighter : Behaviour
    {
        /// <summary>
        /// Static, so the fighters share the same mesh instances. BareLoop keys its uploads by
        /// reference, so a shared mesh drawn singly is uploaded only once there.
        /// </summary>
        private static readonly EngineMesh Ball = EngineMesh.CreateSphere(0.5f, 14, 9);
        private static readonly EngineMesh Pill = EngineMesh.CreateCapsule(0.5f, 2f, 12, 3);
        private static readonly EngineMesh Cone = EngineMesh.CreateCone(0.5f, 1f, 12);
        private static readonly EngineMesh Tube = EngineMesh.CreateCylinder(0.5f, 2f, 12);
        private static readonly EngineMesh Ring = EngineMesh.CreateTorus(0.5f, 0.15f, 16, 6);
        public static EngineMesh BallMesh => Ball;
        public static EngineMesh PillMesh => Pill;
        public static EngineMesh RingMesh => Ring;

        /// <summary>
        /// The fighter's index. It shifts the phase of its movement, and values below 8 mark the
        /// player's side, matching the split made in BuildScene.
        /// </summary>
        public int Seed;
        public HealthBar? Bar;
        /// <summary>
        /// The centre the fighter moves around. Start reads it from the transform, so Make has to
        /// place the root before Start runs.
        /// </summary>
        private Vector3 _home;
        private float _hp = 1, _mana;

        /// <summary>
        /// Builds only the figure; the caller adds the Fighter component that moves it. The
        /// materials are new for each figure while the meshes are shared.
        /// </summary>
        public static SceneObject Make(Vector3 at, EngineColor colour, float yaw)
        {
            var root = new SceneObject("Fighter");
            root.Transform.Position = at;
            root.Transform.EulerAngles = new Vector3(0, yaw, 0);
            var cloth = new EngineMaterial(colour);
            var skin = new EngineMaterial(new EngineColor(0.93f, 0.78f, 0.62f));
            var metal = new EngineMaterial(new EngineColor(0.75f, 0.77f, 0.82f));
            var dark = new EngineMaterial(new EngineColor(0.15f, 0.12f, 0.1f));
            Part(root, Pill, cloth, new Vector3(0, 0.62f, 0), new Vector3(0.48f, 0.3f, 0.4f));
            Part(root, Ball, skin, new Vector3(0, 1.2f, 0), new Vector3(0.4f));
            Part(root, Cone, cloth, new Vector3(0, 1.52f, 0), new Vector3(0.36f, 0.3f, 0.36f));
            Part(root, Ball, dark, new Vector3(-0.08f, 1.24f, 0.17f), new Vector3(0.06f));
            Part(root, Ball, dark, new Vector3(0.08f, 1.24f, 0.17f), new Vector3(0.06f));
            Part(root, Pill, skin, new Vector3(-0.3f, 0.72f, 0), new Vector3(0.14f, 0.2f, 0.14f));
            Part(root, Pill, skin, new Vector3(0.3f, 0.72f, 0), new Vector3(0.14f, 0.2f, 0.14f));
            Part(root, Pill, dark, new Vector3(-0.12f, 0.2f, 0), new Vector3(0.16f, 0.2f, 0.16f));
            Part(root, Pill, dark, new Vector3(0.12f, 0.2f, 0), new Vector3(0.16f, 0.2f, 0.16f));
            Part(root, EngineMesh.Cube, metal, new Vector3(0.38f, 0.9f, 0.15f), new Vector3(0.06f, 0.7f, 0.06f));
            // Squashed along its axis into a flat disc, then turned 90 degrees about X so that it
            // stands on edge instead of lying flat.
            Part(root, Tube, metal, new Vector3(-0.38f, 0.72f, 0.12f), new Vector3(0.3f, 0.03f, 0.3f), new Vector3(90, 0, 0));
            Part(root, Ring, metal, new Vector3(0, 0.62f, 0), new Vector3(0.55f, 0.4f, 0.55f));
            return root;
        }

        private static void Part(SceneObject root, EngineMesh mesh, EngineMaterial mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
        {
            // Parts are children of the root and use local values, so Update moves the whole
            // figure by changing the root alone.
            var o = new SceneObject(mesh.Name, root.Transform);
            o.Transform.LocalPosition = pos;
            o.Transform.LocalScale = scale;
            if (euler is { } e) o.Transform.LocalEulerAngles = e;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = mat;
        }

        protected override void Start() => _home = Transform.Position;

        protected override void Update()
        {
            // The offset of 0.7 seconds per index keeps the fighters from moving in step.
            var t = (float)GameTime.Time + Seed * 0.7f;
            // Computed from _home and not from the last position, so nothing drifts. The fighter
            // stays within 0.6 of home in X and 0.4 in Z, and bobs up by at most 0.08.
            Transform.Position = _home + new Vector3(MathF.Sin(t * 0.8f) * 0.6f, MathF.Abs(MathF.Sin(t * 6)) * 0.08f, MathF.Cos(t * 0.6f) * 0.4f);
            Transform.EulerAngles = new Vector3(0, (Seed < 8 ? 0 : 180) + MathF.Sin(t * 2) * 25, 0);
            // Swings between 0.1 and 1, since the cosine adds or takes away 0.45 around 0.55. The
            // bar therefore keeps changing but is never empty.
            _hp = 0.55f + 0.45f * MathF.Cos(t * 0.3f);
            // Keeps the fractional part, so mana fills in 4 seconds and starts again: t of 5 gives
            // 1.25, shown as 0.25.
            _mana = (t * 0.25f) % 1;
            // Done after the move, so the bar sits over this frame's position and not the previous
            // one. With no bar or no main camera it is skipped.
            if (Bar is not null && Camera.Main is { } cam) Bar.Follow(cam.WorldToScreenPoint(Transform.Position + new Vector3(0, 2.0f, 0)), _hp, _mana);
        }
    }

    /// <summary>A health and mana bar placed at a screen point, like the game's bars over characters.</summary>
    private sealed class HealthBar
    {
        private RectTransform _root = null!;
        private Threefold.Engine.UI.Image _hp = null!, _mana = null!;

        public static HealthBar Make(Canvas canvas, bool mine)
        {
            var bar = new HealthBar();
            var back = UiFactory.Image(canvas, "Bar", new Vector2(120, 26), new EngineColor(0.08f, 0.08f, 0.1f, 0.85f));
            back.CornerRadius = 6;
            bar._root = back.RectTransform;
            // Puts the anchors at zero, so that AnchoredPosition is measured from the canvas
            // origin, as Follow assumes.
            bar._root.SetAnchors(Vector2.Zero);
            bar._hp = UiFactory.Image(back, "Hp", new Vector2(112, 14), mine ? new EngineColor(0.2f, 0.85f, 0.3f) : new EngineColor(0.9f, 0.2f, 0.2f));
            // The Filled type is what lets FillAmount in Follow show only part of the image.
            bar._hp.Type = ImageType.Filled;
            bar._hp.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(112, 12));
            bar._mana = UiFactory.Image(back, "Mana", new Vector2(112, 6), new EngineColor(0.3f, 0.55f, 1f));
            bar._mana.Type = ImageType.Filled;
            bar._mana.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(112, 6));
            return bar;
        }

        public void Follow(Vector3 screen, float hp, float mana)
        {
            // Converts screen pixels into canvas units: at a scale factor of 1.5, pixel 960
            // becomes 640. Without a parent canvas the point is used unscaled.
            var scale = _root.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
            _root.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
            _hp.FillAmount = hp;
            _mana.FillAmount = mana;
        }
    }

    /// <summary>A number that rises and fades over a fighter, then comes back with a new value.</summary>
    private sealed class FloatingNumber : Behaviour
    {
        public int Seed;
        private Text _text = null!;
        private float _age;
        private Vector2 _start;

        protected override void Start()
        {
            _text = GetComponent<Text>()!;
            // Staggers the numbers so that they do not all restart together. Seed 7 begins at 1.4,
            // still inside the lifetime of 1.5.
            _age = Seed * 0.2f;
            Respawn();
        }

        private void Respawn()
        {
            // Derives place and text from the seed and game time without a random generator. Seed
            // 3 at 2.5 s gives (23757 + 25) % 1000 = 782, so the start is (1520, 600) and the text
            // is "9!". Starts range over 80 to 1520 by 460 to 740, and numbers run from 3 to 99.
            var s = (Seed * 7919 + (int)(GameTime.Time * 10)) % 1000;
            _start = new Vector2(800 + (s % 9 - 4) * 180, 600 + (s % 5 - 2) * 70);
            _text.SetText(s % 3 == 0 ? "miss" : $"{s % 97 + 3}!");
        }

        protected override void Update()
        {
            _age += GameTime.DeltaTime;
            // Resets before the age is used below, which keeps the alpha from going negative and
            // limits the rise to 90 units.
            if (_age > 1.5f) { _age = 0; Respawn(); }
            var rt = _text.RectTransform;
            rt.SetAnchors(Vector2.Zero);
            rt.AnchoredPosition = _start + new Vector2(0, _age * 60);
            _text.Alpha = 1 - _age / 1.5f;
        }
    }

    // ---------- the bare loop ----------

    private static Raylib_cs.Mesh ToRaylib(EngineMesh m)
    {
        // The counts given here set the sizes of the Alloc calls below, which must come before the
        // copies. No colours are allocated, as a single mesh takes its colour from the material.
        var mesh = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        m.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        m.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        m.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        var idx = mesh.IndicesAs<ushort>();
        // Raylib's indices are 16 bits wide, and this cast would wrap silently, so a mesh may not
        // refer to a vertex above 65,535.
        for (var i = 0; i < m.Triangles.Length; i++) idx[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The recorded frame made again with plain raylib calls, in the recorded order: the same clears, sky,
    /// batches (uploaded once, as the game sent them), single meshes, sprite quads with their textures and
    /// blending, interface rectangles, pictures, pie fills and text runs, in the game's own textures and fonts.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Camera3D _camera;
        private readonly FrameRecord _record;
        /// <summary>
        /// Keyed by the identity of the operation, so that two batches with equal contents keep
        /// separate uploads, as each was sent. Replay must look up the very object found in the
        /// record.
        /// </summary>
        private readonly Dictionary<FrameRecord.Op, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<EngineMesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// One material serves all mesh draws. Its first map's colour and texture are rewritten
        /// before each one, so nothing may rely on what the previous draw left there.
        /// </summary>
        private Raylib_cs.Material _material;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// These four counters hold Stopwatch ticks summed over frames, not milliseconds.
        /// </summary>
        public long MeshTicks;
        public long PresentTicks;
        public long SpriteTicks;
        public long InterfaceTicks;
        public long Allocated;

        /// <summary>
        /// Uploads everything up front, so replayed frames only draw. It needs an open window,
        /// since raylib's uploads go to the graphics context.
        /// </summary>
        public BareLoop(Camera3D camera, FrameRecord record)
        {
            _camera = camera;
            _record = record;
            foreach (var op in record.Ops)
            {
                if (op is FrameRecord.Batch b) _uploaded[op] = Upload(b);
                else if (op is FrameRecord.Single m && !_meshes.ContainsKey(m.Mesh)) _meshes[m.Mesh] = ToRaylib(m.Mesh);
            }
            _material = Raylib.LoadMaterialDefault();
        }

        private static Raylib_cs.Mesh Upload(FrameRecord.Batch b)
        {
            // Three indices make a triangle, so 36 indices are 12 triangles.
            var mesh = new Raylib_cs.Mesh(b.Positions.Length, b.Indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            b.Positions.CopyTo(mesh.VerticesAs<Vector3>());
            b.Normals.CopyTo(mesh.NormalsAs<Vector3>());
            b.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
            b.Colors.CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
            b.Indices.CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>Draws <paramref name="count"/> frames and returns each one's time in milliseconds.</summary>
        public List<double> Frames(int count)
        {
            // Allocated at full size before the byte count is read, so the list is not charged to
            // the loop.
            var times = new List<double>(count);
            var last = _clock.Elapsed.TotalMilliseconds;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            // Ends early once the window is asked to close, so the list can be shorter than count.
            for (var f = 0; f < count && !Raylib.WindowShouldClose(); f++)
            {
                Raylib.BeginDrawing();
                var in3d = false;
                var inSprites = false;
                foreach (var op in _record.Ops)
                {
                    // Like the game: a row of sprite runs is drawn in one go before culling and the depth mask return.
                    if (inSprites && op is not FrameRecord.Sprites) { EndSprites(); inSprites = false; }
                    // Remembered for the next operation: the sprite state is ended when a run of
                    // sprite operations stops, not after each one.
                    inSprites = op is FrameRecord.Sprites;
                    var threeD = op is FrameRecord.Sky or FrameRecord.Batch or FrameRecord.Single or FrameRecord.Sprites;
                    // 3D mode is opened on demand and kept across neighbouring operations. For
                    // batch, flush, batch, rectangle it begins once at the first batch and ends
                    // just before the rectangle, because clears and flushes leave the mode alone.
                    if (threeD && !in3d) { Raylib.BeginMode3D(_camera); in3d = true; }
                    else if (!threeD && in3d && op is not (FrameRecord.Clear or FrameRecord.Flush)) { Raylib.EndMode3D(); in3d = false; }
                    // Read after the mode changes, so their cost counts towards the frame but not
                    // towards a part. Batches and single meshes are timed inside Replay; sky,
                    // clears and flushes belong to no part.
                    var o0 = Stopwatch.GetTimestamp();
                    Replay(op);
                    var spent = Stopwatch.GetTimestamp() - o0;
                    if (op is FrameRecord.Sprites) SpriteTicks += spent;
                    else if (op is FrameRecord.Rect or FrameRecord.Picture or FrameRecord.Triangles or FrameRecord.Text or FrameRecord.Scissor) InterfaceTicks += spent;
                }
                // A frame that ends in sprites still has to put culling and the depth mask back,
                // and must do it while the camera's matrices are in force.
                if (inSprites) EndSprites();
                if (in3d) Raylib.EndMode3D();
                var p0 = Stopwatch.GetTimestamp();
                // Raylib draws what is still buffered and swaps the buffers here, so the present
                // time also holds any wait for the display.
                Raylib.EndDrawing();
                PresentTicks += Stopwatch.GetTimestamp() - p0;
                var now = _clock.Elapsed.TotalMilliseconds;
                times.Add(now - last);
                last = now;
            }
            Allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            return times;
        }

        private void EndSprites()
        {
            var t0 = Stopwatch.GetTimestamp();
            // Rlgl only buffers the quads, so they must be drawn while culling and depth writes
            // are still off. Restoring the state first would let the sprites write depth and hide
            // one another. The time goes to the sprites, as their drawing happens here.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            SpriteTicks += Stopwatch.GetTimestamp() - t0;
        }

        private void Replay(FrameRecord.Op op)
        {
            switch (op)
            {
                case FrameRecord.Clear c:
                    Raylib.ClearBackground(c.Color);
                    break;
                case FrameRecord.Sky sky:
                    Sky(sky);
                    break;
                case FrameRecord.Batch b:
                {
                    var t0 = Stopwatch.GetTimestamp();
                    // White leaves the batch's own vertex colours unchanged.
                    _material.Maps[0].Color = Raylib_cs.Color.White;
                    _material.Maps[0].Texture = b.Texture;
                    if (b.DoubleSided) Rlgl.DisableBackfaceCulling();
                    // Drawn with the identity matrix, so the positions are used as recorded, with
                    // no further transform.
                    Raylib.DrawMesh(_uploaded[op], _material, Matrix4x4.Identity);
                    if (b.DoubleSided) Rlgl.EnableBackfaceCulling();
                    MeshTicks += Stopwatch.GetTimestamp() - t0;
                    break;
                }
                case FrameRecord.Single m:
                {
                    var t0 = Stopwatch.GetTimestamp();
                    _material.Maps[0].Color = m.Color;
                    _material.Maps[0].Texture = m.Texture;
                    // Blended meshes still test depth but do not write it, so they do not block
                    // surfaces drawn behind them later.
                    if (m.Transparent) Rlgl.DisableDepthMask();
                    if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
                    // System.Numerics keeps the translation in the fourth row, while raylib's
                    // layout has it in the fourth column. The transpose moves it across; without
                    // it, meshes would land in the wrong place.
                    Raylib.DrawMesh(_meshes[m.Mesh], _material, Matrix4x4.Transpose(m.World));
                    if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
                    if (m.Transparent) Rlgl.EnableDepthMask();
                    MeshTicks += Stopwatch.GetTimestamp() - t0;
                    break;
                }
                case FrameRecord.Sprites q:
                    // Left off on purpose at the end of this case. EndSprites turns both back on
                    // after the whole run has been drawn.
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    if (q.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
                    Rlgl.SetTexture(q.Texture.Id);
                    Rlgl.Begin(DrawQuads);
                    foreach (var (c, r, u, col) in q.Quads)
                    {
                        // Makes room for a whole quad, drawing the buffer first if it is full, so
                        // that a quad is not split across two buffers.
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                        // The vectors r and u reach from the centre to the edges, so a quad is
                        // twice as wide as r is long. Texture v runs downwards, so the lower
                        // corners take 1 and the upper ones 0.
                        Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
                        Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
                        Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
                        Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    if (q.Additive) Raylib.EndBlendMode();
                    break;
                case FrameRecord.Rect r:
                    if (r.Roundness > 0) Raylib.DrawRectangleRounded(r.Area, r.Roundness, r.Segments, r.Color);
                    else Raylib.DrawRectangleRec(r.Area, r.Color);
                    break;
                case FrameRecord.Picture p:
                    Raylib.DrawTexturePro(p.Texture, p.Source, p.Destination, Vector2.Zero, 0, p.Color);
                    break;
                case FrameRecord.Triangles t:
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.SetTexture(t.TextureId);
                    Rlgl.Begin(DrawTriangles);
                    foreach (var (at, uv, col) in t.Vertices)
                    {
                        Rlgl.CheckRenderBatchLimit(3);
                        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                        Rlgl.TexCoord2f(uv.X, uv.Y);
                        Rlgl.Vertex2f(at.X, at.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    Rlgl.EnableBackfaceCulling();
                    break;
                case FrameRecord.Text text:
                    Raylib.DrawTextEx(text.Font, text.Value, text.TopLeft, text.Size, 0, text.Color);
                    break;
                case FrameRecord.Flush:
                    // Submits rlgl's buffered vertices first, so that the flush that follows
                    // covers them too.
                    Rlgl.DrawRenderBatchActive();
                    NativeGl.Flush();
                    break;
                // A change with an area opens a clip region; one without falls to the next case
                // and closes it.
                case FrameRecord.Scissor { Area: { } a }:
                    Raylib.BeginScissorMode(a.x, a.y, a.w, a.h);
                    break;
                case FrameRecord.Scissor:
                    Raylib.EndScissorMode();
                    break;
            }
        }

        private const int DrawQuads = 0x0007, DrawTriangles = 0x0004;

        private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

        // The sky as the game draws it: a quad at the far plane after the opaque surfaces, where they left it.
        private static void Sky(FrameRecord.Sky sky)
        {
            // Draws what is buffered before the matrices change, or earlier vertices would be
            // drawn with the sky's identity matrices and without depth writes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            // With both matrices set to identity, the camera has no effect and the quad's
            // coordinates are taken as clip space.
            Rlgl.LoadIdentity();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            SceneRenderer.SkyQuad(sky.Top, sky.Horizon);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Each push above needs its pop on the same stack, or later 3D drawing would lose the
            // camera.
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.PopMatrix();
        }

        /// <summary>
        /// Run calls this after the warm-up, so that the part times cover only the frames they are
        /// divided by.
        /// </summary>
        public void ResetParts() => MeshTicks = PresentTicks = SpriteTicks = InterfaceTicks = 0;

        /// <summary>
        /// Must run while the window is still open. Each upload sits in just one of the two
        /// dictionaries, so none is released twice.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _uploaded.Values) Raylib.UnloadMesh(m);
            foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        }
    }
}
