using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The arena entry window: a free ticket once per world-clock hour or a paid one, the nickname and the
/// rank. Opening it checks the world clock first, which is also the connection test.
/// </summary>
public partial class OpenArenaUI : MenuUI<OpenArenaUI>
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const string worldClockFMT = WorldClock.Format;
    public const int PaidTicketGold = 30;
    public const float HideSeconds = 0.5f;

    /// <summary>Each request of a query gives up after this long, so three fit in the check's deadline.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    public Animator? animator;
    public CanvasGroup? fadeGroup;
    public List<Button> closeButtons = new();
    public Button? openFreeButton;
    public Button? openPaidButton;
    public Text? timerText;

    /// <summary>The countdown with its label; shown while the free ticket is not there.</summary>
    public SceneObject? timerRoot;
    public InputField? nicknameField;
    public Text? rankText;
    public Text? rankNameText;
    public int maxRetries = 3;

    /// <summary>The last world-clock time plus the device clock's seconds (logged only).</summary>
    public DateTime checkTime;

    public Task? timerTask;

    /// <summary>Address of the world-clock service: the setting, or the rooms service's clock for "auto".</summary>
    public static string worldClockUrl
    {
        get
        {
            try
            {
                return RoomsAddress.WorldClock(GameSettings.Current);
            }
            catch (ArgumentException e)
            {
                // A request to this fails at once and takes the failure path with the reason.
                return e.Message;
            }
        }
    }

    /// <summary>The world-clock check of this host.</summary>
    private ArenaEntry Entry => ArenaEntry.Of(Host);

    private IDeviceClock DeviceClock => Host.TryGetService<IDeviceClock>() ?? SystemDeviceClock.Default;

    public override void Init()
    {
        base.Init();
        foreach (var b in closeButtons) b.OnClick.AddListener(Hide);
        mainPanel?.SetActive(false);
        openFreeButton?.OnClick.AddListener(OnFreeArenaButton);
        openPaidButton?.OnClick.AddListener(OnPaidArenaButton);
        if (nicknameField is not null) nicknameField.CharacterLimit = ArenaNickname.MaxLength;
    }

    // ---------- opening and closing ----------

    public override void Show()
    {
        var canvas = CanvasController.Of(Host);
        if (canvas is null || !canvas.HasArenaTables)
        {
            Message(Translations.Get(ArenaTermKeys.ArenaUnavailable), true, 1);
            return;
        }
        Message(Translations.Get(ArenaTermKeys.MarketConnectToInternet), false, GameConstants.NetworkWaitForInternetTime);
        CheckInternetConnection(OnInitialized, OnNotInitialized, 0);
    }

    private void OnInitialized()
    {
        base.Show();
        animator?.SetTrigger(ShowTrigger);
        if (fadeGroup is not null)
        {
            fadeGroup.Alpha = 0;
            fadeGroup.TweenAlpha(1, 0.25f).SetUpdate(true).SetTarget(fadeGroup);
        }
        SetupButtons();
        HideMessage();
        var canvas = CanvasController.Of(Host);
        var rank = canvas?.currRank ?? SavedValues.Get(PrefKeys.Rank, 0);
        rankText?.SetText(rank.ToString(CultureInfo.InvariantCulture));
        rankNameText?.SetText(canvas?.RankName(rank) ?? "");
    }

    private void OnNotInitialized() => Message(Translations.Get(ArenaTermKeys.MarketNoInternetConnection), false, 1);

    public override void Hide()
    {
        animator?.SetTrigger(HideTrigger);
        fadeGroup?.TweenAlpha(0, HideSeconds * 0.8f).SetUpdate(true).SetTarget(fadeGroup);
        AsyncManager.ExecuteAtObject(() => mainPanel?.SetActive(false), this, HideSeconds);
    }

    // ---------- nickname ----------

    public void SetNickname(string nickname) => nicknameField?.SetTextWithoutNotify(ArenaNickname.Sanitize(nickname));

    public string GetNickname() => nicknameField?.Text ?? "";

    // ---------- the world clock ----------

    /// <summary>
    /// Checks the world clock without blocking: <paramref name="positive"/> when it answered, otherwise
    /// <paramref name="negative"/>, and never later than the deadline.
    /// </summary>
    public Routine CheckInternetConnection(Action? positive, Action? negative, float waitTimer) =>
        StartRoutine(CheckInternetConnectionProcess(positive, negative, waitTimer));

    private IEnumerator CheckInternetConnectionProcess(Action? positive, Action? negative, float waitTimer)
    {
        if (waitTimer > 0) yield return new WaitForSecondsRealtime(waitTimer);
        var deadline = Host.Clock.UnscaledTime + GameConstants.NetworkWaitForInternetTime;
        if (Entry.initCoroutine is null)
        {
            Entry.currentState = ArenaEntry.State.NotInitialized;
            Entry.initCoroutine = StartRoutine(QueryProcess());
        }
        while (Entry.currentState is ArenaEntry.State.NotInitialized or ArenaEntry.State.Initializing)
        {
            if (Host.Clock.UnscaledTime >= deadline)
            {
                // A clock that does not answer in time counts as no connection: the player hears so,
                // and the next check starts afresh.
                GiveUpQuery();
                break;
            }
            yield return new WaitForSecondsRealtime(Math.Min(1f, (float)(deadline - Host.Clock.UnscaledTime)));
        }
        if (Entry.currentState == ArenaEntry.State.Initialized) positive.SafeInvoke();
        else negative.SafeInvoke();
    }

    private void GiveUpQuery()
    {
        Entry.Abort();
        Logger.Error($"Error Loading World Clock: no answer within {GameConstants.NetworkWaitForInternetTime:0} seconds");
        Entry.currentState = ArenaEntry.State.FailedToInitialize;
    }

    private IEnumerator QueryProcess()
    {
        yield return null;
        if (Entry.currentState == ArenaEntry.State.NotInitialized) yield return RequestProcess();
        Entry.initCoroutine = null;
    }

    private IEnumerator RequestProcess()
    {
        Entry.currentState = ArenaEntry.State.Initializing;
        var attempts = 0;
        string? result = null;
        var clock = Entry;
        while (attempts < maxRetries)
        {
            var request = WebRequest.Get(worldClockUrl, Host, RequestTimeout);
            clock.request = request;
            while (!request.IsDone) yield return null;
            clock.request = null;
            if (request.Error is null)
            {
                result = request.Text;
                break;
            }
            attempts++;
            Logger.Error("Error Loading World Clock. Retrying connection " + attempts);
            Entry.errorMessage = request.Error;
        }

        if (string.IsNullOrEmpty(result))
        {
            Logger.Error("Error Loading World Clock:" + Entry.errorMessage);
            Entry.currentState = ArenaEntry.State.FailedToInitialize;
            yield break;
        }
        var answer = WorldClock.Parse(result);
        if (answer is null)
        {
            // Garbage from the clock must not pass for a time.
            Entry.errorMessage = "the answer holds no \"currentDateTime\" in the format " + worldClockFMT;
            Logger.Error("Error Loading World Clock:" + Entry.errorMessage);
            Entry.currentState = ArenaEntry.State.FailedToInitialize;
            yield break;
        }
        Entry.worldClock = answer;
        var t = answer.Time.DateTime.AddSeconds(DeviceClock.Now.Second);
        checkTime = t;
        Logger.Log("World Clock Time: " + string.Format(CultureInfo.InvariantCulture, "{0:D4}/{1:D2}/{2:D2} {3:D2}:{4:D2}:{5:D2}",
            t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second));
        Entry.currentState = ArenaEntry.State.Initialized;
    }

    // ---------- tickets ----------

    /// <summary>Shows the free button after the hour, otherwise the paid one and the countdown to the next free ticket.</summary>
    public void SetupButtons()
    {
        if (Entry.worldClock is not { } clock) return;
        var now = clock.Time;
        if (!Prefs.HasKey(PrefKeys.FreeOnlineTimer)) SaveWorldTime();
        var d = FreeTicketTimer.SecondsSinceSaved(now, SavedValues.Text(PrefKeys.FreeOnlineTimer, SavedValues.MaxTimeLength), DeviceClock.Now.Second);
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Free timer SAVED DIFFERENCE is {0} seconds", d));
        var free = FreeTicketTimer.IsFree(d);
        ShowTicket(free);
        if (free || timerTask is not null) return;
        var remaining = FreeTicketTimer.Remaining(d);
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Free timer is {0} seconds", remaining));
        timerTask = AsyncManager.UpdateTimer(remaining, mainPanel,
            seconds => timerText?.SetText(FreeTicketTimer.CountdownText(seconds)),
            () => ShowTicket(true));
    }

    private void ShowTicket(bool free)
    {
        openFreeButton?.SceneObject.SetActive(free);
        openPaidButton?.SceneObject.SetActive(!free);
        (timerRoot ?? timerText?.SceneObject)?.SetActive(!free);
    }

    /// <summary>Keeps the world time at which the free ticket was taken.</summary>
    public void SaveWorldTime()
    {
        if (Entry.worldClock?.currentDateTime is not { } value) return;
        Prefs.SetString(PrefKeys.FreeOnlineTimer, value);
        Logger.Warning("Saved free timer - " + value);
        Prefs.Flush();
    }

    /// <summary>The free ticket: the arena starts at once; the ticket counts as used only when the clock confirms it.</summary>
    public void OnFreeArenaButton()
    {
        CheckInternetConnection(SaveWorldTime, LostConnection, 0);
        StartArena(true);
        Hide();
    }

    private static void LostConnection() => Logger.Error("Internet connection was lost. Progress does not saved");

    public void OnPaidArenaButton()
    {
        Hide();
        StartArena(false);
    }

    private void Message(string text, bool hideOnTap, float seconds) => Host.MessageWindow().ShowMessage(text, hideOnTap, seconds, false);

    private void HideMessage() => (MenuWindows.Of(Host).Get(typeof(MessageSystem)) as MessageSystem)?.HideMessage();
}
