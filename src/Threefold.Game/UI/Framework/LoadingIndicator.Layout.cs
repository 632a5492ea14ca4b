/*
 * Builds the template that LoadingIndicator.Show instantiates the first time a host needs the
 * overlay: one canvas with a splash panel and a black panel, of which Setup keeps one active at a
 * time. FadeAnimation on the root answers the triggers that Show and Hide set, so both looks fade
 * through the same canvas group.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The loading overlay's template.
public partial class LoadingIndicator
{
    public const int CanvasOrder = 200;

    /// <summary>The "LoadingIndicator" template: a splash look and a black look over everything.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = Ui.CreateTemplate(LoadingIndicator.TemplateName);
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = GameConstants.UiReferenceResolution;
        root.Add<Canvas>().SortingOrder = CanvasOrder;
        var splash = UiFactory.Panel(root, "Splash", new Color(0.07f, 0.09f, 0.14f));
        UiTheme.Label(splash, "Title", "THREEFOLD", 140, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(Centre, Centre, new Vector2(0, 60), new Vector2(1600, 200));
        UiTheme.Term(splash, "Loading", TermKeys.Loading, 48, TextAnchor.MiddleCenter, UiTheme.TextDim).RectTransform
            .Place(Centre, Centre, new Vector2(0, -90), new Vector2(800, 80));
        var black = UiFactory.Panel(root, "Black", Color.Black);
        var indicator = root.Add<LoadingIndicator>();
        indicator.splashScreen = splash.SceneObject;
        indicator.blackScreen = black.SceneObject;
        // Show takes its Animator from the root of the instantiated copy, so the fade has to be
        // attached there.
        FadeAnimation.Attach(root.SceneObject);
        return root.SceneObject;
    }
}
