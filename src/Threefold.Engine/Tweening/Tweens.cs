namespace Threefold.Engine;

/// <summary>Tween operations on the current host.</summary>
public static class Tweens
{
    /// <summary>The easing of tweens that do not set one.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private static TweenSystem System => GameHost.Current.GetService(_ => new TweenSystem());

    /// <summary>Kills the tweens of <paramref name="target"/> (and the sequences that move it).</summary>
    public static int Kill(object target, bool complete = false) =>
        GameHost.CurrentOrNull?.TryGetService<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false) => GameHost.CurrentOrNull?.TryGetService<TweenSystem>()?.KillAll(complete) ?? 0;

    public static bool IsTweening(object target) => GameHost.CurrentOrNull?.TryGetService<TweenSystem>()?.IsTweening(target) ?? false;

    public static int Pause(object target) => System.Pause(target);

    public static int Play(object target) => System.Play(target);

    public static int ActiveCount => GameHost.CurrentOrNull?.TryGetService<TweenSystem>()?.Count ?? 0;
}
