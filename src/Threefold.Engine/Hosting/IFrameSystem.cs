namespace Threefold.Engine;

/// <summary>Where in a frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>After input is read, before Update: the interface event system.</summary>
    EarlyUpdate,
    /// <summary>After Update and the routines: animators.</summary>
    Animation,
    /// <summary>After animation, before LateUpdate: tweens.</summary>
    Tween,
    /// <summary>After LateUpdate, before end-of-frame routines: layout and the like.</summary>
    Late,
}

/// <summary>An engine service that runs every frame at one phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Tick(GameHost host);
}
