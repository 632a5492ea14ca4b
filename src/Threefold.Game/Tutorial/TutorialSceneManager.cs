using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tutorial;

/// <summary>
/// Leads a new player through the first three battles and the first shop purchase. At each scene start it reads
/// the saved stage, creates the tutorial window and resumes the script at that stage's first step; the steps
/// drive the game through its ordinary operations, and every battle ends with the round flow's reload.
/// </summary>
public partial class TutorialSceneManager : Behaviour
{
    /// <summary>Delay of the first step after the board is ready.</summary>
    public const float FirstStepDelay = 0.2f;

    public GameController? gameController;

    /// <summary>Marks the board while the player is to work on it; hidden otherwise.</summary>
    public SceneObject? boardArea;

    public Camera? mainCamera;
    public int referenceResolutionWidth = 2400;
    public int referenceResolutionHeight = 1350;
    public SceneObject? tutorialWindowTemplate;
    public TutorialWindow? tutorialWindow;
    public Routine? waitForMergeRoutine;

    /// <summary>The stage saved under "TutorialStage" (0 when absent). Every change reports the stage being left.</summary>
    public static ETutorialStage CurrentStage
    {
        get => (ETutorialStage)Prefs.GetInt(PrefKeys.TutorialStage, 0);
        set
        {
            var stored = Prefs.GetInt(PrefKeys.TutorialStage, 0);
            if (stored > 0) AnalyticsManager.Of(GameHost.Current).TrackTutorialStep(stored, AnaliticsFlags.ALL);
            Prefs.SetInt(PrefKeys.TutorialStage, (int)value);
            if (value == ETutorialStage.Complete && stored != (int)ETutorialStage.Complete)
                Prefs.SetInt(PrefKeys.TutorialEndLevel, Prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level));
        }
    }

    /// <summary>Whether a press may start a drag on the board while the tutorial runs (per host; false at first).</summary>
    public bool IsSceneRaycast
    {
        get => TutorialFlags.Of(Host).IsSceneRaycast;
        set => TutorialFlags.Of(Host).IsSceneRaycast = value;
    }

    public static bool IsBaseTutorialComplete() => CurrentStage == ETutorialStage.Complete;

    public static void CompleteTutorial()
    {
        CurrentStage = ETutorialStage.Complete;
        AnalyticsManager.Of(GameHost.Current).TrackTutorialFinish(AnaliticsFlags.ALL);
    }

    /// <summary>The running manager of a host's scene, if the tutorial runs.</summary>
    public static TutorialSceneManager? Of(GameHost host)
    {
        var m = host.TryGetService<TutorialSceneManager>();
        return m.Exists() ? m : null;
    }

    /// <summary>The step the script is showing, for the log, tests and screenshots.</summary>
    public string CurrentStep { get; private set; } = "";

    /// <summary>The number of that step in the script (1–25).</summary>
    public int StepNumber { get; private set; }

    private MainMenuUI? Menu => MainMenuUI.Of(Host);
    private CanvasController? Canvas => CanvasController.Of(Host);

    protected override void Awake() => Host.SetService(this);

    protected override void Start()
    {
        boardArea?.SetActive(false);
        var stage = CurrentStage;
        var level = Prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level);
        if (stage == ETutorialStage.NotStarted && level > 1)
        {
            // A player who already plays never sees the tutorial, and nothing is reported.
            Prefs.SetInt(PrefKeys.TutorialStage, (int)ETutorialStage.Complete);
            Host.Destroy(SceneObject);
            return;
        }
        if (stage == ETutorialStage.Complete)
        {
            Host.Destroy(SceneObject);
            return;
        }
        CreateWindow();
        Action first = stage switch
        {
            ETutorialStage.NotStarted => () => { },
            ETutorialStage.FirstSteps => FirstStart,
            ETutorialStage.FirstBlood => StartFirstFight,
            ETutorialStage.PrepareFirstMerge => SetupRandomForFirstMerge,
            ETutorialStage.FirstMerge => SetupFirstMerge,
            ETutorialStage.SeeBonuses => SetupSeeBonusesRandom,
            ETutorialStage.SeeMarket => PressMarketFirstTime,
            _ => () => { },
        };
        if (stage == ETutorialStage.NotStarted)
        {
            AnalyticsManager.Of(Host).TrackTutorialStart(AnaliticsFlags.ALL);
            CurrentStage = ETutorialStage.FirstSteps;
            first = FirstStart;
        }
        else if (stage is < ETutorialStage.NotStarted or > ETutorialStage.Complete)
        {
            // A damaged store: the tutorial is given up, the next start plays the game as usual.
            Prefs.SetInt(PrefKeys.TutorialStage, (int)ETutorialStage.Complete);
            tutorialWindow?.Close();
            Host.Destroy(SceneObject);
            // Reported, not thrown: nothing above a scene start catches, and the game must go on.
            Logger.Error(new ArgumentOutOfRangeException(nameof(CurrentStage), (int)stage, "Stored tutorial stage outside 0–7; the tutorial is complete now.").Message);
            return;
        }
        StartRoutine(RunWhenBoardIsReady(first));
    }

    /// <summary>How faded the menu stays while the tutorial prepares its first step.</summary>
    public const float WaitingMenuAlpha = 0.35f;

    private bool _menuHeld;

    // Until its first step the tutorial swallows every press: the menu stays faded so it never looks ready.
    // Run after the board's start-up fade, which sets the menu's opacity each frame.
    protected override void LateUpdate()
    {
        var rounds = Host.RoundController();
        if (tutorialWindow.Exists() && tutorialWindow!.IsWaitingForFirstStep)
        {
            if (Menu?.fadeGroup is { } group && group.Alpha > WaitingMenuAlpha) rounds.SetCanvasesAlpha(WaitingMenuAlpha);
            _menuHeld = true;
        }
        else if (_menuHeld)
        {
            _menuHeld = false;
            if (!gameController.Exists() || gameController!.IsStartUpComplete) rounds.SetCanvasesAlpha(1);
        }
    }

    // The steps work on the restored and checked board, so the first one waits for the board's start-up.
    private System.Collections.IEnumerator RunWhenBoardIsReady(Action step)
    {
        while (gameController.Exists() && !gameController!.IsStartUpComplete) yield return null;
        AsyncManager.ExecuteAtObject(step, this, FirstStepDelay);
    }

    private void CreateWindow()
    {
        if (tutorialWindowTemplate is null)
        {
            Logger.Error("Can not find tutorial window prefab");
            return;
        }
        var obj = Host.Instantiate(tutorialWindowTemplate);
        if (obj.GetComponent<TutorialWindow>() is { } window) tutorialWindow = window;
        else Logger.Error("Can not instantiated tutorial window class");
    }

    /// <summary>Removes every character standing in a reserve cell and the reserve's cell keys; the board stays.</summary>
    public void ClearFence()
    {
        var gc = gameController;
        if (gc is null) return;
        // The reserve is emptied as one change, never half.
        using var _ = Prefs.BeginTransaction();
        var prefix = GameController.GetCurrentCellKeyPrefix();
        foreach (var cell in gc.fence)
        {
            if (!cell.Exists()) continue;
            if (cell.insideCharacter is { } c && c.Exists()) Host.Destroy(c.SceneObject);
            cell.insideCharacter = null;
            Prefs.DeleteKey(PrefKeys.Cell(prefix, cell.id));
            Prefs.DeleteKey(PrefKeys.CellMerge(prefix, cell.id));
        }
    }

    private void Step(int number, string name)
    {
        CurrentStep = name;
        StepNumber = number;
        if (tutorialWindow.Exists()) tutorialWindow!.AreaShown -= ReportArea;
        if (tutorialWindow.Exists()) tutorialWindow!.AreaShown += ReportArea;
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Tutorial step {0} {1}", number, name));
    }

    // Where the step points, in window pixels from the top-left: for the log and whoever follows it.
    private void ReportArea(Vector2 centre)
    {
        var x = centre.X;
        var y = Host.Screen.Height - centre.Y;
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Tutorial step {0} {1}: area at {2:0},{3:0}", StepNumber, CurrentStep, x, y));
    }

    /// <summary>Logs a point the tutorial shows with a finger (window pixels from the top-left).</summary>
    private void ReportFinger(string what, Vector2 canvasPoint)
    {
        var s = canvasPoint * Areas.Scale;
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Tutorial step {0} {1}: {2} at {3:0},{4:0}", StepNumber, CurrentStep, what, s.X, Host.Screen.Height - s.Y));
    }

    private void ShowWindow(bool shown)
    {
        if (tutorialWindow.Exists()) tutorialWindow!.SceneObject.SetActive(shown);
    }

    private void SetArea(UiRect area, bool tapOnArea, bool showFinger, Action? callback, EAnchorType anchor) =>
        SetArea([area], tapOnArea, showFinger, callback, anchor);

    private void SetArea(IReadOnlyList<UiRect> areas, bool tapOnArea, bool showFinger, Action? callback, EAnchorType anchor)
    {
        if (!tutorialWindow.Exists()) return;
        tutorialWindow!.SetTutorialArea(areas, tapOnArea, showFinger, callback, anchor);
    }

    private void SetText(string key, ETextPositionType position)
    {
        if (!tutorialWindow.Exists()) return;
        tutorialWindow!.SetupText(Translations.Get(Host, key), position, true);
    }

    /// <summary>What the ordinary play button does before a round, without starting it.</summary>
    private void PlayButtonActions()
    {
        var gc = gameController;
        gc?.PlayFx(1);
        Menu?.SetupPlayButton(true, false);
        Canvas?.RequestStart();
        Menu?.HideOpenOnlineButton();
        Menu?.HideCharacterPopUp();
    }

    /// <summary>A screen point (pixels, bottom-left origin) of a world position through the board camera.</summary>
    private Vector2 ScreenPoint(Vector3 world)
    {
        var cam = mainCamera.Exists() ? mainCamera! : Camera.Main;
        if (cam is null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
