using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The developer console on screen: the log text with its colour tags drawn as colours, close and clear
/// buttons, and the enemy-balance panel. In developer mode the ` key opens and closes it. It lives across
/// scene loads, like the log it shows.
/// </summary>
public class DeveloperConsolePanel : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.BackQuote;

    /// <summary>Lines drawn at most: the log grows without limit, the screen does not.</summary>
    public const int MaxShownLines = 300;

    public SceneObject? panel;
    public Text? logText;
    public ScrollRect? scroll;
    public Button? closeButton;
    public Button? clearButton;
    public Button? balanceButton;
    public RectTransform? balanceRoot;
    public Threefold.Game.Rounds.DebugBalancer? balancePanel;
    public DeveloperTestButtons? testButtons;

    private string? _shown;

    public bool IsOpen => panel.Exists() && panel!.ActiveSelf;

    /// <summary>The frame in which the console last took a key, so the menus leave that key alone.</summary>
    public long KeyTakenFrame { get; private set; } = -1;

    /// <summary>Open, or it closed on a key in this very frame.</summary>
    public bool HoldsKeys => IsOpen || KeyTakenFrame == Host.Clock.FrameCount;

    /// <summary>The console panel of <paramref name="host"/>, built and kept across loads on first use.</summary>
    public static DeveloperConsolePanel Ensure(GameHost host)
    {
        var existing = host.TryGetService<DeveloperConsolePanel>();
        if (existing.Exists()) return existing!;
        host.MakeCurrent();
        var made = Build();
        host.KeepAcrossLoads(made.SceneObject);
        host.SetService(made);
        return made;
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Close);
        clearButton?.OnClick.AddListener(Clear);
        balanceButton?.OnClick.AddListener(ToggleBalance);
        Logger.AttachTo(Host);
        Sync();
    }

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(ToggleKey) && DeveloperMode.IsOn(Host) && !EventSystem.Current(Host).IsEditingText)
        {
            KeyTakenFrame = Host.Clock.FrameCount;
            if (Logger.Of(Host).IsOpen) Close();
            else Open();
        }
        else if (Logger.Of(Host).IsOpen && Host.Input.GetKeyDown(KeyCode.Escape) && !EventSystem.Current(Host).IsEditingText)
        {
            KeyTakenFrame = Host.Clock.FrameCount;
            Close();
        }
        Sync();
    }

    public void Open() => Logger.Of(Host).Open();

    public void Close() => Logger.Of(Host).Close();

    public void Clear() => Logger.Of(Host).Clear();

    public void ToggleBalance() => balanceRoot?.SceneObject.SetActive(!balanceRoot.SceneObject.ActiveSelf);

    private void Sync()
    {
        var logger = Logger.Of(Host);
        panel?.SetActive(logger.IsOpen);
        if (!logger.IsOpen || logText is null) return;
        logText.Color = logger.TextColor;
        var text = logger.Text;
        if (ReferenceEquals(text, _shown)) return;
        var follow = scroll is null || scroll.VerticalNormalizedPosition <= 0.01f;
        _shown = text;
        logText.SetText(LastLines(text, MaxShownLines));
        if (follow && scroll is not null) scroll.VerticalNormalizedPosition = 0;
    }

    /// <summary>The last <paramref name="count"/> lines of the log, without cutting a colour tag in half.</summary>
    public static string LastLines(string text, int count)
    {
        var lines = text.Split('\n');
        return lines.Length <= count ? text.TrimStart('\n') : string.Join('\n', lines[^count..]);
    }

    private static DeveloperConsolePanel Build()
    {
        var canvas = UiFactory.Canvas("DeveloperConsole", 150);
        var console = canvas.SceneObject.AddComponent<DeveloperConsolePanel>();
        var panel = UiTheme.Box(canvas, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(1500, 860), new Color(0.02f, 0.03f, 0.05f, 0.9f), 16);
        console.panel = panel.SceneObject;
        UiTheme.Label(panel, "Title", "Developer console", 36, TextAnchor.MiddleLeft, new Color(0.7f, 0.9f, 0.7f), bold: true).RectTransform
            .Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -12), new Vector2(600, 56));
        console.balanceButton = UiFactory.Button(panel, "Balance", "Balance", new Vector2(200, 60), null, UiTheme.ButtonDark, 30);
        console.balanceButton.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-460, -10), new Vector2(200, 60));
        console.clearButton = UiFactory.Button(panel, "Clear", "Clear", new Vector2(200, 60), null, UiTheme.ButtonDark, 30);
        console.clearButton.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-240, -10), new Vector2(200, 60));
        console.closeButton = UiFactory.Button(panel, "Close", "Close (`)", new Vector2(200, 60), null, UiTheme.Danger, 30);
        console.closeButton.Rt().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 60));

        var scroll = UiFactory.ScrollView(panel, "Log", new Vector2(940, 760), vertical: true);
        scroll.Rt().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20), new Vector2(940, 770));
        var text = UiFactory.Text(scroll.Content!, "Text", "", 26, TextAnchor.UpperLeft, Color.White);
        text.RichText = true;
        console.logText = text;
        console.scroll = scroll;

        // Beside the log, and closed with it.
        var balance = UiTheme.Box(panel, "Balance", new Vector2(1, 1), new Vector2(0, 1), new Vector2(20, 0), new Vector2(840, 720), new Color(0.05f, 0.06f, 0.09f, 0.95f), 16);
        console.balanceRoot = balance;
        balance.SceneObject.SetActive(false);
        console.balancePanel = BalancePanelHost.Fill(balance);

        // The test operations, right of the log.
        var tests = Ui.Create("Tests", panel).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(980, 20), new Vector2(500, 770));
        console.testButtons = DeveloperTestButtons.Build(tests, balance.SceneObject);
        return console;
    }
}
