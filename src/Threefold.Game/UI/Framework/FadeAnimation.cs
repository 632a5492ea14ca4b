using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// The "Show" and "Hide" animation of an overlay: an animator whose two triggers fade a canvas group in
/// and out, on real time so it plays while the game is paused.
/// </summary>
public class FadeAnimation : Behaviour
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const string HiddenState = "Hidden";

    public CanvasGroup? group;
    public Animator? animator;

    private static AnimatorController? _controller;

    /// <summary>Fades in over 0.25 s and out over 0.5 s.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController { Name = "Fade" };
        c.AddTrigger(ShowTrigger).AddTrigger(HideTrigger);
        c.AddState(HiddenState, 1, loop: true);
        c.AddState(ShowTrigger, 0.25f);
        c.AddState(HideTrigger, 0.5f);
        c.DefaultState = HiddenState;
        c.AnyStateTransitions.Add(new AnimatorTransition(ShowTrigger).When(ShowTrigger, AnimatorConditionMode.If));
        c.AnyStateTransitions.Add(new AnimatorTransition(HideTrigger).When(HideTrigger, AnimatorConditionMode.If));
        return c;
    }

    /// <summary>Adds the animator and the view to an object with a canvas group.</summary>
    public static Animator Attach(SceneObject obj)
    {
        var g = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        var a = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        a.Controller = Controller;
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        var f = obj.AddComponent<FadeAnimation>();
        f.group = g;
        f.animator = a;
        return a;
    }

    protected override void LateUpdate()
    {
        if (group is null || animator is null) return;
        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        group.Alpha = animator.CurrentStateName switch
        {
            ShowTrigger => t,
            HideTrigger => 1 - t,
            _ => group.Alpha,
        };
    }
}
