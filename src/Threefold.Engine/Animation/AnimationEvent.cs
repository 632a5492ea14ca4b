namespace Threefold.Engine;

/// <summary>An event fired by an animator as its state passes an event's time.</summary>
public sealed record AnimationEvent(
    string FunctionName,
    string? StringParameter,
    int IntParameter,
    float FloatParameter,
    string StateName,
    float NormalizedTime,
    Animator Animator);

/// <summary>Components on an animator's object that receive its events (the hit moment of an attack and so on).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}
