/*
 * Runs one ad at a time over the whole screen: Play stores the callbacks and starts the countdown,
 * Update drains it frame by frame, and Close hides the window and reports back. A rewarded ad can
 * be closed at any moment but calls onFinished only when its countdown runs out; an interstitial
 * calls only onClosed, and can be closed only after its countdown. Refresh derives the bar, the
 * button and the texts from the fields these methods change.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// Where a house ad plays: over everything, a character turning on its stand beside its ability's name,
/// picture and text, with a countdown. Kept across scene loads, since interstitials show while the game
/// scene starts.
/// </summary>
public sealed partial class HouseAdWindow : Behaviour
{
    public enum Kind
    {
        Interstitial,
        Rewarded,
    }

    public SceneObject? root;
    public Text? nameText;
    public Text? abilityText;
    public Image? abilityIcon;
    public Image? raceGlow;
    public Button? closeButton;
    public Text? closeText;
    public Text? countdownText;
    public Text? hintText;
    public Image? progress;
    public Camera? stageCamera;
    public Transform? stand;

    private Kind _kind;
    private float _duration;
    private float _remaining;
    private bool _finished;
    private Action? _onFinished;
    private Action? _onClosed;
    private SceneObject? _character;
    private float _time;
    /// <summary>
    /// What the texts were last written for: kind, whole seconds left and finished. Null matches no
    /// state, so the next Refresh writes them.
    /// </summary>
    private (Kind, int, bool)? _textsShown;

    /// <summary>
    /// Read from the root's active state, with no flag beside it; without a root nothing counts as
    /// playing.
    /// </summary>
    public bool IsPlaying => root.Exists() && root!.ActiveSelf;

    /// <summary>While the app is paused the countdown stands still.</summary>
    public bool Paused { get; set; }

    public Kind Playing => _kind;

    /// <summary>Whole seconds left on the countdown.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0, _remaining));

    /// <summary>The close button takes a press (interstitials only after their countdown).</summary>
    public bool CanClose => IsPlaying && (_kind == Kind.Rewarded || _remaining <= 0);

    public bool Finished => _finished;

    /// <summary>Plays an ad of <paramref name="kind"/> featuring <paramref name="feature"/> for <paramref name="seconds"/>.</summary>
    public void Play(Kind kind, CharController? feature, float seconds, Action? onFinished, Action? onClosed)
    {
        _kind = kind;
        // The floor keeps Refresh from dividing by zero. _remaining takes the raw value, so an
        // interstitial of 0 seconds shows a full bar and can be closed at once.
        _duration = Math.Max(0.01f, seconds);
        _remaining = seconds;
        _finished = false;
        _onFinished = onFinished;
        _onClosed = onClosed;
        _time = 0;
        _textsShown = null;
        ShowFeature(feature);
        root?.SetActive(true);
        if (stageCamera is not null) stageCamera.Enabled = true;
        // The board camera must not film the stand.
        if (Camera.Main is { } main && !ReferenceEquals(main, stageCamera)) main.CullingMask &= ~(1 << StageLayer);
        Refresh();
    }

    /// <summary>The close button: ends the ad, paying nothing when a rewarded video had not run to its end.</summary>
    public void Close()
    {
        if (!CanClose) return;
        root?.SetActive(false);
        if (stageCamera is not null) stageCamera.Enabled = false;
        if (_character.Exists()) Host.Destroy(_character);
        _character = null;
        // Copied and cleared before the call, so a callback that starts the next ad with Play
        // keeps the callbacks it has just set.
        var closed = _onClosed;
        _onClosed = null;
        _onFinished = null;
        closed?.Invoke();
    }

    protected override void Start() => closeButton?.OnClick.AddListener(Close);

    protected override void Update()
    {
        if (!IsPlaying) return;
        var dt = Host.Clock.UnscaledDeltaTime;
        // Runs on while paused: the character keeps turning although the countdown stands still.
        _time += dt;
        if (!Paused && _remaining > 0)
        {
            _remaining -= dt;
            if (_remaining <= 0 && _kind == Kind.Rewarded && !_finished)
            {
                // Set before the callback runs, so the callback already sees Finished as true and
                // is called once per ad.
                _finished = true;
                var finished = _onFinished;
                _onFinished = null;
                finished?.Invoke();
            }
        }
        Animate();
        Refresh();
    }

    private void ShowFeature(CharController? feature)
    {
        // Play may follow Play without a Close between them, so the earlier copy is removed here
        // too.
        if (_character.Exists()) Host.Destroy(_character);
        _character = null;
        if (feature is null)
        {
            nameText?.SetText("THREEFOLD");
            abilityText?.SetText("");
            if (abilityIcon is not null) abilityIcon.Sprite = null;
            return;
        }
        nameText?.SetText(Translations.Get(Host, TermKeys.Name(feature.characterRace)) + " " + Translations.Get(Host, TermKeys.Name(feature.characterClass)));
        abilityText?.SetText(Translations.Get(Host, TermKeys.Ability(feature.characterRace, feature.characterClass)));
        if (abilityIcon is not null) abilityIcon.Sprite = feature.skillIcon;
        var colour = RaceColour(feature.characterRace);
        if (nameText is not null) nameText.Color = colour;
        if (raceGlow is not null) raceGlow.Color = colour;
        if (stand is null) return;
        // A copy goes on the stand, so turning and relayering leave the featured character itself
        // alone.
        _character = Host.Instantiate(feature.SceneObject, stand);
        _character.Transform.LocalPosition = Vector3.Zero;
        _character.Transform.LocalRotation = Quaternion.Identity;
        // Play takes this layer out of the main camera's mask, so the copy's children must carry
        // it as well.
        RenderCharacterCamera.SetLayerRecursively(_character, StageLayer);
        _character.SetActive(true);
    }

    private void Animate()
    {
        // Starts at 180 degrees and turns 40 a second, a full turn in 9 seconds.
        if (stand is not null) stand.LocalRotation = MathUtil.FromEuler(new Vector3(0, 180 + _time * 40f, 0));
        if (abilityIcon is not null)
        {
            var pulse = 1 + 0.06f * MathF.Sin(_time * 4f);
            abilityIcon.RectTransform.LocalScale = new Vector3(pulse, pulse, 1);
        }
    }

    private void Refresh()
    {
        // With 2 of 5 seconds left the bar stands at 0.6. The last frame can push _remaining below
        // zero, which the clamp holds at 1.
        if (progress is not null) progress.FillAmount = Math.Clamp(1 - _remaining / _duration, 0, 1);
        if (closeButton is not null) closeButton.Interactable = CanClose;
        // The texts change once a second at most: formatted then, not every frame.
        var shown = (_kind, SecondsLeft, _finished);
        // 4.2 and 4.1 seconds left both count as 5, so the second frame stops here; at 4.0 the
        // count is 4 and the texts are written again.
        if (_textsShown == shown) return;
        _textsShown = shown;
        var left = SecondsLeft.ToString(CultureInfo.InvariantCulture);
        if (_kind == Kind.Interstitial)
        {
            closeText?.SetText(_remaining > 0 ? string.Format(CultureInfo.InvariantCulture, Translations.Get(Host, "HouseAdSkipIn"), left) : Translations.Get(Host, "HouseAdSkip"));
            countdownText?.SetText("");
            hintText?.SetText("");
        }
        else
        {
            closeText?.SetText(Translations.Get(Host, "HouseAdSkip"));
            countdownText?.SetText(_finished ? Translations.Get(Host, "HouseAdRewardEarned")
                : string.Format(CultureInfo.InvariantCulture, Translations.Get(Host, "HouseAdReward"), left));
            hintText?.SetText(_finished ? "" : Translations.Get(Host, "HouseAdRewardLost"));
        }
    }

    private Color RaceColour(CharController.Race race)
    {
        // A race missing from the library, or one whose colour text does not parse, gets the
        // accent colour.
        var entry = Content.CharacterLibrary.Of(Host).Data.Races.FirstOrDefault(r => r.Race == race);
        return entry is not null && Color.TryParse(entry.Color, out var c) ? c : UiTheme.Accent;
    }
}
