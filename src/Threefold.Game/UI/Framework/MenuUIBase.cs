using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>
/// What every window has, whatever its type: a main panel that is shown and hidden, and the three
/// steps Init, Show, Hide. Windows also register by type name with the host's <see cref="MenuWindows"/>,
/// so a button can open a window that another part of the game provides.
/// </summary>
public abstract class MenuUIBase : Behaviour
{
    /// <summary>The panel that is shown and hidden; the window counts as open while it is active.</summary>
    public SceneObject? mainPanel;

    private static long _showCounter;

    /// <summary>When the window was last shown, to find the window on top.</summary>
    public long ShownSequence { get; private set; }

    /// <summary>True while <see cref="mainPanel"/> is active.</summary>
    public bool IsActive => mainPanel.Exists() && mainPanel!.ActiveSelf;

    /// <summary>Closes with Esc when it is the window on top. The main menu and the message window say no.</summary>
    public virtual bool ClosesWithEscape => true;

    protected override void Awake() => MenuWindows.Of(Host).Register(this);

    protected override void Start() => Init();

    protected override void OnDestroy() => SceneObject.Host?.TryGetService<MenuWindows>()?.Unregister(this);

    /// <summary>Runs once, when the window's object starts.</summary>
    public virtual void Init()
    {
    }

    public virtual void Show()
    {
        ShownSequence = Interlocked.Increment(ref _showCounter);
        mainPanel?.SetActive(true);
    }

    public virtual void Hide() => mainPanel?.SetActive(false);
}
