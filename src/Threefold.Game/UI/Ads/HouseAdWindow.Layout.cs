/*
 * Builds the house ad window in code and leaves it hidden. Create lays out the canvas, stores the
 * elements that change during an ad in the window's fields, then has BuildStage set up the stand
 * and its camera. The character reaches the screen by way of a texture: the stage camera renders
 * into the one named by StageTexture, and the Stage image shows the same name. Canvas and stage
 * are separate object trees, so each is kept across loads on its own. Panel and camera both start
 * switched off; Play and Close switch them together.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The ad's screen: the character's stand on the left, its ability on the right, the countdown below.
public sealed partial class HouseAdWindow
{
    /// <summary>Over the menus and messages, under the developer console and the scene fade.</summary>
    public const int CanvasOrder = 140;

    /// <summary>Drawing layer of the stand, filmed only by the ad's camera.</summary>
    public const int StageLayer = 21;

    /// <summary>
    /// Camera target and on-screen picture find each other by this name alone, so both have to use
    /// the constant.
    /// </summary>
    public const string StageTexture = "housead/stage";

    /// <summary>Where the stand is: far from the board and the portrait stage.</summary>
    public static readonly Vector3 StagePosition = new(0, -400, 0);

    /// <summary>
    /// Alpha 1 makes the panel opaque, so nothing beneath the ad shows through.
    /// </summary>
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f, 1f);
    private static readonly Color StageBackground = new(0.10f, 0.12f, 0.19f);

    /// <summary>Builds the window, hidden, kept across loads.</summary>
    public static HouseAdWindow Create(GameHost host)
    {
        // The factory calls below take no host, so this one is made current before the first of
        // them.
        host.MakeCurrent();
        var canvas = UiFactory.Canvas("HouseAd", CanvasOrder);
        host.KeepAcrossLoads(canvas.SceneObject);
        // The component sits on the canvas object while only the panel under it is switched off,
        // so hiding the ad does not deactivate the object that runs Update.
        var window = canvas.SceneObject.AddComponent<HouseAdWindow>();
        var root = UiFactory.Panel(canvas, "Ad", Backdrop);
        window.root = root.SceneObject;

        UiTheme.Term(root, "Headline", "HouseAdTitle", 44, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(80, -50), new Vector2(900, 70));
        UiTheme.Label(root, "Brand", "THREEFOLD", 44, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(80, -110), new Vector2(900, 70));

        // The stand, filmed into the left half.
        // A frame in the race's colour around the stand's picture.
        window.raceGlow = UiFactory.Image(root, "Frame", new Vector2(840, 840), UiTheme.Accent);
        window.raceGlow.CornerRadius = 36;
        window.raceGlow.RaycastTarget = false;
        // Shares its centre with the 800-unit picture, so (840 - 800) / 2 = 20 units of colour
        // show on each side. Move or resize the two together.
        window.raceGlow.RectTransform.Place(Left, Centre, new Vector2(620, 10), new Vector2(840, 840));
        var stageImage = UiFactory.Image(root, "Stage", new Vector2(800, 800), Color.White, StageTexture);
        stageImage.RaycastTarget = false;
        stageImage.RectTransform.Place(Left, Centre, new Vector2(620, 10), new Vector2(800, 800));

        window.nameText = UiTheme.Label(root, "Name", "", 96, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        UiTheme.SingleLine(window.nameText, 40);
        window.nameText.RectTransform.Place(Left, Left, new Vector2(1200, 300), new Vector2(1100, 130));
        window.abilityIcon = UiTheme.Icon(root, "AbilityIcon", "", new Vector2(220, 220));
        window.abilityIcon.RectTransform.Place(Left, Centre, new Vector2(1310, 80), new Vector2(220, 220));
        window.abilityText = UiTheme.Label(root, "Ability", "", 48, TextAnchor.UpperLeft, Color.White);
        window.abilityText.LineSpacing = 1.15f;
        // Placed by its top left corner, so the text grows downwards. Its top, 190, is the icon's
        // top (80 + 110), and its left edge, 1460, leaves 40 units after the icon's right edge
        // (1310 + 110).
        window.abilityText.RectTransform.Place(Left, new Vector2(0, 1), new Vector2(1460, 190), new Vector2(860, 420));

        var bar = UiTheme.Box(root, "Bar", Bottom, Bottom, new Vector2(0, 110), new Vector2(1800, 26), new Color(1, 1, 1, 0.15f), 13);
        window.progress = UiFactory.Image(bar, "Fill", new Vector2(1800, 26), UiTheme.Accent);
        window.progress.Type = ImageType.Filled;
        window.progress.FillMethod = FillMethod.Horizontal;
        window.progress.CornerRadius = 13;
        window.progress.RaycastTarget = false;
        window.progress.RectTransform.Fill();
        window.countdownText = UiTheme.Label(root, "Countdown", "", 52, TextAnchor.MiddleCenter, Color.White, bold: true);
        window.countdownText.RectTransform.Place(Bottom, Bottom, new Vector2(0, 150), new Vector2(1400, 80));
        window.hintText = UiTheme.Label(root, "Hint", "", 34, TextAnchor.MiddleCenter, UiTheme.TextDim);
        window.hintText.RectTransform.Place(Bottom, Bottom, new Vector2(0, 40), new Vector2(1400, 60));

        // No click action is passed; Start adds Close as the listener.
        window.closeButton = UiFactory.Button(root, "Close", "", new Vector2(360, 96), null, UiTheme.ButtonDark, 40);
        window.closeButton.Rt().Place(TopRight, TopRight, new Vector2(-60, -50), new Vector2(360, 96));
        window.closeText = UiFactory.LabelOf(window.closeButton);
        UiTheme.SingleLine(window.closeText!);

        BuildStage(window);
        // IsPlaying reads this object's active flag, so the new window counts as idle until Play.
        root.SceneObject.SetActive(false);
        return window;
    }

    private static void BuildStage(HouseAdWindow window)
    {
        var stage = new SceneObject("HouseAdStage");
        window.Host.KeepAcrossLoads(stage);
        stage.Transform.Position = StagePosition;
        // The stand is a sibling of the camera, not its parent: Animate turns the stand, and the
        // view must not turn with it.
        var stand = new SceneObject("Stand", stage.Transform);
        window.stand = stand.Transform;
        var camObj = new SceneObject("HouseAdCamera", stage.Transform) { Layer = StageLayer };
        camObj.Transform.LocalPosition = new Vector3(0, 1.05f, -3.3f);
        camObj.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(6, 0, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 32;
        cam.NearClip = 0.1f;
        cam.FarClip = 30;
        // A mask with one bit set: the camera sees nothing but StageLayer, which is why
        // ShowFeature moves the character's whole hierarchy to that layer.
        cam.CullingMask = 1 << StageLayer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = StageBackground;
        cam.TargetTexture = StageTexture;
        cam.Depth = 30;
        // Off until Play, so the stage is not rendered while no ad is showing.
        cam.Enabled = false;
        window.stageCamera = cam;
    }
}
