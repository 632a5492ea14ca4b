using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Tutorial;

/// <summary>
/// The whole game scene with the tutorial, as the desktop builds it, in a headless host of a chosen size with an
/// in-memory store; records the tutorial's analytics and the stage at every write.
/// </summary>
internal sealed class TutorialPlayScene : IDisposable
{
    public TutorialPlayScene(Action<InMemoryPreferences>? seed = null, int width = 1600, int height = 900, int randomSeed = 11)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs, width, height);
        Host.MakeCurrent();
        VirtualTime.On(Host);
        AnalyticsManager.Init(Events);
        GameSceneBuilder.Register(Host);
        RoundsScene.AddToGameScene(Host);
        MenuSceneBuilder.AddTo(Host);
        TutorialScene.AddTo(Host);
        Host.ErrorLog = line => Errors.Add(line);
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Host.Step(1);
    }

    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }
    public TutorialEvents Events { get; } = new();
    public List<string> Errors { get; } = new();
    public GameController Gc => GameController.Of(Host)!;
    public MainMenuUI Menu => MainMenuUI.Of(Host)!;
    public TutorialSceneManager? Manager => TutorialSceneManager.Of(Host);
    public TutorialWindow? Window => Manager?.tutorialWindow is { } w && w.Exists() ? w : null;
    public ETutorialStage Stage => (ETutorialStage)Prefs.GetInt(PrefKeys.TutorialStage);

    /// <summary>Runs until the tutorial shows <paramref name="step"/> with its mask computed.</summary>
    public void WaitForStep(string step, double seconds = 30)
    {
        Assert.True(Host.RunUntil(() => Manager?.CurrentStep == step && Window is { } w && w.SceneObject.ActiveInHierarchy, seconds),
            $"step {step} did not show; the tutorial is at {Manager?.CurrentStep ?? "(no manager)"}, stage {Stage}");
        Assert.True(Host.RunUntil(() => Window?.areaImage is { IsPreparing: false }, 5), $"the mask of step {step} was never computed");
        // Let the frames settle onto their areas.
        Host.RunSeconds(0.6);
    }

    /// <summary>The screen rectangles of the frames shown now.</summary>
    public List<ScreenRect> Frames()
    {
        var window = Window;
        if (window?.frameRectPool is not { } pool) return window?.frame?.ShownRect is { } one ? [one.GetScreenRect()] : [];
        return pool.Where(f => f.SceneObject.ActiveInHierarchy && f.ShownRect is not null).Select(f => f.ShownRect!.GetScreenRect()).ToList();
    }

    public static Vector2 Centre(ScreenRect r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    /// <summary>A click at the centre of a frame, once every frame is checked to stand on its hole.</summary>
    public void ClickFrame(int index = 0)
    {
        Assert.True(Host.RunUntil(() => Window?.areaImage is { IsPreparing: false } && Frames().Count > index, 5),
            $"the mask was never computed or no frame {index} showed at step {Manager?.CurrentStep}");
        var frames = Frames();
        Assert.True(frames.Count > index, $"no frame {index} at step {Manager?.CurrentStep}");
        AssertFramesOnHoles(frames);
        Host.Tap(Centre(frames[index]));
        Host.Step(2);
    }

    /// <summary>Every entry of the player's combo panel lies inside one of the frames shown.</summary>
    public void AssertComboPanelFramed()
    {
        var frames = Frames();
        var entries = Menu.buffStatusLayout!.Children.Select(c => ((RectTransform)c).GetScreenRect()).ToList();
        Assert.NotEmpty(entries);
        foreach (var e in entries)
            Assert.True(frames.Any(f => e.X >= f.X - 1 && e.Y >= f.Y - 1 && e.X + e.Width <= f.X + f.Width + 1 && e.Y + e.Height <= f.Y + f.Height + 1),
                $"step {Manager?.CurrentStep}: combo entry {e} outside the frames {string.Join(", ", frames)}");
    }

    /// <summary>Inside each settled frame, just within its border, the mask is open: frame and hole line up.</summary>
    public void AssertFramesOnHoles(List<ScreenRect> frames)
    {
        var scale = Window!.GetComponent<Canvas>()!.ScaleFactor;
        // The frame stands half its margin outside the hole; one texel more keeps the probe off the edge.
        var inset = (TutorialFrame.SettledMargin / 2 + Window.areaImage!.areaTextureReSize + 1) * scale;
        foreach (var f in frames)
        {
            var x0 = MathF.Max(f.X + inset, 1);
            var y0 = MathF.Max(f.Y + inset, 1);
            var x1 = MathF.Min(f.X + f.Width - inset, Host.Screen.Width - 1);
            var y1 = MathF.Min(f.Y + f.Height - inset, Host.Screen.Height - 1);
            foreach (var p in new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x0, y1), new Vector2(x1, y1), Centre(f) })
                Assert.True(IsHoleAt(p), $"step {Manager?.CurrentStep} at {Host.Screen.Width}x{Host.Screen.Height}: the frame {f} is dark at {p}; holes {HoleBounds()}");
        }
    }

    private string HoleBounds()
    {
        var m = Window!.areaImage!;
        int x0 = 9999, y0 = 9999, x1 = -1, y1 = -1;
        for (var j = 0; j < m.texture!.Height; j++)
            for (var i = 0; i < m.texture.Width; i++)
                if (m.IsHole(i, j)) { x0 = Math.Min(x0, i); x1 = Math.Max(x1, i); y0 = Math.Min(y0, j); y1 = Math.Max(y1, j); }
        return $"texels {x0}..{x1} x {y0}..{y1}";
    }

    /// <summary>
    /// What a new player reads at this step: a text on screen clear of every frame, and frames that never cut across
    /// a control or (with <paramref name="cells"/>) a board cell: each lies wholly inside a frame, wholly outside
    /// it, or holds the whole frame.
    /// </summary>
    public void AssertStepReadsClearly(bool cells)
    {
        var step = $"step {Manager?.CurrentStep} at {Host.Screen.Width}x{Host.Screen.Height}";
        var window = Window!;
        Assert.True(window.Text.Length > 0 && window.TextRoot!.SceneObject.ActiveInHierarchy, $"{step} shows no text");
        Host.RunSeconds(window.textAnimationTime + TutorialWindow.TextDelay);
        var frames = Frames();
        var text = window.TextRoot.GetScreenRect();
        Assert.True(text.X >= 0 && text.Y >= 0 && text.X + text.Width <= Host.Screen.Width + 1 && text.Y + text.Height <= Host.Screen.Height + 1, $"{step}: the text {text} leaves the screen");
        foreach (var f in frames) Assert.False(Overlap(f, text), $"{step}: the text {text} covers the frame {f}");
        var things = Host.Scene.FindObjectsOfType<Button>()
            .Where(b => b.SceneObject.ActiveInHierarchy && !b.Transform.IsChildOf(window.Transform) && b.TargetGraphic is { RaycastTarget: true })
            .Select(b => (b.SceneObject.Name, ((RectTransform)b.Transform).GetScreenRect())).ToList();
        if (cells)
            things.AddRange(Gc.board.Take(Gc.board.Length / 2).Concat(Gc.fence.Where(c => c.SceneObject.ActiveInHierarchy))
                .Select(c => (c.SceneObject.Name, CellRect(c))));
        foreach (var f in frames)
            foreach (var (name, r) in things)
                if (r.Width > 0 && r.Height > 0 && Overlap(f, r) && !Inside(r, f) && !Inside(f, r))
                    Assert.Fail($"{step}: the frame {f} cuts across {name} {r}");
    }

    /// <summary>The tapping or swiping finger's picture when its tip stands at a canvas point (from the bottom-left).</summary>
    public ScreenRect FingerAt(RectTransform finger, Vector2 tip)
    {
        var scale = Window!.GetComponent<Canvas>()!.ScaleFactor;
        var size = finger.SizeDelta * scale;
        var at = tip * scale;
        return new ScreenRect(at.X - finger.Pivot.X * size.X, at.Y - finger.Pivot.Y * size.Y, size.X, size.Y);
    }

    private ScreenRect CellRect(CellController c)
    {
        var points = new[] { (-0.45f, -0.45f), (0.45f, -0.45f), (-0.45f, 0.45f), (0.45f, 0.45f) }
            .Select(d => ScreenOf(c.Transform.Position + new Vector3(d.Item1, 0.1f, d.Item2))).ToList();
        var x0 = points.Min(p => p.X);
        var y0 = points.Min(p => p.Y);
        return new ScreenRect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }

    public static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;

    public static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.X + inner.Width <= outer.X + outer.Width + 1 && inner.Y + inner.Height <= outer.Y + outer.Height + 1;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 ScreenOf(CellController cell) => ScreenOf(cell.Transform.Position + new Vector3(0, 0.1f, 0));

    /// <summary>Whether a screen point lies in the mask's hole.</summary>
    public bool IsHoleAt(Vector2 screen)
    {
        var mask = Window!.areaImage!;
        var canvas = Window.GetComponent<Canvas>()!;
        var i = (int)(screen.X / canvas.ScaleFactor / mask.areaTextureReSize);
        var j = (int)(screen.Y / canvas.ScaleFactor / mask.areaTextureReSize);
        return mask.IsHole(i, j);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The tutorial's analytics as one list: "start", "step N", "finish" and other event names.</summary>
internal sealed class TutorialEvents : AnalyticsManagerCoreBase
{
    public List<string> Sent { get; } = new();
    public List<(string name, Dictionary<string, object> parameters)> Events { get; } = new();

    public override AnaliticsFlags Flag => AnaliticsFlags.Primary;
    public override void TrackTutorialStart() => Sent.Add("start");
    public override void TrackTutorialStep(int step) => Sent.Add("step " + step);
    public override void TrackTutorialFinish() => Sent.Add("finish");

    public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
        Events.Add((eventName, info?.ToDictionary(p => p.Key, p => p.Value) ?? new Dictionary<string, object>()));

    public List<string> Tutorial => Sent.ToList();
}

internal static class TutorialPlaySceneExtensions
{
    public static CanvasController Canvas(this TutorialPlayScene s) => CanvasController.Of(s.Host)!;
}
