using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The settings window: sound and music switches, the interface language, giving up the run (or leaving the
/// arena, after its confirmation), the privacy and terms pages, and the game's version.
/// </summary>
public partial class SettingsMenuUI
{
    /// <summary>The window is hidden this long after <see cref="Hide"/>, while it animates out.</summary>
    public const float HideDelay = 0.5f;

    public List<Button> closeButtons = new();
    public Button? languageButton;
    public Text? languageText;
    public Button? soundButton;
    public SceneObject? soundOnRoot;
    public SceneObject? soundOffRoot;
    public Button? musicButton;
    public SceneObject? musicOnRoot;
    public SceneObject? musicOffRoot;
    public VolumeSlider? soundVolume;
    public VolumeSlider? musicVolume;
    public Button? surrenderButton;

    /// <summary>The single-player question before giving up: the run's end cannot be undone.</summary>
    public SceneObject? giveUpConfirmation;
    public Text? giveUpQuestion;
    public Button? giveUpConfirmButton;
    public Button? giveUpCancelButton;

    public bool IsGiveUpQuestionShown => giveUpConfirmation.Exists() && giveUpConfirmation!.ActiveInHierarchy;
    public Button? privacyButton;
    public Button? termsOfUseButton;
    public Text? versionText;
    public WindowAnimation? windowAnimation;

    /// <summary>Position of the current language in the localization service's list of codes.</summary>
    public int currentLanguageId;

    private bool _bound;

    protected override void Awake()
    {
        base.Awake();
        Host.SetService<ISound>(new SoundSeam());
    }

    public override void Init()
    {
        base.Init();
        BindOnce();
        mainPanel?.SetActive(false);
        var service = Translations.Of(Host);
        languageText?.SetText(service.CurrentLanguage);
        var index = service.Languages.ToList().IndexOf(service.CurrentLanguage);
        if (index >= 0) currentLanguageId = index;
        if (versionText is not null)
        {
            SetVersionText();
            Register(Host, versionText, TermKeys.Version, SetVersionText);
        }
    }

    private void BindOnce()
    {
        if (_bound) return;
        _bound = true;
        foreach (var b in closeButtons) b.OnClick.AddListener(Hide);
        languageButton?.OnClick.AddListener(OnChangeLanguageButton);
        soundButton?.OnClick.AddListener(OnSoundButton);
        musicButton?.OnClick.AddListener(OnMusicButton);
        if (soundVolume is not null) soundVolume.Changed = SoundController.SetSoundVolume;
        if (musicVolume is not null) musicVolume.Changed = SoundController.SetMusicVolume;
        surrenderButton?.OnClick.AddListener(OnSurrenderButton);
        giveUpConfirmButton?.OnClick.AddListener(OnGiveUpConfirmed);
        giveUpCancelButton?.OnClick.AddListener(HideGiveUpQuestion);
        privacyButton?.OnClick.AddListener(OnPrivacyButton);
        termsOfUseButton?.OnClick.AddListener(OnTermsOfUseButton);
    }

    /// <summary>"Version 1.2.0": the translated word and the app's version.</summary>
    private void SetVersionText() => versionText?.SetText(Translations.Get(TermKeys.Version) + " " + Host.Application.Version);

    public override void Show()
    {
        base.Show();
        HideGiveUpQuestion();
        windowAnimation?.PlayOpen();
        ShowSwitchLooks();
    }

    public override void Hide()
    {
        if (windowAnimation is null || !IsActive) base.Hide();
        else windowAnimation.PlayClose(base.Hide);
    }

    private void ShowSwitchLooks()
    {
        soundOnRoot?.SetActive(!SoundController.AudioOff);
        soundOffRoot?.SetActive(SoundController.AudioOff);
        musicOnRoot?.SetActive(!SoundController.MusicOff);
        musicOffRoot?.SetActive(SoundController.MusicOff);
        if (soundVolume is not null) soundVolume.Value = SoundController.SoundVolume;
        if (musicVolume is not null) musicVolume.Value = SoundController.MusicVolume;
    }

    /// <summary>The next language of the list (after the last, the first); every registered text follows at once.</summary>
    public void OnChangeLanguageButton()
    {
        var service = Translations.Of(Host);
        var codes = service.Languages;
        if (codes.Count == 0) return;
        currentLanguageId++;
        if (currentLanguageId >= codes.Count) currentLanguageId = 0;
        service.TrySetLanguage(codes[currentLanguageId]);
        languageText?.SetText(service.CurrentLanguage);
        Translations.RememberLanguage(Host);
        RefreshLocalization();
    }

    public void OnSoundButton()
    {
        SoundController.SetGameSound();
        ShowSwitchLooks();
    }

    public void OnMusicButton()
    {
        SoundController.SetGameMusic();
        ShowSwitchLooks();
    }

    /// <summary>Gives up the run at once; in the arena only once the arena's leave confirmation is accepted.</summary>
    public void OnSurrenderButton()
    {
        if (GameController.OnArena)
        {
            var status = ArenaStatusUI.Of(Host);
            if (status is null)
            {
                Logger.Warning("No arena status window to confirm leaving the arena");
                return;
            }
            status.ShowLeavePopup(() =>
            {
                status.HideLeavePopup();
                CanvasController.Of(Host)?.Surrender();
                Hide();
            });
            return;
        }
        ShowGiveUpQuestion();
    }

    /// <summary>The round reached and what giving up pays (nothing) beside what a lost battle would.</summary>
    public void ShowGiveUpQuestion()
    {
        var level = GameController.Find()?.level ?? SavedValues.Get(PrefKeys.Level, 1);
        var gold = CanvasController.RunGold(SavedValues.Get(PrefKeys.GoldBonus, 0), level);
        giveUpQuestion?.SetText(string.Format(CultureInfo.InvariantCulture, Translations.Get(TermKeys.GiveUpConfirm), level, gold));
        giveUpConfirmation?.SetActive(true);
    }

    public void HideGiveUpQuestion() => giveUpConfirmation?.SetActive(false);

    private void OnGiveUpConfirmed()
    {
        HideGiveUpQuestion();
        CanvasController.Of(Host)?.Surrender();
        Hide();
    }

    public void OnPrivacyButton() => Host.Application.OpenUrl(GameSettings.Current.PrivacyPolicyUrl);

    public void OnTermsOfUseButton() => Host.Application.OpenUrl(GameSettings.Current.TermsOfUseUrl);
}
