/*
 * Builds the off-board stage on which live characters are filmed for the cards and the skin
 * reward. BuildLayout sets up a row of camera and stand pairs plus a separate skin camera, then
 * hands them to the HeroRenderController it adds to the root. ConfigurePortraitCamera gives each
 * camera its own layer and named target texture, so the pictures stay apart.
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

// The portrait stage, built into the game scene.
public partial class HeroRenderController
{
    /// <summary>Where the portrait stage stands: far below the board, out of the board camera's sight.</summary>
    public static readonly Vector3 PortraitStage = new(0, -200, 0);

    /// <summary>The portrait stage: one camera and stand per offer card, and the skin reward's camera.</summary>
    public static HeroRenderController BuildLayout()
    {
        var root = new SceneObject("HeroRenderController");
        root.Transform.Position = PortraitStage;
        var cameras = new List<RenderCharacterCamera>();
        for (var n = 0; n < GameConstants.MainCharactersInRandom; n++)
        {
            var camObj = new SceneObject("RenderCamera" + n, root.Transform);
            // Must be set before ConfigurePortraitCamera reads it below. Layer and list position
            // have to agree, because PrivateLayersMask works out the layers from the indices in
            // renderCameras.
            camObj.Layer = HeroRenderController.PortraitLayerBase + n;
            camObj.Transform.LocalPosition = new Vector3(n * 20, 1.1f, -4.2f);
            camObj.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(6, 0, 0));
            var cam = camObj.AddComponent<Camera>();
            ConfigurePortraitCamera(cam, camObj.Layer, "portrait/" + n, 10 + n);
            var stand = new SceneObject("CharacterRoot", root.Transform);
            stand.Transform.LocalPosition = new Vector3(n * 20, 0, 0);
            // The half turn points the stand's forward axis back towards its camera, which stands
            // at negative z.
            stand.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0, 180, 0));
            var rc = camObj.AddComponent<RenderCharacterCamera>();
            rc.camera = cam;
            rc.characterRoot = stand.Transform;
            rc.randomRect = new ViewportRect(0.2f + n * 0.13f, 0.05f, 0.12f, 0.2f);
            rc.libraryRect = rc.randomRect;
            cameras.Add(rc);
        }

        var skinRoot = new SceneObject("SkinCamera", root.Transform);
        skinRoot.Layer = HeroRenderController.SkinLayer;
        // Placed on the other side of the row, which starts at x = 0 and grows in steps of 20.
        skinRoot.Transform.LocalPosition = new Vector3(-40, 1.1f, -4.6f);
        skinRoot.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(6, 0, 0));
        ConfigurePortraitCamera(skinRoot.AddComponent<Camera>(), HeroRenderController.SkinLayer, SkinTexture, 20);
        var skinPoint = new SceneObject("SkinPoint", root.Transform);
        skinPoint.Transform.LocalPosition = new Vector3(-40, 0, 0);
        skinPoint.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0, 180, 0));

        var controller = root.AddComponent<HeroRenderController>();
        controller.renderCameras = cameras;
        controller.skinCameraRoot = skinRoot;
        controller.skinPoint = skinPoint.Transform;
        // Awake hides these too, but the list and the skin camera are assigned only after
        // AddComponent; hiding them here does not depend on when Awake runs.
        foreach (var c in cameras) c.HideCharacter(false);
        skinRoot.SetActive(false);
        return controller;
    }

    public const string SkinTexture = "portrait/skin";

    private static void ConfigurePortraitCamera(Camera cam, int layer, string texture, float depth)
    {
        cam.FieldOfView = 32;
        cam.NearClip = 0.1f;
        cam.FarClip = 30;
        // One bit per camera: portrait 2 is on layer 12 and films only that layer. The mask is an
        // int, so layers must stay below 32.
        cam.CullingMask = 1 << layer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = UiTheme.PortraitBackground;
        cam.TargetTexture = texture;
        cam.Depth = depth;
        cam.Enabled = false;
    }
}
