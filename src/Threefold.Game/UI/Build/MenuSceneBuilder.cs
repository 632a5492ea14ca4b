/*
 * Builds the game scene's interface in code: each step creates widgets, places them and hands
 * references to the component that will run them. AddToGameScene and AddTo register Build as a
 * scene part; Build then makes the portraits, messages, menu, shop and console in turn. Apart from
 * the character popup's cross and ability hover, buttons are handed over without an action.
 * Cameras and images meet only through texture keys, as with the skin picture in the reward
 * window. The public template builders make objects meant for copying, and two small behaviours
 * size popup boxes and open combo descriptions.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// Builds the interface of the game scene: the main menu with the offer, the message window, the
/// portrait cameras, the settings registry and the developer console. Layout is in reference pixels of
/// the 2400×1350 canvas, so it scales with the window.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>
    /// A higher order is drawn on top: messages cover the menu, and the loading overlay covers
    /// both. The arena entry window uses 30, so a new canvas must choose its number with that one
    /// in mind too.
    /// </summary>
    public const int MenuCanvasOrder = 10;
    public const int MessageCanvasOrder = 50;
    public const int LoadingCanvasOrder = 200;

    /// <summary>
    /// Points of a rectangle, with x from left 0 to right 1 and y from bottom 0 to top 1. Place
    /// takes one as anchor and one as pivot; when both are the same, offsets count from that edge,
    /// so moving inward from the right or the top needs negative values.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 BottomLeft = new(0, 0);
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Bottom = new(0.5f, 0);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>
    /// The name under which both registrations below add the menus, for all hosts or for a single
    /// one.
    /// </summary>
    public const string PartName = "Menus";

    /// <summary>Builds the menus into every game scene of every host.</summary>
    public static void AddToGameScene() => GameSceneBuilder.AddPart(PartName, scene => Build(scene.Host));

    /// <summary>Builds the menus into the game scenes of one host only (tests, tools).</summary>
    public static void AddTo(GameHost host) => GameSceneBuilder.PartsOf(host).Add(PartName, scene => Build(scene.Host));

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Result(MainMenuUI MainMenu, MessageSystem Messages, HeroRenderController Portraits, SettingsMenuUI Settings, DeveloperConsolePanel Console);

    /// <summary>Builds every window into the current scene of <paramref name="host"/>.</summary>
    public static Result Build(GameHost host)
    {
        // Must come first: the build steps below take no host argument, so what they create goes
        // to whichever host is current.
        host.MakeCurrent();
        // The icons are registered before any widget is built that names one of them as its
        // sprite.
        UiIcons.EnsureRegistered(host);
        Translations.Of(host);
        FillCardTables(host);
        // A settings registry that already exists is reused. No such check is made here for the
        // portraits, messages and main menu, so Build is meant to run once per scene.
        var settings = SettingsMenuUI.Instance ?? BuildSettingsRegistry();
        var portraits = BuildPortraits();
        var messages = BuildMessageSystem();
        var menu = BuildMainMenu();
        ShopUI.Build();
        var console = DeveloperConsolePanel.Ensure(host);
        return new Result(menu, messages, portraits, settings, console);
    }

    /// <summary>The round controller's race and class colour and icon tables, from the catalogue, when the scene left them empty.</summary>
    private static void FillCardTables(GameHost host)
    {
        // Without a round controller there is nothing to fill. Each table is tested on its own, so
        // one that the scene has set keeps its values while an empty neighbour is still filled
        // from the catalogue.
        if (host.Scene.FindObjectOfType<Rounds.CanvasController>(true) is not { } canvas) return;
        var data = CharacterLibrary.Of(host).Data;
        if (canvas.raceColors.Length == 0) canvas.raceColors = data.RaceColorRecords().ToArray();
        if (canvas.raceIcons.Length == 0) canvas.raceIcons = data.RaceIconRecords().ToArray();
        if (canvas.classColors.Length == 0) canvas.classColors = data.ClassColorRecords().ToArray();
        if (canvas.classIcons.Length == 0) canvas.classIcons = data.ClassIconRecords().ToArray();
    }

    // ---------- settings (the registry only; the window itself comes with its own part) ----------

    private static SettingsMenuUI BuildSettingsRegistry()
    {
        // A bare scene object without canvas or panel is enough, since only the component's
        // registry role is needed at this point.
        var obj = new SceneObject("SettingsMenuUI");
        return obj.AddComponent<SettingsMenuUI>();
    }

    // ---------- portraits ----------

    /// <summary>Where the portrait stage stands: far below the board, out of the board camera's sight.</summary>
    public static readonly Vector3 PortraitStage = new(0, -200, 0);

    /// <summary>
    /// Sets up one camera and one stand per offered character, plus a separate pair for skins. Each
    /// camera draws a single layer into its own texture, so interface images can show a live model
    /// by naming that texture.
    /// </summary>
    private static HeroRenderController BuildPortraits()
    {
        var root = new SceneObject("HeroRenderController");
        root.Transform.Position = PortraitStage;
        var cameras = new List<RenderCharacterCamera>();
        for (var n = 0; n < GameConstants.MainCharactersInRandom; n++)
        {
            var camObj = new SceneObject("RenderCamera" + n, root.Transform);
            // Each camera has its own layer. The stands are only 20 apart and the far clip is 30,
            // so it is the layer, not the distance, that separates one portrait from the next.
            camObj.Layer = HeroRenderController.PortraitLayerBase + n;
            // The camera stands 4.2 in front of its stand and 1.1 up, tilted 6 degrees down; the
            // stand is turned by 180 degrees so that the character faces it. Both use n * 20 for x
            // and must move together.
            camObj.Transform.LocalPosition = new Vector3(n * 20, 1.1f, -4.2f);
            camObj.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(6, 0, 0));
            var cam = camObj.AddComponent<Camera>();
            // The texture key is "portrait/0", "portrait/1" and so on. Depths run from 10 upwards
            // and the skin camera has 20, so they stay distinct with up to ten portraits.
            ConfigurePortraitCamera(cam, camObj.Layer, "portrait/" + n, 10 + n);
            var stand = new SceneObject("CharacterRoot", root.Transform);
            stand.Transform.LocalPosition = new Vector3(n * 20, 0, 0);
            stand.Transform.LocalRotation = MathUtil.FromEuler(new Vector3(0, 180, 0));
            var rc = camObj.AddComponent<RenderCharacterCamera>();
            rc.camera = cam;
            rc.characterRoot = stand.Transform;
            // The rectangles are 0.12 wide and start 0.13 apart: number 0 covers 0.20 to 0.32 and
            // number 1 starts at 0.33. The library gets the same rectangle as its starting value.
            rc.randomRect = new ViewportRect(0.2f + n * 0.13f, 0.05f, 0.12f, 0.2f);
            rc.libraryRect = rc.randomRect;
            cameras.Add(rc);
        }

        var skinRoot = new SceneObject("SkinCamera", root.Transform);
        skinRoot.Layer = HeroRenderController.SkinLayer;
        // At x = -40 the skin stage lies on the other side of the first portrait, whose row runs
        // from 0 to the right. The skin point below repeats the -40, as does the celebration in
        // BuildRewardWindow.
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
        // Hiding comes after the controller has its list and skin references, so it starts out
        // complete with empty stages and a skin camera that is switched off.
        foreach (var c in cameras) c.HideCharacter(false);
        skinRoot.SetActive(false);
        return controller;
    }

    /// <summary>
    /// Links two places: the skin camera draws into this key and the reward window's portrait shows
    /// it. Both must use this constant, or the window would show some other picture.
    /// </summary>
    public const string SkinTexture = "portrait/skin";

    /// <summary>
    /// Gives a portrait camera everything but its position. It is left disabled, so it draws
    /// nothing until it is switched on for a character to show.
    /// </summary>
    private static void ConfigurePortraitCamera(Camera cam, int layer, string texture, float depth)
    {
        cam.FieldOfView = 32;
        cam.NearClip = 0.1f;
        cam.FarClip = 30;
        // A mask with a single bit, so layer 3 gives 8. The layer must be from 0 to 31: an int
        // shift wraps round, and 32 would select layer 0.
        cam.CullingMask = 1 << layer;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = UiTheme.PortraitBackground;
        cam.TargetTexture = texture;
        cam.Depth = depth;
        cam.Enabled = false;
    }

    // ---------- the message window ----------

    private static MessageSystem BuildMessageSystem()
    {
        // Builds everything that appears over the menu: the sell question, the toast, the popups,
        // the reward window and the busy sign. The parts are switched off one by one while this
        // method leaves the panel around them alone, so one part can be shown without the others.
        var canvas = UiFactory.Canvas("MessageCanvas", MessageCanvasOrder);
        var panel = UiFactory.Panel(canvas, "MainPanel");
        var ms = canvas.SceneObject.AddComponent<MessageSystem>();
        ms.mainPanel = panel.SceneObject;

        // Dimming layer and sell window: the dim catches every press, so nothing behind reacts.
        var dim = UiFactory.Panel(panel, "Background", UiTheme.Dim);
        // The dim is made before the sell window and therefore lies under it; made later, it would
        // cover the buttons and catch their presses.
        ms.background = dim.SceneObject;
        var sell = UiTheme.Box(panel, "SellWindow", Centre, Centre, Vector2.Zero, new Vector2(980, 460), UiTheme.PanelLight, 28);
        ms.sellWindowRoot = sell.SceneObject;
        var question = UiTheme.Term(sell, "Question", TermKeys.SellConfirm, 46, TextAnchor.MiddleCenter, Color.White);
        // Fill takes left, bottom, right and top margins. The 170 at the bottom is the buttons'
        // offset of 50 plus their height of 120, so a long question cannot run into them.
        question.RectTransform.Fill(60, 170, 60, 60);
        var yes = UiTheme.TermButton(sell, "SellButton", TermKeys.Sell, new Vector2(340, 120), UiTheme.Play, 48);
        // The buttons are 340 wide with centres at -200 and 200, so they span -370 to -30 and 30
        // to 370, with 60 between them.
        yes.Rt().Place(Bottom, Bottom, new Vector2(-200, 50), new Vector2(340, 120));
        ms.sellButton = yes;
        var no = UiTheme.TermButton(sell, "CancelButton", TermKeys.Cancel, new Vector2(340, 120), UiTheme.ButtonDark, 48, TermKeys.CloseTooltip);
        no.Rt().Place(Bottom, Bottom, new Vector2(200, 50), new Vector2(340, 120));
        var x = CloseCross(sell);
        // Cancel and the cross go into one list because both mean the same thing: close without
        // selling.
        ms.closeSellWindowButtons = [no, x];

        // The toast unfolds from its top edge.
        var toast = UiTheme.Box(panel, "Message", Top, Top, new Vector2(0, -170), new Vector2(1300, 150), new Color(0.05f, 0.07f, 0.1f, 0.9f), 30);
        toast.Add<Outline>().EffectColor = UiTheme.Accent.WithAlpha(0.6f);
        ms.messageRoot = toast.SceneObject;
        var msg = UiTheme.Label(toast, "Text", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        // The right margin of 160 keeps the text clear of the timer, which takes 120 at an offset
        // of 30 and so fills the last 150 units.
        msg.RectTransform.Fill(40, 10, 160, 10);
        ms.messageText = msg;
        var timer = UiTheme.Label(toast, "Timer", "", 60, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        timer.RectTransform.Place(Right, Right, new Vector2(-30, 0), new Vector2(120, 120));
        ms.timerText = timer;
        toast.SceneObject.SetActive(false);

        ms.characterInfoPopup = BuildCharacterInfoPopup(panel);
        // The helper returns the text through an out parameter because the two popup classes keep
        // it in fields with different names, which the shared generic code cannot set.
        ms.abilityPopup = BuildTextPopup<AbilityPopup>(panel, "AbilityPopup", 620, out var abilityText);
        ms.abilityPopup.abilityInfoText = abilityText;
        ms.buffPopup = BuildTextPopup<BuffPopup>(panel, "BuffPopup", 760, out var buffText);
        ms.buffPopup.buffText = buffText;

        BuildRewardWindow(panel, ms);

        var busy = UiTheme.Box(panel, "Busy", BottomRight, BottomRight, new Vector2(-40, 40), new Vector2(300, 80), UiTheme.Panel, 20);
        UiTheme.Term(busy, "Label", TermKeys.Loading, 36, TextAnchor.MiddleCenter, Color.White).RectTransform.Fill();
        ms.loadingIndicator = busy.SceneObject;
        busy.SceneObject.SetActive(false);

        // The dim must not start active: it catches presses, so the whole menu would be
        // unreachable before any message was shown.
        dim.SceneObject.SetActive(false);
        sell.SceneObject.SetActive(false);
        return ms;
    }

    /// <summary>
    /// Makes the cross in a parent's top right corner without an action. The caller either attaches
    /// one or hands the button to the component that does, and may move it, as the offer does.
    /// </summary>
    private static Button CloseCross(Component parent)
    {
        var x = UiFactory.Button(parent, "Close", "X", new Vector2(84, 84), null, UiTheme.Danger, 44);
        x.Rt().Place(TopRight, TopRight, new Vector2(-16, -16), new Vector2(84, 84));
        x.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.CloseTooltip;
        return x;
    }

    /// <summary>A popup root at a point, its two side markers and a text box that fits its text.</summary>
    private static T BuildTextPopup<T>(Component parent, string name, float width, out Text text) where T : UiPopup, new()
    {
        // The root has no size and serves as a point: placing it at the thing to be explained
        // carries the markers and the box along.
        var root = Ui.Create(name, parent).Place(Centre, Centre, Vector2.Zero, Vector2.Zero);
        var popup = root.Add<T>();
        AddMarkers(root, popup);
        var box = BuildPopupBox(root, width);
        text = UiTheme.Label(box, "Text", "", 34, TextAnchor.UpperLeft, Color.White);
        // The text hangs from the box's top edge and follows its width: with both edges anchored,
        // a size of -48 means 48 narrower than the box, so 572 in a box of 620.
        text.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        text.RectTransform.Pivot = new Vector2(0.5f, 1);
        text.RectTransform.SizeDelta = new Vector2(-48, 0);
        text.RectTransform.AnchoredPosition = new Vector2(0, -22);
        // Height travels in two steps: this fitter sizes the text to its content, and
        // PopupBoxFitter then sizes the box around the text. Without the second, long descriptions
        // would run out of the box.
        var fitText = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitText.VerticalFit = FitMode.PreferredSize;
        box.Add<PopupBoxFitter>().text = text;
        popup.textRoot = box;
        root.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes the dark background that the text popups and the character popup share. With the pivot
    /// at 0.85 of its height, a box 200 high reaches 170 below its point and 30 above; the share
    /// stays the same when the height changes.
    /// </summary>
    private static RectTransform BuildPopupBox(RectTransform root, float width)
    {
        // The box hangs mostly below the point it explains, clear of the top bar.
        var box = UiTheme.Box(root, "Box", Centre, new Vector2(0, 0.85f), Vector2.Zero, new Vector2(width, 200), new Color(0.06f, 0.08f, 0.12f, 0.96f), 20);
        box.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.25f);
        // The box ignores the pointer. If it caught it, a popup opening under the pointer would
        // take the hover from the widget that opened it, and so close itself.
        box.GetComponent<Image>()!.RaycastTarget = false;
        return box;
    }

    /// <summary>
    /// Puts a diamond on either side of the popup's point, in the colour of the box so that they
    /// look like part of it. Both are handed to the popup, which can then switch each one by
    /// itself.
    /// </summary>
    private static void AddMarkers(RectTransform root, UiPopup popup)
    {
        var left = UiTheme.Icon(root, "LeftSide", UiIcons.Diamond, new Vector2(36, 36), new Color(0.06f, 0.08f, 0.12f, 0.96f));
        left.RectTransform.Place(Centre, Centre, new Vector2(-26, 0), new Vector2(36, 36));
        var right = UiTheme.Icon(root, "RightSide", UiIcons.Diamond, new Vector2(36, 36), new Color(0.06f, 0.08f, 0.12f, 0.96f));
        right.RectTransform.Place(Centre, Centre, new Vector2(26, 0), new Vector2(36, 36));
        popup.leftSideElement = left.SceneObject;
        popup.rightSideElement = right.SceneObject;
    }

    private static CharacterInfoPopup BuildCharacterInfoPopup(Component parent)
    {
        var root = Ui.Create("CharacterInfoPopup", parent).Place(Centre, Centre, Vector2.Zero, Vector2.Zero);
        var popup = root.Add<CharacterInfoPopup>();
        AddMarkers(root, popup);
        var box = BuildPopupBox(root, 520);
        // This box has no PopupBoxFitter, as its rows are fixed. The last stat row starts at -272
        // and is 44 high, so it ends at -316, just inside the height of 330; another row needs a
        // taller box.
        box.SizeDelta = new Vector2(520, 330);
        popup.textRoot = box;
        var race = UiTheme.Label(box, "Race", "", 40, TextAnchor.MiddleLeft, Color.White, bold: true);
        race.RectTransform.Place(TopLeft, TopLeft, new Vector2(28, -18), new Vector2(460, 52));
        var cls = UiTheme.Label(box, "Class", "", 40, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        cls.RectTransform.Place(TopLeft, TopLeft, new Vector2(28, -70), new Vector2(460, 52));
        popup.raceText = race;
        popup.classText = cls;
        popup.hpText = StatRow(box, TermKeys.Hp, 0);
        popup.damageText = StatRow(box, TermKeys.Damage, 1);
        popup.armorText = StatRow(box, TermKeys.Armor, 2);
        popup.rangeText = StatRow(box, TermKeys.Range, 3);
        root.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Makes a line of the character popup with the translated name on the left and the figure on
    /// the right. Only the figure is returned, as the name does not change with the character.
    /// </summary>
    private static Text StatRow(Component box, string key, int row)
    {
        // Row 0 starts at -140, below the class name that ends at -122, and each further row is 44
        // lower, so row 3 is at -272.
        var y = -140 - row * 44;
        UiTheme.Term(box, key + "Label", key, 32, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(28, y), new Vector2(260, 44));
        var value = UiTheme.Label(box, key + "Value", "", 34, TextAnchor.MiddleRight, Color.White, bold: true);
        value.RectTransform.Place(TopRight, TopRight, new Vector2(-28, y), new Vector2(180, 44));
        return value;
    }

    /// <summary>
    /// Builds the window for a won skin and the particle celebration that belongs to it. The window
    /// is interface, while the celebration stands in the world before the skin camera; the two meet
    /// in the portrait texture.
    /// </summary>
    private static void BuildRewardWindow(RectTransform panel, MessageSystem ms)
    {
        var window = UiTheme.Box(panel, "RewardWindow", Centre, Centre, Vector2.Zero, new Vector2(760, 700), UiTheme.PanelLight, 30);
        window.Add<Outline>().EffectColor = UiTheme.Accent;
        UiTheme.Term(window, "Title", TermKeys.SkinReward, 56, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(Top, Top, new Vector2(0, -24), new Vector2(700, 80));
        // Shows whatever the skin camera draws, so the picture is only current while that camera
        // is on with a model at the skin point.
        var portrait = UiFactory.Image(window, "Portrait", new Vector2(520, 440), Color.White, SkinTexture);
        portrait.RectTransform.Place(Centre, Centre, new Vector2(0, 10), new Vector2(520, 440));
        portrait.RaycastTarget = false;
        var text = UiTheme.Label(window, "Text", "", 38, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.Place(Bottom, Bottom, new Vector2(0, 30), new Vector2(700, 90));
        ms.rewardSkinText = text;
        ms.rewardWindow = window.SceneObject;

        // The celebration stands in front of the skin camera, on its layer, so it shows in the portrait.
        var salut = new SceneObject("Salut");
        // The celebration is not a child of the portrait stage, so its world position is worked
        // out here: the skin point at x = -40, raised by 1.2 and moved 0.5 towards the camera. If
        // the skin point moves, this must follow.
        salut.Transform.Position = PortraitStage + new Vector3(-40, 1.2f, -0.5f);
        salut.Layer = HeroRenderController.SkinLayer;
        foreach (var (offset, color) in new[] { (-0.9f, UiTheme.Accent), (0.9f, UiTheme.ExistsLight), (0f, new Color(1f, 0.4f, 0.5f)) })
        {
            var burst = new SceneObject("Burst", salut.Transform);
            // The layer is set on each burst as well as on the parent, because the skin camera
            // draws this layer only and the emitters are what has to be seen.
            burst.Layer = HeroRenderController.SkinLayer;
            burst.Transform.LocalPosition = new Vector3(offset, 0.6f, 0);
            var e = burst.AddComponent<ParticleEmitter>();
            // Nothing plays by itself or repeats: the emitters wait until they are started, so a
            // reward gets a single celebration.
            e.PlayOnAwake = false;
            e.Looping = false;
            e.Duration = 1.2f;
            // With no steady rate, all particles come from the burst below: 40 at time 0 for each
            // of the three emitters, 120 together.
            e.RateOverTime = 0;
            e.Bursts.Add(new ParticleBurst(0, 40));
            e.StartSpeed = new FloatRange(1.5f, 3f);
            e.StartLifetime = new FloatRange(0.6f, 1.2f);
            e.StartSize = new FloatRange(0.08f, 0.16f);
            e.StartColor = color;
            e.GravityModifier = 0.4f;
            e.Shape = EmitterShape.Sphere;
            // Runs on unscaled time, so the celebration keeps moving even when game time is slowed
            // or stopped.
            e.UseUnscaledTime = true;
            e.Additive = true;
            e.TextureKey = TextureRegistry.Spark;
        }
        ms.salut = salut;
        window.SceneObject.SetActive(false);
    }

    // ---------- the main menu ----------

    private static MainMenuUI BuildMainMenu()
    {
        // Assembles the main menu. MainMenuUI sits on the canvas, outside the panel it switches,
        // and the steps below each fill some of its fields, so the menu is complete only when the
        // last of them has run.
        var canvas = UiFactory.Canvas("MenuCanvas", MenuCanvasOrder);
        // This layer stands between canvas and panel so that any correction made to its rectangle
        // reaches all the menu's parts at once.
        var safe = Ui.Create("SafeArea", canvas).Fill();
        safe.Add<ScreenSafePanelCorrector>();
        var panel = UiFactory.Panel(safe, "MainPanel");
        var menu = canvas.SceneObject.AddComponent<MainMenuUI>();
        menu.mainPanel = panel.SceneObject;
        menu.canvasRect = canvas.RectTransform;
        canvas.SceneObject.AddComponent<MenuShortcuts>().menu = menu;
        // May be null: a scene without a round controller gets no fade group, and the menu is then
        // visible from the start.
        menu.fadeGroup = FadedByStartUp(canvas.SceneObject);

        BuildTopBar(panel, menu);
        BuildComboPanels(panel, menu);
        BuildMergeButtons(panel, menu);
        BuildCharacterPopup(panel, menu);
        BuildBottomButtons(panel, menu);
        // The offer comes last so that it lies over the bottom buttons. It is 1936 wide on a
        // canvas of 2400, so while open it overlaps both lower corners.
        BuildOffer(panel, menu);
        return menu;
    }

    /// <summary>
    /// The menu starts hidden and deaf to input; the board's start-up fades it in through the round
    /// controller once the saved characters stand in their cells. Without a round controller nothing
    /// would ever fade it in, so it stays as it is.
    /// </summary>
    private static CanvasGroup? FadedByStartUp(SceneObject canvas)
    {
        if (canvas.Host?.Scene.FindObjectOfType<Rounds.CanvasController>(true) is not { } controller) return null;
        var group = canvas.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // Joining this list puts the group in the round controller's hands; without that step it
        // would stay at alpha 0 and ignore input.
        controller.canvases.Add(group);
        return group;
    }

    /// <summary>
    /// Fills the top edge: counters on the left, titles in the middle, buttons on the right.
    /// Several widgets share one place on purpose, because they belong to different modes; the menu
    /// has to show one of each set at a time.
    /// </summary>
    private static void BuildTopBar(RectTransform panel, MainMenuUI menu)
    {
        // The boxes are 280 wide and start at 30, 330 and 630, which leaves 20 between them. A
        // fourth counter would start at 930 and run under the title band.
        var silver = CounterBox(panel, "Silver", UiIcons.SilverCoin, new Vector2(30, -26), TermKeys.Silver);
        menu.silverCoinsText = silver;
        var gold = CounterBox(panel, "Gold", UiIcons.GoldCoin, new Vector2(330, -26), TermKeys.Gold);
        menu.goldCoinsText = gold;
        var cells = CounterBox(panel, "Capacity", UiIcons.BoardCells, new Vector2(630, -26), TermKeys.Board);
        menu.availableCellsText = cells;

        var video = UiTheme.TermButton(panel, "RewardedAds", TermKeys.RewardedVideo, new Vector2(560, 96), new Color(0.55f, 0.2f, 0.55f), 34);
        video.Rt().Place(TopLeft, TopLeft, new Vector2(30, -136), new Vector2(560, 96));
        menu.rewardedAdsButton = video;
        // Same place and size as the rewarded video button. StartArena switches the video off and
        // this one on when an arena run begins.
        var bonus = UiTheme.TermButton(panel, "ArenaBonus", TermKeys.ArenaBonus, new Vector2(560, 96), new Color(0.6f, 0.45f, 0.1f), 34);
        bonus.Rt().Place(TopLeft, TopLeft, new Vector2(30, -136), new Vector2(560, 96));
        menu.arenaBonusButton = bonus;

        // A dark band keeps the titles readable over any world's sky.
        var band = UiTheme.Box(panel, "TitleBand", Top, Top, new Vector2(0, -26), new Vector2(556, 100), new Color(0.05f, 0.07f, 0.1f, 0.55f), 50);
        band.GetComponent<Image>()!.RaycastTarget = false;
        var title = UiTheme.Label(panel, "LevelTitle", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.RectTransform.Place(Top, Top, new Vector2(0, -30), new Vector2(520, 90));
        // Long titles shrink from 54 down to 30 to stay within the width of 520.
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 54;
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(3, -3);
        menu.levelTitle = title;
        // The arena title and its defeat icons share a root, so the menu can swap them as a whole
        // for the plain level title at the same height.
        var online = Ui.Create("OnlineLevel", panel).Place(Top, Top, new Vector2(0, -30), new Vector2(520, 150));
        var onlineTitle = UiTheme.Label(online, "Title", "", 54, TextAnchor.MiddleCenter, Color.White, bold: true);
        onlineTitle.RectTransform.Place(Top, Top, Vector2.Zero, new Vector2(520, 90));
        menu.onlineLevelRoot = online.SceneObject;
        menu.onlineLevelTitle = onlineTitle;
        // The icons stand at -70, 0 and 70 and enter the list from left to right, so an index in
        // defeatsIcons is also a position on screen.
        for (var i = 0; i < 3; i++)
        {
            var icon = UiTheme.Icon(online, "Defeat" + i, UiIcons.Defeat, new Vector2(52, 52));
            icon.RectTransform.Place(Top, Top, new Vector2(-70 + i * 70, -96), new Vector2(52, 52));
            menu.defeatsIcons.Add(icon.SceneObject);
        }
        // Uses the same place as the level title, and so can only be read while that title is
        // hidden.
        var nick = UiTheme.Label(panel, "Nickname", "", 54, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        nick.RectTransform.Place(Top, Top, new Vector2(0, -30), new Vector2(520, 90));
        nick.BestFit = true;
        nick.MinSize = 30;
        nick.MaxSize = 54;
        menu.nicknameTitle = nick;

        // A running position from the right edge. Each TopButton call moves it by 222, so Settings
        // is at -30, Shop at -252, Library at -474 and the arena buttons at -696.
        var x = -30f;
        menu.settingsButton = TopButton(panel, "Settings", TermKeys.Settings, ref x);
        menu.shopButton = TopButton(panel, "Shop", TermKeys.Shop, ref x);
        menu.libraryButton = TopButton(panel, "Library", TermKeys.Library, ref x);
        // A copy taken before the Arena button moves x, so that the status button lands on the
        // same spot and can replace it during a run.
        var arenaX = x;
        menu.openOnlineButton = TopButton(panel, "Arena", TermKeys.Arena, ref x, new Color(0.62f, 0.22f, 0.22f));
        menu.openOnlineStatusButton = TopButton(panel, "ArenaStatus", TermKeys.ArenaStatus, ref arenaX, new Color(0.62f, 0.22f, 0.22f));
    }

    /// <summary>
    /// Makes a counter with icon and tooltip and returns just its text, which is the part that
    /// changes. The position counts from the top left corner of the parent.
    /// </summary>
    private static Text CounterBox(Component parent, string name, string icon, Vector2 position, string tooltipKey)
    {
        var box = UiTheme.Box(parent, name, TopLeft, TopLeft, position, new Vector2(280, 96), UiTheme.Panel, 24);
        var img = UiTheme.Icon(box, "Icon", icon, new Vector2(64, 64));
        img.RectTransform.Place(Left, Left, new Vector2(18, 0), new Vector2(64, 64));
        // Empty until the first count arrives: a "0" would read as a real figure.
        var text = UiTheme.Label(box, "Count", "", 50, TextAnchor.MiddleLeft, Color.White, bold: true);
        // The icon ends at 18 + 64 = 82, so a left margin of 100 keeps the figure clear of it.
        text.RectTransform.Fill(100, 0, 10, 0);
        // A button-less hint: a selectable with no action carries the tooltip.
        var hint = box.Add<Button>();
        hint.Transition = Transition.None;
        box.SceneObject.AddComponent<LocalizedTooltip>().key = tooltipKey;
        return text;
    }

    /// <summary>
    /// Places a button at x and then moves x on for the next one, so the order of the calls is the
    /// order on screen from right to left.
    /// </summary>
    private static Button TopButton(Component parent, string name, string key, ref float x, Color? color = null)
    {
        var size = new Vector2(210, 96);
        var b = UiTheme.TermButton(parent, name, key, size, color ?? UiTheme.Button, 34);
        b.Rt().Place(TopRight, TopRight, new Vector2(x, -26), size);
        // The step is the width of 210 plus a gap of 12. It follows the placing, so the first
        // button uses the value the caller passed.
        x -= size.X + 12;
        return b;
    }

    private static void BuildComboPanels(RectTransform panel, MainMenuUI menu)
    {
        // The menu gets a single entry as a pattern and two empty columns to fill, its own on the
        // left and the enemy's mirrored on the right.
        menu.buffPartElement = BuildComboTemplate();
        menu.buffStatusLayout = ComboColumn(panel, "BuffStatus", TopLeft, new Vector2(30, -150));
        menu.enemyBuffStatus = ComboColumn(panel, "EnemyBuffStatus", TopRight, new Vector2(-30, -150));
    }

    /// <summary>
    /// One side value serves as anchor, pivot and alignment, so a column on the right also lines
    /// its entries up on the right.
    /// </summary>
    private static RectTransform ComboColumn(Component parent, string name, Vector2 side, Vector2 position)
    {
        var column = Ui.Create(name, parent).Place(side, side, position, new Vector2(250, 1000));
        var layout = column.Add<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = side.X < 0.5f ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        // The layout only positions the entries and neither resizes nor stretches them, so each
        // keeps its 250 by 64. With a spacing of 6, fourteen entries take 974 of the 1000 units; a
        // fifteenth would run over.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return column;
    }

    /// <summary>
    /// Keys of two pictures that are drawn in code and registered when the first combo template is
    /// built, so no image with these names is loaded here.
    /// </summary>
    public const string ComboBaseSprite = "ui/combo-base";
    public const string ComboActiveSprite = "ui/combo-active";

    /// <summary>One combo entry: background, icon, "x" and count, three level pips and the popup anchor.</summary>
    public static ComboBuffController BuildComboTemplate()
    {
        var reg = TextureRegistry.Current;
        // Testing one key is enough because the two are registered together. Later builds with the
        // same registry reuse the pictures and do not draw them again.
        if (!reg.Contains(ComboBaseSprite))
        {
            reg.Register(ComboBaseSprite, 150, 42, (x, y) => Pill(x, y, 150, 42, new Color(0.16f, 0.18f, 0.24f, 0.92f)));
            reg.Register(ComboActiveSprite, 150, 42, (x, y) => Pill(x, y, 150, 42, new Color(0.45f, 0.33f, 0.08f, 0.95f)));
        }
        var root = Ui.CreateTemplate("ComboEntry");
        root.SizeDelta = new Vector2(250, 64);
        var bg = root.Add<Image>();
        bg.Sprite = ComboBaseSprite;
        var widget = root.Add<ComboBuffController>();
        widget.background = bg;
        // The widget gets both backgrounds by key, so it can change its look by swapping the
        // sprite name alone.
        widget.baseViewSprite = ComboBaseSprite;
        widget.upgradeViewSprite = ComboActiveSprite;
        widget.notActiveBackgroundColor = new Color(0.75f, 0.75f, 0.75f);
        widget.notActiveColor = new Color(0.55f, 0.57f, 0.62f);
        widget.baseColor = new Color(0.6f, 0.6f, 0.62f);
        widget.upgradeColor = UiTheme.Accent;
        widget.mainColor = Color.White;
        var icon = UiFactory.Image(root, "Icon", new Vector2(50, 50));
        icon.RectTransform.Place(Left, Left, new Vector2(12, 0), new Vector2(50, 50));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        widget.buffIcon = icon;
        var xText = UiTheme.Label(root, "X", "x", 28, TextAnchor.MiddleCenter, Color.White);
        xText.RectTransform.Place(Left, Left, new Vector2(66, -2), new Vector2(26, 50));
        widget.xText = xText;
        var count = UiTheme.Label(root, "Count", "0", 38, TextAnchor.MiddleLeft, Color.White, bold: true);
        count.RectTransform.Place(Left, Left, new Vector2(92, 0), new Vector2(60, 50));
        widget.countText = count;
        for (var i = 0; i < 3; i++)
        {
            var pip = UiTheme.Icon(root, "Level" + i, UiIcons.Pip, new Vector2(20, 20), UiTheme.Accent);
            // Counts back from the right edge: the pips stand at -68, -42 and -16. The first in
            // the list is thus the leftmost, and switching them on in list order fills the row
            // from left to right.
            pip.RectTransform.Place(Right, Right, new Vector2(-16 - (2 - i) * 26, 0), new Vector2(20, 20));
            widget.levels.Add(pip.SceneObject);
        }
        // A point without size, 12 beyond the right edge, so the description opens beside the
        // entry and does not cover it.
        var point = Ui.Create("PopupPoint", root).Place(Right, Right, new Vector2(12, 0), Vector2.Zero);
        widget.buffPopupPoint = point;
        // Belongs on the same object as ComboBuffController, because it looks that component up on
        // its own object and does nothing if it is not there.
        root.Add<ComboBuffHover>();
        return widget;
    }

    /// <summary>
    /// Gives the colour of one pixel of a pill shape with soft edges. It measures the distance from
    /// the pixel's centre to the line along the middle and turns the part beyond the radius into
    /// transparency.
    /// </summary>
    private static Color Pill(int px, int py, int w, int h, Color c)
    {
        var r = h / 2f;
        var x = px + 0.5f;
        var y = py + 0.5f;
        // Moves x to the nearest point of the middle line, which runs from 21 to 129 for 150 by
        // 42. In between, only the height counts; outside, the ends become round. The width must
        // not be less than the height, or Clamp throws because its limits cross.
        var cx = Math.Clamp(x, r, w - r);
        // Negative inside the shape, positive outside. The radius is one less than half the
        // height, which leaves room for the soft edge within the picture.
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - r) * (y - r)) - (r - 1);
        // The edge fades over one pixel. In row 20, pixel 0 has d of about 0.51 and is
        // transparent, while pixel 1 has about -0.49 and is almost full. Multiplying by c.A keeps
        // the pill's own translucency.
        return c.WithAlpha(c.A * Math.Clamp(0.5f - d, 0, 1));
    }

    /// <summary>
    /// Prepares the one merge button the menu works with. It starts hidden in the centre, on a root
    /// that fills the panel, so the whole area is open to it.
    /// </summary>
    private static void BuildMergeButtons(RectTransform panel, MainMenuUI menu)
    {
        var root = Ui.Create("MergeButtons", panel).Fill();
        // Wide enough that the longest translation ("Объединить") stays legible in a 1280x720 window.
        var b = UiFactory.Button(root, "MergeButton", TermKeys.MergeButtonText, new Vector2(200, 64), null, UiTheme.Accent, 30);
        b.Rt().Place(Centre, Centre, Vector2.Zero, new Vector2(200, 64));
        // Above the head of the board's models, whose feet stand at the character's position.
        menu.mergeButtonOffset = 1.25f;
        // The label is kept on one line, and dark text replaces the usual light one because the
        // button has the bright accent colour.
        var label = UiTheme.SingleLine(UiFactory.LabelOf(b)!);
        label.Color = new Color(0.2f, 0.12f, 0f);
        label.Bold = true;
        b.SceneObject.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.5f);
        menu.mergeButton = b;
        menu.mergeButtonText = label;
        b.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the panel with the selected character's names, stats, ability and sell button. The
    /// values start empty, and the panel stays hidden until the menu has a character to show.
    /// </summary>
    private static void BuildCharacterPopup(RectTransform panel, MainMenuUI menu)
    {
        var popup = UiTheme.Box(panel, "CharacterPopup", Right, Right, new Vector2(-30, 120), new Vector2(560, 620), UiTheme.Panel, 26);
        popup.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.18f);
        menu.characterPopup = popup.SceneObject;
        var race = UiTheme.Label(popup, "Race", "", 46, TextAnchor.MiddleLeft, Color.White, bold: true);
        race.RectTransform.Place(TopLeft, TopLeft, new Vector2(30, -24), new Vector2(400, 60));
        var cls = UiTheme.Label(popup, "Class", "", 42, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);
        cls.RectTransform.Place(TopLeft, TopLeft, new Vector2(30, -84), new Vector2(400, 56));
        menu.raceNameText = race;
        menu.classNameText = cls;
        var close = CloseCross(popup);
        // The menu is looked up at the click and not captured, so the press goes to the menu that
        // is current then and does nothing if there is none.
        close.OnClick.AddListener(() => MainMenuUI.Instance?.HideCharacterPopUp());

        menu.hpText = PopupStat(popup, TermKeys.Hp, 0);
        menu.damageText = PopupStat(popup, TermKeys.Damage, 1);
        menu.armorText = PopupStat(popup, TermKeys.Armor, 2);
        menu.rangeText = PopupStat(popup, TermKeys.Range, 3);

        var abilityBox = Ui.Create("Ability", popup).Place(BottomLeft, BottomLeft, new Vector2(30, 30), new Vector2(250, 120));
        var abilityBg = abilityBox.Add<Image>();
        abilityBg.Color = UiTheme.ButtonDark;
        abilityBg.CornerRadius = 16;
        var abilityButton = abilityBox.Add<Button>();
        // A button put together by hand has to be told what to tint; here it is the background, so
        // the icon keeps its colours.
        abilityButton.TargetGraphic = abilityBg;
        abilityBox.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.AbilityLabel;
        var abilityIcon = UiFactory.Image(abilityBox, "Icon", new Vector2(84, 84));
        // The icon ends at 96 and the label runs from 104 to 246, which just fits the box of 250.
        abilityIcon.RectTransform.Place(Left, Left, new Vector2(12, 0), new Vector2(84, 84));
        abilityIcon.RaycastTarget = false;
        abilityIcon.PreserveAspect = true;
        // A smaller icon leaves the label room, so long translations ("Способность") shrink less.
        UiTheme.SingleLine(UiTheme.Term(abilityBox, "Label", TermKeys.AbilityLabel, 30, TextAnchor.MiddleLeft, Color.White)).RectTransform
            .Place(Left, Left, new Vector2(104, 0), new Vector2(142, 60));
        menu.abilityImage = abilityIcon;
        menu.abilityButton = abilityButton;
        var hover = abilityBox.Add<HoverRelay>();
        // Called with true when the pointer arrives and false when it leaves. Both cases are
        // needed: without the second the ability text would stay open.
        hover.changed = on =>
        {
            if (MainMenuUI.Instance is not { } m) return;
            if (on) m.ShowAbilityInfo();
            else m.HideAbilityInfo();
        };

        var sellObj = UiTheme.TermButton(popup, "Sell", TermKeys.Sell, new Vector2(230, 120), UiTheme.Danger, 44, TermKeys.SellTooltip);
        sellObj.Rt().Place(BottomRight, BottomRight, new Vector2(-30, 30), new Vector2(230, 120));
        // The menu holds the same button twice, as an object to show or hide and as a button to
        // react to.
        menu.sellButtonObject = sellObj.SceneObject;
        menu.sellButton = sellObj;
        popup.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Like StatRow, but in the larger measures of this panel; returns the figure for the menu to
    /// fill.
    /// </summary>
    private static Text PopupStat(Component popup, string key, int row)
    {
        // Rows start at -160 in steps of 62, so row 3 ends at -402. The ability and sell buttons
        // begin at about -470, which leaves room for one more row, ending at -464.
        var y = -160 - row * 62;
        UiTheme.Term(popup, key + "Label", key, 36, TextAnchor.MiddleLeft, UiTheme.TextDim).RectTransform
            .Place(TopLeft, TopLeft, new Vector2(30, y), new Vector2(300, 56));
        var v = UiTheme.Label(popup, key + "Value", "", 40, TextAnchor.MiddleRight, Color.White, bold: true);
        v.RectTransform.Place(TopRight, TopRight, new Vector2(-30, y), new Vector2(200, 56));
        return v;
    }

    private static void BuildBottomButtons(RectTransform panel, MainMenuUI menu)
    {
        var size = new Vector2(380, 150);
        var play = UiTheme.TermButton(panel, "Play", TermKeys.Play, size, UiTheme.Play, 64, TermKeys.PlayTooltip);
        play.Rt().Place(BottomRight, BottomRight, new Vector2(-40, 40), size);
        play.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(4, -6);
        menu.playButton = play;
        // Same size and corner as Play: the two replace each other, and only one may be active, or
        // the later one would catch the presses for both.
        var cancel = UiTheme.TermButton(panel, "Cancel", TermKeys.Cancel, size, UiTheme.Danger, 60, TermKeys.CancelTooltip);
        cancel.Rt().Place(BottomRight, BottomRight, new Vector2(-40, 40), size);
        menu.cancelButton = cancel;
        var offer = UiTheme.TermButton(panel, "OpenOffer", TermKeys.Characters, new Vector2(380, 120), UiTheme.Button, 46, TermKeys.CharactersTooltip);
        offer.Rt().Place(BottomLeft, BottomLeft, new Vector2(40, 40), new Vector2(380, 120));
        menu.openOfferButton = offer;

        // Under the top bar: lower down it would cover the reserve row and the characters in it.
        var hint = UiTheme.Box(panel, "PasteCharacters", Top, Top, new Vector2(0, -200), new Vector2(1100, 90), new Color(0, 0, 0, 0.55f), 40);
        UiTheme.Term(hint, "Text", TermKeys.PasteCharacters, 40, TextAnchor.MiddleCenter, Color.White).RectTransform.Fill(20, 0, 20, 0);
        // The hint ignores presses, so the board behind it can still be used while it is shown.
        hint.GetComponent<Image>()!.RaycastTarget = false;
        menu.pasteCharacterTextObject = hint.SceneObject;
    }

    // ---------- the offer ----------

    public static readonly Vector2 CardSize = new(310, 420);

    /// <summary>
    /// Builds the panel with the characters for sale: a row for five cards, a column with lock and
    /// reroll, and the cross. The cards themselves are not made here; the menu gets a template and
    /// the row to put the copies in.
    /// </summary>
    private static void BuildOffer(RectTransform panel, MainMenuUI menu)
    {
        // Five cards of 310, four gaps of 24, two margins of 30 and 230 for the side column: 1550
        // + 96 + 60 + 230 = 1936.
        var width = 5 * CardSize.X + 4 * 24 + 2 * 30 + 230;
        var root = UiTheme.Box(panel, "RandomCharacters", Bottom, Bottom, new Vector2(0, 20), new Vector2(width, CardSize.Y + 56), UiTheme.Panel, 34);
        root.Add<Outline>().EffectColor = new Color(1, 1, 1, 0.12f);
        menu.randomCharactersRoot = root.SceneObject;

        // The row is exactly as wide as five cards with their gaps, 1646. The five is written out
        // both here and in the width above, so another number of cards means changing both.
        var cards = Ui.Create("Cards", root).Place(BottomLeft, BottomLeft, new Vector2(30, 28), new Vector2(5 * CardSize.X + 4 * 24, CardSize.Y));
        var row = cards.Add<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The cards keep their own CardSize; if the row controlled or stretched them, the fixed
        // positions inside each card would no longer fit.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        menu.buttonsRoot = cards;
        menu.baseButton = BuildCardTemplate();

        // Right column: lock and reroll above, close at the top corner.
        var side = Ui.Create("Side", root).Place(BottomRight, BottomRight, new Vector2(-24, 28), new Vector2(200, CardSize.Y));
        var lockButton = UiTheme.IconButton(side, "Lock", UiIcons.LockOpen, new Vector2(190, 140), Color.White, TermKeys.LockTooltip);
        lockButton.Rt().Place(Top, Top, new Vector2(0, -10), new Vector2(190, 140));
        // The background is found on the button and the icon in its child named "Icon". The menu
        // needs both separately, since locking changes the two pictures.
        var lockBg = lockButton.GetComponent<Image>()!;
        lockBg.Sprite = UiIcons.LockBackgroundNeutral;
        var lockIcon = lockButton.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        UiTheme.SingleLine(UiTheme.Term(side, "LockLabel", TermKeys.Lock, 32, TextAnchor.MiddleCenter, UiTheme.TextDim)).RectTransform
            .Place(Top, Top, new Vector2(0, -152), new Vector2(200, 44));
        menu.lockButton = lockButton;
        menu.lockImage = lockIcon;
        menu.lockBackground = lockBg;
        menu.lockedSprite = UiIcons.LockClosed;
        menu.unlockedSprite = UiIcons.LockOpen;
        // The unlocked look shows the "locked background" picture and the reverse: neutral open, gold shut.
        menu.lockedBackgroundSprite = UiIcons.LockBackgroundNeutral;
        menu.unlockedBackgroundSprite = UiIcons.LockBackgroundActive;

        var reroll = Ui.Create("Reroll", side).Place(Bottom, Bottom, Vector2.Zero, new Vector2(190, 170));
        var rerollBg = reroll.Add<Image>();
        rerollBg.Color = UiTheme.Button;
        rerollBg.CornerRadius = 18;
        var rerollButton = reroll.Add<Button>();
        // Makes the press tint the hand-made background and not the icon or the price.
        rerollButton.TargetGraphic = rerollBg;
        reroll.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.RerollTooltip;
        UiTheme.Icon(reroll, "Icon", UiIcons.Reroll, new Vector2(76, 76)).RectTransform.Place(Top, Top, new Vector2(0, -14), new Vector2(76, 76));
        UiTheme.SingleLine(UiTheme.Term(reroll, "Label", TermKeys.Reroll, 30, TextAnchor.MiddleCenter, Color.White, bold: true)).RectTransform
            .Place(Bottom, Bottom, new Vector2(0, 44), new Vector2(196, 40));
        var price = Ui.Create("Price", reroll).Place(Bottom, Bottom, new Vector2(0, 6), new Vector2(120, 40));
        UiTheme.Icon(price, "Coin", UiIcons.SilverCoin, new Vector2(34, 34)).RectTransform.Place(Left, Left, new Vector2(14, 0), new Vector2(34, 34));
        // The price is written once, from MainMenuUI.RerollCost, so the figure on the button
        // follows that value and needs no edit here.
        UiTheme.Label(price, "Cost", MainMenuUI.RerollCost.ToString(System.Globalization.CultureInfo.InvariantCulture), 32, TextAnchor.MiddleLeft, Color.White, bold: true)
            .RectTransform.Place(Left, Left, new Vector2(56, 0), new Vector2(60, 40));
        menu.changeCharactersButton = rerollButton;

        var close = CloseCross(root);
        // Replaces the inset that CloseCross gave. The cross now stands 30 outside the corner with
        // 54 of its 84 units inside, so it covers less of the lock button below.
        close.Rt().AnchoredPosition = new Vector2(30, 30);
        menu.closeOfferButton = close;
        root.SceneObject.SetActive(false);
    }

    /// <summary>The card that the offer copies five times (and the library, in its own look).</summary>
    public static LibraryCharacterButton BuildCardTemplate()
    {
        // The order of creation is the order of drawing: the lights lie at the back, then the
        // background, then portrait, cost, boxes and icons.
        var root = Ui.CreateTemplate("CharacterCard");
        root.SizeDelta = CardSize;
        var hit = root.Add<Image>();
        // Invisible, but it gives the pointer an area as large as the card, which is needed
        // because the background and portrait ignore it.
        hit.Color = Color.Clear;
        var card = root.Add<LibraryCharacterButton>();
        var button = root.Add<Button>();
        button.Transition = Transition.ColorTint;
        button.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.BuyTooltip;
        card.button = button;

        // Lights sit behind the card as a glowing rim.
        card.characterExistsLightObject = Glow(root, "ExistsLight", UiTheme.ExistsLight).SceneObject;
        card.characterCanBeCombinedLightObject = Glow(root, "CombineLight", UiTheme.CombineLight).SceneObject;

        var bg = Ui.Create("Background", root).Fill();
        var bgImg = bg.Add<Image>();
        bgImg.Color = UiTheme.Card;
        bgImg.CornerRadius = 22;
        bgImg.RaycastTarget = false;
        // The press is caught by the clear image on the root, while the tint goes to the visible
        // background.
        button.TargetGraphic = bgImg;
        card.background = bg.SceneObject;

        var line = UiFactory.Image(root, "Line", new Vector2(4, CardSize.Y - 60), new Color(1, 1, 1, 0.12f));
        // Stands outside the card, from -15 to -11, and so about the middle of the 24 wide gap to
        // the card on its left.
        line.RectTransform.Place(Left, Left, new Vector2(-15, 0), new Vector2(4, CardSize.Y - 60));
        line.RaycastTarget = false;
        card.backgroundLine = line.SceneObject;

        var portrait = Ui.Create("Portrait", root).Place(Top, Top, new Vector2(0, -12), new Vector2(CardSize.X - 24, 264));
        var portraitImg = portrait.Add<Image>();
        portraitImg.CornerRadius = 16;
        portraitImg.RaycastTarget = false;
        card.portraitArea = portrait;
        card.portraitHover = portrait.Add<HoverRelay>();
        portraitImg.Color = Color.White;

        // Two points without size for the cost, one in each corner. The cost box is built at the
        // lower one, with its pivot at its own bottom right corner, so it extends to the left and
        // upwards from there.
        card.upperCostRoot = Ui.Create("UpperCost", root).Place(TopLeft, TopLeft, new Vector2(20, -20), Vector2.Zero);
        card.downCostRoot = Ui.Create("DownCost", root).Place(BottomRight, BottomRight, new Vector2(-22, 154), Vector2.Zero);
        var cost = UiTheme.Box(card.downCostRoot, "Cost", Centre, BottomRight, Vector2.Zero, new Vector2(130, 58), new Color(0, 0, 0, 0.45f), 29);
        UiTheme.Icon(cost, "Coin", UiIcons.SilverCoin, new Vector2(42, 42)).RectTransform.Place(Left, Left, new Vector2(10, 0), new Vector2(42, 42));
        var costText = UiTheme.Label(cost, "Text", "", 40, TextAnchor.MiddleLeft, Color.White, bold: true);
        costText.RectTransform.Fill(60, 0, 6, 0);
        card.costRoot = cost;
        card.costText = costText;

        // The race row starts at 78 and the class row at 16; each is 60 high, which leaves 2
        // between them. The popup point at the box's right edge is where the explanation opens.
        var raceBox = InfoBox(root, "RaceBox", new Vector2(16, 78), out var raceImage, out var raceText);
        card.raceImage = raceImage;
        card.raceText = raceText;
        card.raceHover = raceBox.Add<HoverRelay>();
        card.racePopupPoint = Ui.Create("RacePoint", raceBox).Place(Right, Right, Vector2.Zero, Vector2.Zero);
        var classBox = InfoBox(root, "ClassBox", new Vector2(16, 16), out var classImage, out var classText);
        card.classImage = classImage;
        card.classText = classText;
        card.classHover = classBox.Add<HoverRelay>();
        card.classPopupPoint = Ui.Create("ClassPoint", classBox).Place(Right, Right, Vector2.Zero, Vector2.Zero);

        var abilityRoot = Ui.Create("AbilityRoot", root).Place(TopRight, TopRight, new Vector2(-18, -18), new Vector2(80, 80));
        var ability = UiFactory.Image(abilityRoot, "Ability", new Vector2(80, 80));
        ability.RectTransform.Fill();
        ability.PreserveAspect = true;
        card.abilityImage = ability;
        card.abilityHover = abilityRoot.Add<HoverRelay>();
        // Icon and hover area share this root, so switching it off for a character without an
        // ability also ends the hover.
        card.abilityObjectsRoot = abilityRoot.SceneObject;
        // The two skin icons stand side by side near the lower edge of the portrait: 46 wide at 20
        // and 72, with 6 between them.
        var skin1 = UiTheme.Icon(root, "Skin1", UiIcons.SkinBase, new Vector2(46, 46));
        skin1.RectTransform.Place(TopLeft, TopLeft, new Vector2(20, -220), new Vector2(46, 46));
        var skin2 = UiTheme.Icon(root, "Skin2", UiIcons.SkinBase, new Vector2(46, 46));
        skin2.RectTransform.Place(TopLeft, TopLeft, new Vector2(72, -220), new Vector2(46, 46));
        card.level1SkinImage = skin1;
        card.level2SkinImage = skin2;
        return card;
    }

    /// <summary>
    /// Negative margins make the glow 12 larger than the card on each side, and only that rim shows
    /// behind the background. With 24 between cards, the glows of two neighbours just touch.
    /// </summary>
    private static RectTransform Glow(RectTransform root, string name, Color color)
    {
        var glow = Ui.Create(name, root).Fill(-12, -12, -12, -12);
        var img = glow.Add<Image>();
        img.Color = color;
        img.CornerRadius = 32;
        img.RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        return glow;
    }

    /// <summary>
    /// Makes an icon with a name beside it. For a box at x = 16 the name's right margin is -(310 -
    /// 32 - 200) = -78, so it may reach 294, which is 16 from the card's edge.
    /// </summary>
    private static RectTransform InfoBox(RectTransform root, string name, Vector2 position, out Image icon, out Text text)
    {
        // The box is the text's parent, hidden with it when the card is empty.
        var box = Ui.Create(name, root).Place(BottomLeft, BottomLeft, position, new Vector2(200, 60));
        var hit = box.Add<Image>();
        // Clear but present: it lets the whole box notice the pointer, as the icon does not take
        // part.
        hit.Color = Color.Clear;
        icon = UiFactory.Image(box, "Icon", new Vector2(50, 50));
        icon.RectTransform.Place(Left, Left, Vector2.Zero, new Vector2(50, 50));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        text = UiTheme.SingleLine(UiTheme.Label(box, "Text", "", 34, TextAnchor.MiddleLeft, Color.White, bold: true));
        // The name may run on to the card's right edge, so longer translations keep their size; the box
        // (hover area and popup anchor) stays as it is.
        text.RectTransform.Fill(68, 0, -(CardSize.X - 2 * position.X - 200), 0);
        return box;
    }

    // ---------- the loading overlay ----------

    /// <summary>The "LoadingIndicator" template: a splash look and a black look over everything.</summary>
    public static SceneObject BuildLoadingIndicatorTemplate()
    {
        // Gets its name from LoadingIndicator, so that class and this builder agree on the
        // template without a second copy of the string.
        var root = Ui.CreateTemplate(LoadingIndicator.TemplateName);
        var scaler = root.Add<CanvasScaler>();
        // Uses the shared reference resolution, because this root gets its canvas and scaler by
        // hand and would otherwise not scale like the rest.
        scaler.ReferenceResolution = GameConstants.UiReferenceResolution;
        root.Add<Canvas>().SortingOrder = LoadingCanvasOrder;
        var splash = UiFactory.Panel(root, "Splash", new Color(0.07f, 0.09f, 0.14f));
        UiTheme.Label(splash, "Title", "THREEFOLD", 140, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true).RectTransform
            .Place(Centre, Centre, new Vector2(0, 60), new Vector2(1600, 200));
        UiTheme.Term(splash, "Loading", TermKeys.Loading, 48, TextAnchor.MiddleCenter, UiTheme.TextDim).RectTransform
            .Place(Centre, Centre, new Vector2(0, -90), new Vector2(800, 80));
        // Made after the splash and so drawn over it. Both stay active here; LoadingIndicator
        // receives the two references and can choose the look.
        var black = UiFactory.Panel(root, "Black", Color.Black);
        var indicator = root.Add<LoadingIndicator>();
        indicator.splashScreen = splash.SceneObject;
        indicator.blackScreen = black.SceneObject;
        FadeAnimation.Attach(root.SceneObject);
        return root.SceneObject;
    }
}

/// <summary>Sizes a popup's box to its text each frame it is shown.</summary>
public class PopupBoxFitter : Behaviour
{
    /// <summary>
    /// The text to measure. While it is null, the box keeps the size it was built with.
    /// </summary>
    public Text? text;

    protected override void LateUpdate()
    {
        if (text is null || Transform is not RectTransform box) return;
        // The 44 is the text's offset of 22 from the top and the same again below it. A text 156
        // high gives a box of 200.
        var h = text.PreferredHeight + 44;
        // Differences up to half a unit are ignored, so the size is not written again each frame
        // for mere rounding.
        if (MathF.Abs(box.SizeDelta.Y - h) > 0.5f) box.SizeDelta = new Vector2(box.SizeDelta.X, h);
    }
}

/// <summary>Opens a combo entry's description while the pointer rests on it or presses it.</summary>
public class ComboBuffHover : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public void OnPointerEnter(PointerEventData e) => GetComponent<ComboBuffController>()?.ShowPopup();

    /// <summary>
    /// A press opens it too, for input without hovering. With a mouse the pointer enters first, so
    /// ShowPopup is called again while the popup is already open.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => GetComponent<ComboBuffController>()?.ShowPopup();

    public void OnPointerExit(PointerEventData e) => GetComponent<ComboBuffController>()?.HidePopup();
}
