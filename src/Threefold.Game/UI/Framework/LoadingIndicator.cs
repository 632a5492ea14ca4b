using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// A full-screen loading overlay with two looks, a splash screen and a plain black screen. Created on
/// first use from the "LoadingIndicator" template and kept across scene loads.
/// </summary>
public partial class LoadingIndicator : Behaviour
{
    public const string TemplateName = "LoadingIndicator";
    public const string ShowTrigger = FadeAnimation.ShowTrigger;
    public const string HideTrigger = FadeAnimation.HideTrigger;

    public SceneObject? splashScreen;
    public SceneObject? blackScreen;

    /// <summary>The live overlay of the current host, or null before the first <see cref="Show"/>.</summary>
    public static LoadingIndicator? indicator => State()?.Indicator;

    public static Animator? indicatorAnimator => State()?.Animator;

    /// <summary>Makes the overlay's template (see LoadingIndicator.Layout.cs).</summary>
    public static Func<SceneObject> TemplateFactory { get; set; } = BuildTemplate;

    public static void Show(bool isBlackScreen)
    {
        var host = GameHost.Current;
        var state = host.GetService(_ => new Holder());
        if (!state.Indicator.Exists())
        {
            var obj = host.Instantiate(TemplateFactory());
            obj.Name = TemplateName;
            host.KeepAcrossLoads(obj);
            state.Indicator = obj.GetComponent<LoadingIndicator>();
            state.Animator = obj.GetComponent<Animator>();
        }
        var ind = state.Indicator!;
        ind.SceneObject.SetActive(true);
        state.Animator?.SetTrigger(ShowTrigger);
        ind.Setup(isBlackScreen);
    }

    public void Setup(bool isBlackScreen)
    {
        blackScreen?.SetActive(isBlackScreen);
        splashScreen?.SetActive(!isBlackScreen);
    }

    public static void Hide()
    {
        var state = State();
        if (state?.Indicator is not { } ind || !ind.Exists()) return;
        state.Animator?.SetTrigger(HideTrigger);
        AsyncManager.ExecuteAtObject(() => ind.SceneObject.SetActive(false), ind.SceneObject, 0.5f);
    }

    private static Holder? State() => GameHost.CurrentOrNull?.TryGetService<Holder>();

    private sealed class Holder
    {
        public LoadingIndicator? Indicator;
        public Animator? Animator;
    }
}
