using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The loading scene's one component: asks a new player to accept the privacy policy, then starts the
/// game's services (ads, saved records, notifications, analytics) and loads the game scene. Nothing is
/// started or reported before the policy is accepted.
/// </summary>
public sealed partial class Loading : Behaviour
{
    public const string SceneName = "Loading";
    public const string GameSceneName = "Game";
    public const string PrivacyPolicyPath = "/zel/privacy/";

    public SceneObject? privatePolicyObject;
    public Text? privatePolicyHeaderText;
    public Text? privatePolicyBodyText;
    public Button? privatePolicyLinkButton;
    public Text? privatePolicyLinkButtonText;
    public Button? claimPrivatePolicyButton;
    public Text? claimPrivatePolicyButtonText;

    /// <summary>Shown under the title while the services start.</summary>
    public Text? statusText;

    /// <summary>The loading routine has started the services on this host.</summary>
    public static bool HasRun(GameHost host) => host.TryGetService<RunFlag>() is not null;

    protected override void Start()
    {
        PlayCue();
        if (Prefs.GetInt(PrefKeys.PrivatePolicy, 0) > 0)
        {
            privatePolicyObject?.SetActive(false);
            statusText?.SceneObject.SetActive(true);
            StartRoutine(InitAfterFirstFrame());
        }
        else
        {
            ShowPrivatePolicy();
        }
    }

    // A short, quiet chime as the screen appears. Its object outlives the scene, which is gone a frame later.
    private void PlayCue()
    {
        if (GameSounds.Of(Host)?.Find(GameSounds.Loading) is not { } clip) return;
        SoundController.ApplyStoredSound();
        var cue = new SceneObject("LoadingCue");
        Host.KeepAcrossLoads(cue);
        var source = cue.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.PlayOneShot(clip);
        Host.Destroy(cue, clip.Length + 0.1f);
    }

    // The loading screen is shown once before the services start and the game scene is built, so the
    // window has something in it at once instead of staying black for that second.
    private System.Collections.IEnumerator InitAfterFirstFrame()
    {
        yield return null;
        Init();
    }

    public void ShowPrivatePolicy()
    {
        privatePolicyObject?.SetActive(true);
        statusText?.SceneObject.SetActive(false);
        privatePolicyHeaderText?.SetText(Translations.Get(Host, "PrivacyPolicyHeader"));
        privatePolicyBodyText?.SetText(Translations.Get(Host, "PrivacyPolicyBody"));
        privatePolicyLinkButtonText?.SetText(Translations.Get(Host, "PrivacyPolicyLinkText"));
        claimPrivatePolicyButtonText?.SetText(Translations.Get(Host, "PrivacyPolicyCONTINUE"));
        Bind(claimPrivatePolicyButton, ClaimPrivatePolicy);
        Bind(privatePolicyLinkButton, OpenPrivacyPolicyLink);
    }

    /// <summary>Opens the privacy-policy page; the window stays open.</summary>
    public void OpenPrivacyPolicyLink() => Host.Application.OpenUrl(GameSettings.Current.PrivacyPolicyUrl);

    public void ClaimPrivatePolicy()
    {
        Prefs.SetInt(PrefKeys.PrivatePolicy, 1);
        AdsManager.Of(Host).SetConsent(true);
        privatePolicyObject?.SetActive(false);
        Init();
    }

    /// <summary>
    /// The loading routine: services in their order, then the game scene. The services start once per app
    /// start; after the developer console erased the store the rest runs again on the fresh store.
    /// </summary>
    public void Init()
    {
        var first = !HasRun(Host);
        Host.SetService(new RunFlag());
        statusText?.SceneObject.SetActive(true);

        if (first) AdsManager.Of(Host).Init();
        Profile.Init();
        if (first)
        {
            NotificationsManager.Init();
            var backends = Host.GetService<IAnalyticsBackends>(_ => new NullAnalyticsBackends());
            AnalyticsManager.Init(backends.CreatePrimary(GameConstants.AnalyticsApiKey), backends.CreateSecondary());
        }
        FirstStart.Of(Host).IsFirstStart = true;
        if (Prefs.GetInt(PrefKeys.FirstLaunch, 0) == 0)
        {
            Prefs.SetInt(PrefKeys.FirstLaunch, 1);
            AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.FirstTimeLaunch, (IReadOnlyDictionary<string, object>?)null);
        }
        NotificationsManager.SetupNotifications(false);
        // From here on the board and the menus reach the started services.
        Host.SetService<IAds>(new AdsSeam(Host));
        Host.SetService<INotifications>(new NotificationsSeam());
        Host.SetService<IRateUs>(new RateUsSeam(Host));
        Host.Scenes.LoadScene(GameSceneName);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private sealed class RunFlag;
}
