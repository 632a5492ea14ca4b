/*
 * Builds the settings window and hands its controls to the fields the rest of the class uses.
 * BuildLayout walks down the window with a falling y, calling one helper per label, slider, switch
 * or link, then adds the give-up question as an overlay. Nothing is wired here: Init attaches the
 * click and slider handlers through BindOnce, and ShowSwitchLooks later sets the switches and
 * sliders to the current sound state. The window panel and the question are both left inactive, so
 * each must be shown explicitly.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using static Threefold.Game.UI.Anchors;

namespace Threefold.Game.UI;

// The settings window's layout, in reference pixels of the 2400×1350 canvas.
public partial class SettingsMenuUI
{
    public const int CanvasOrder = WindowFrame.WindowCanvasOrder + 2;
    public static readonly Vector2 WindowSize = new(1360, 960);
    private const float RowHeight = 130;
    private const float LabelX = 90;
    private static readonly Vector2 ControlSize = new(520, 104);

    /// <summary>Builds the settings window, closed; it holds the scene's localization registry.</summary>
    public static SettingsMenuUI BuildLayout()
    {
        var frame = WindowFrame.Create("Settings", WindowSize, CanvasOrder);
        // Hide passes the base Hide to the closing animation, so this sets how long the window
        // stays visible after it is told to close.
        frame.Animation.closeSeconds = HideDelay;
        var settings = frame.Canvas.SceneObject.AddComponent<SettingsMenuUI>();
        settings.mainPanel = frame.Panel.SceneObject;
        settings.windowAnimation = frame.Animation;
        var box = frame.Box;
        frame.Title(TermKeys.Settings, 800);
        settings.closeButtons.Add(frame.CloseButton());

        // Offsets run down from the top edge, so they are negative: the rows start at -180, -310
        // and -440, the surrender button at -600 and the links at -770. The links are 80 high and
        // end at -850, which leaves room for the version line at the bottom of the 960 high
        // window.
        var y = -180f;
        RowLabel(box, "LanguageLabel", TermKeys.Language, y);
        settings.languageButton = LanguageButton(box, y, out settings.languageText);
        y -= RowHeight;
        // The label gets 360 - 90 - 20 = 250 instead of the default 560, so it ends 20 before the
        // slider. The language row has no slider and keeps the full width.
        RowLabel(box, "SoundLabel", TermKeys.Sound, y, SliderX - LabelX - 20);
        settings.soundVolume = Slider(box, "SoundVolume", y);
        settings.soundButton = Switch(box, "Sound", y, out settings.soundOnRoot, out settings.soundOffRoot);
        y -= RowHeight;
        RowLabel(box, "MusicLabel", TermKeys.Music, y, SliderX - LabelX - 20);
        settings.musicVolume = Slider(box, "MusicVolume", y);
        settings.musicButton = Switch(box, "Music", y, out settings.musicOnRoot, out settings.musicOffRoot);
        y -= RowHeight + 30;

        var surrender = UiTheme.TermButton(box, "Surrender", TermKeys.Surrender, new Vector2(560, 116), UiTheme.Danger, 46);
        surrender.Rt().Place(Top, Top, new Vector2(0, y), new Vector2(560, 116));
        settings.surrenderButton = surrender;
        y -= 170;

        // Two links of 610 centred at -315 and 315 leave a gap of 20 between them and reach 620 to
        // each side, inside the window's half width of 680.
        settings.privacyButton = Link(box, "Privacy", TermKeys.PrivacyPolicy, new Vector2(-315, y));
        settings.termsOfUseButton = Link(box, "Terms", TermKeys.TermsOfUse, new Vector2(315, y));

        BuildGiveUpConfirmation(box, settings);

        var version = UiTheme.Label(box, "Version", "", 30, TextAnchor.MiddleRight, UiTheme.TextDim);
        version.RectTransform.Place(BottomRight, BottomRight, new Vector2(-40, 24), new Vector2(600, 50));
        settings.versionText = version;
        // Only the panel is switched off. The component sits on the canvas object, so the
        // localization registry can be reached while the window is closed.
        frame.Panel.SceneObject.SetActive(false);
        return settings;
    }

    // Over the whole window: the question, Give up (Enter) and Cancel (Esc).
    private static void BuildGiveUpConfirmation(RectTransform box, SettingsMenuUI settings)
    {
        // The shade fills the box and, unlike the decorative images in this layout, stays a
        // raycast target, so clicks beside the dialog meet it and not the controls behind.
        var shade = Ui.Create("GiveUpConfirmation", box).Fill();
        var shadeImage = shade.Add<Image>();
        shadeImage.Color = UiTheme.Dim;
        shadeImage.CornerRadius = 28;
        var dialog = UiTheme.Box(shade, "Dialog", Centre, Centre, Vector2.Zero, new Vector2(1100, 520), UiTheme.PanelLight, 28);
        dialog.Add<Outline>().EffectColor = UiTheme.Danger;
        var question = UiTheme.Label(dialog, "Question", "", 44, TextAnchor.MiddleCenter, Color.White);
        // The buttons reach 50 + 120 = 170 above the dialog's bottom edge, so the inset of 200
        // keeps a long question 30 clear of them. ShowGiveUpQuestion writes the text, since it
        // contains the round and the gold.
        question.RectTransform.Fill(60, 200, 60, 40);
        var yes = UiTheme.TermButton(dialog, "GiveUp", TermKeys.Surrender, new Vector2(400, 120), UiTheme.Danger, 46);
        yes.Rt().Place(Bottom, Bottom, new Vector2(-230, 50), new Vector2(400, 120));
        var no = UiTheme.TermButton(dialog, "Cancel", TermKeys.Cancel, new Vector2(400, 120), UiTheme.ButtonDark, 46);
        no.Rt().Place(Bottom, Bottom, new Vector2(230, 50), new Vector2(400, 120));
        // While this holds the keys, MenuShortcuts leaves Esc alone, so Esc cancels the question
        // without also closing the settings window.
        ConfirmationKeys.Attach(shade.SceneObject, yes, no);
        settings.giveUpConfirmation = shade.SceneObject;
        settings.giveUpQuestion = question;
        settings.giveUpConfirmButton = yes;
        settings.giveUpCancelButton = no;
        shade.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The label is as tall as the controls and starts at the same y, so its vertically centred
    /// text lines up with the control in its row.
    /// </summary>
    private static void RowLabel(RectTransform box, string name, string key, float y, float width = 560)
    {
        var t = UiTheme.SingleLine(UiTheme.Term(box, name, key, 48, TextAnchor.MiddleLeft, Color.White, bold: true), 24);
        t.RectTransform.Place(TopLeft, TopLeft, new Vector2(LabelX, y), new Vector2(width, ControlSize.Y));
    }

    /// <summary>
    /// These widths depend on each other: the slider area runs from 360 to 360 + 320 + 60 = 740 and
    /// the percentage to 850, while the switch begins at 860 in a box 1360 wide. Widening one of
    /// them makes the row overlap.
    /// </summary>
    private const float SliderX = 360;
    private const float SliderTrack = 320;
    private const float PercentWidth = 110;

    /// <summary>A volume level between the row's label and its switch: a track, its fill, a round knob and the percentage.</summary>
    private static VolumeSlider Slider(RectTransform box, string name, float y)
    {
        // The extra 60 gives 30 on each side of the track, so the knob, 24 from centre to edge,
        // stays inside the hit area at both ends.
        var size = new Vector2(SliderTrack + 60, ControlSize.Y);
        var root = Ui.Create(name, box).Place(TopLeft, TopLeft, new Vector2(SliderX, y), size);
        var hit = root.Add<Image>();
        // Invisible, but it receives the pointer for the whole area. The track, fill and knob are
        // not raycast targets, so a press on them reaches the slider too.
        hit.Color = Color.Clear;
        var slider = root.SceneObject.AddComponent<VolumeSlider>();
        var track = UiTheme.Box(root, "Track", Left, Left, new Vector2(30, 0), new Vector2(SliderTrack, 16), UiTheme.ButtonDark, 8);
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = UiTheme.Box(track, "Fill", Left, Left, Vector2.Zero, new Vector2(SliderTrack, 16), UiTheme.Play, 8);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        // Anchored to the track's left end by its own centre, so its x is the distance along the
        // track. It starts at 320 with a full fill and the percentage for 1, so the three parts
        // agree before a value is set.
        var knob = UiTheme.Box(track, "Knob", Left, Centre, new Vector2(SliderTrack, 0), new Vector2(48, 48), Color.White, 24);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        slider.track = track;
        slider.fill = fill;
        slider.knob = knob;
        var percent = UiTheme.Label(root, "Percent", VolumeSlider.PercentText(1), 36, TextAnchor.MiddleCenter, UiTheme.TextDim);
        // Beside the track, outside the slider's hit area, so the track's middle stays the slider's middle.
        percent.RectTransform.Place(Right, Left, Vector2.Zero, new Vector2(PercentWidth, ControlSize.Y));
        percent.RaycastTarget = false;
        slider.percent = percent;
        return slider;
    }

    /// <summary>
    /// Measured from the top-right corner, hence the negative x. It gives the controls the same
    /// side margin of 90 as the labels.
    /// </summary>
    private static Vector2 ControlPosition(float y) => new(-LabelX, y);

    /// <summary>The language switch: the current code in a badge and the language's own name.</summary>
    private static Button LanguageButton(RectTransform box, float y, out Text? code)
    {
        var b = UiTheme.TermButton(box, "Language", TermKeys.LanguageName, ControlSize, UiTheme.Button, 42);
        b.Rt().Place(TopRight, TopRight, ControlPosition(y), ControlSize);
        // The badge ends at 16 + 116 = 132, so the language name starts at 150 to stay clear of
        // it.
        UiFactory.LabelOf(b)!.RectTransform.Fill(150, 4, 20, 4);
        var badge = UiTheme.Box(b, "Code", Left, Left, new Vector2(16, 0), new Vector2(116, 76), new Color(0, 0, 0, 0.3f), 20);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        // Left empty here; Init and OnChangeLanguageButton write the current language code.
        code = UiTheme.Label(badge, "Text", "", 40, TextAnchor.MiddleCenter, UiTheme.Accent, bold: true);
        code.RectTransform.Fill();
        b.SceneObject.AddComponent<LocalizedTooltip>().key = TermKeys.Language;
        return b;
    }

    /// <summary>An on/off switch: a green pill with its knob right, or a grey one with its knob left.</summary>
    private static Button Switch(RectTransform box, string name, float y, out SceneObject on, out SceneObject off)
    {
        var size = new Vector2(300, ControlSize.Y);
        // The switch is 300 wide in a column of 520, so it moves left by (520 - 300) / 2 = 110 to
        // sit centred under the language button.
        var root = Ui.Create(name, box).Place(TopRight, TopRight, ControlPosition(y) - new Vector2((ControlSize.X - size.X) / 2, 0), size);
        var hit = root.Add<Image>();
        hit.Color = Color.Clear;
        var button = root.Add<Button>();
        // The state is shown by swapping the two looks, so the button itself needs no visual
        // transition.
        button.Transition = Transition.None;
        on = SwitchLook(root, "On", TermKeys.On, UiTheme.Play, knobRight: true).SceneObject;
        off = SwitchLook(root, "Off", TermKeys.Off, UiTheme.ButtonDark, knobRight: false).SceneObject;
        // Both looks fill the same place, so just one may be active. On is the starting look until
        // ShowSwitchLooks applies the current setting.
        off.SetActive(false);
        return button;
    }

    private static RectTransform SwitchLook(RectTransform root, string name, string key, Color color, bool knobRight)
    {
        // Reads the size the caller gave the root, so the root must be placed first. For 300 by
        // 104 the corner radius is 52, which makes a pill, and the knob is 84 with a margin of 10.
        var size = root.SizeDelta;
        var look = UiTheme.Box(root, name, Centre, Centre, Vector2.Zero, size, color, size.Y / 2);
        look.GetComponent<Image>()!.RaycastTarget = false;
        var knobSize = size.Y - 20;
        var knob = UiTheme.Box(look, "Knob", knobRight ? Right : Left, knobRight ? Right : Left, new Vector2(knobRight ? -10 : 10, 0), new Vector2(knobSize, knobSize), Color.White, knobSize / 2);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var label = UiTheme.SingleLine(UiTheme.Term(look, "Label", key, 38, TextAnchor.MiddleCenter, Color.White, bold: true), 18);
        // The knob's side is inset by 84 + 20 = 104 and the other by 20, so the text is centred in
        // the space the knob leaves free.
        label.RectTransform.Fill(knobRight ? 20 : knobSize + 20, 0, knobRight ? knobSize + 20 : 20, 0);
        return look;
    }

    /// <summary>A web page link: underlined text that opens the page in the browser.</summary>
    private static Button Link(RectTransform box, string name, string key, Vector2 position)
    {
        var size = new Vector2(610, 80);
        // The clear background keeps the button's full 610 by 80 area while the text and underline
        // alone are visible.
        var b = UiTheme.TermButton(box, name, key, size, Color.Clear, 38);
        b.Rt().Place(Top, Top, position, size);
        var label = UiFactory.LabelOf(b)!;
        label.Color = UiTheme.ExistsLight;
        label.Bold = false;
        // The line has a fixed width of 570, whatever the length of the translated text above it.
        var line = UiFactory.Image(b, "Underline", new Vector2(size.X - 40, 3), UiTheme.ExistsLight.WithAlpha(0.7f));
        line.RectTransform.Place(Bottom, Bottom, new Vector2(0, 6), new Vector2(size.X - 40, 3));
        line.RaycastTarget = false;
        return b;
    }
}
