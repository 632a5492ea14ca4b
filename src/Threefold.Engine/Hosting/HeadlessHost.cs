using System.Numerics;

namespace Threefold.Engine;

/// <summary>
/// A host without a window for tests and tools: virtual time in fixed steps, a seeded random source,
/// an in-memory store and scripted pointer and keys.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(int seed = 1, IPreferences? preferences = null, int width = 1600, int height = 900)
        : base(preferences ?? new InMemoryPreferences(), new SeededRandom(seed))
    {
        Screen.SetSize(width, height);
        Application.Platform = RuntimePlatform.Headless;
    }

    /// <summary>Length of one frame of virtual time.</summary>
    public double FixedStep { get; set; } = 1.0 / 60.0;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame(FixedStep);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) virtual time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Clock.UnscaledTime + seconds - 1e-9;
        while (Clock.UnscaledTime < end) RunFrame(FixedStep);
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 60)
    {
        var end = Clock.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Clock.UnscaledTime >= end) return false;
            RunFrame(FixedStep);
        }
        return true;
    }

    public void PointerDown(Vector2 screen) => Input.PushPointer(screen, true);
    public void PointerUp(Vector2 screen) => Input.PushPointer(screen, false);
    public void PointerMove(Vector2 screen) => Input.MovePointer(screen);

    /// <summary>Press and release at one point, one frame apart.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Input.PushKey(key, true);
        Step();
        Input.PushKey(key, false);
        Step();
    }
}
