/*
 * Forwards to the clock of the host current in the calling flow, looked up on each access, so a
 * read or write throws InvalidOperationException when no host is current.
 */
using System.Numerics;

namespace Threefold.Engine;

/// <summary>Frame time of the current host.</summary>
public static class GameTime
{
    public static float DeltaTime => GameHost.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => GameHost.Current.Clock.UnscaledDeltaTime;
    public static double Time => GameHost.Current.Clock.Time;
    public static double UnscaledTime => GameHost.Current.Clock.UnscaledTime;
    public static long FrameCount => GameHost.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => GameHost.Current.Clock.TimeScale;
        set => GameHost.Current.Clock.TimeScale = value;
    }
}
