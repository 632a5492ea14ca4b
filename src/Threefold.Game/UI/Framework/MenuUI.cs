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

/// <summary>
/// Base of a single-instance window of type <typeparamref name="T"/>. The window registers itself when its
/// object is created; <see cref="Instance"/> finds it in the scene when nothing registered yet.
/// </summary>
public abstract class MenuUI<T> : MenuUIBase where T : MenuUI<T>
{
    /// <summary>The live window of this type in the current host's scene, or null when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            if (host is null) return null;
            var windows = MenuWindows.Of(host);
            if (windows.Get(typeof(T)) is T registered) return registered;
            var found = host.Scene.FindObjectOfType<T>(true);
            if (found.Exists()) windows.Register(found!);
            return found;
        }
    }
}

/// <summary>The windows of one host, by type; later windows of the same type replace earlier ones.</summary>
public sealed class MenuWindows
{
    private readonly Dictionary<Type, MenuUIBase> _byType = new();

    public static MenuWindows Of(GameHost host) => host.GetService(_ => new MenuWindows());

    public void Register(MenuUIBase window) => _byType[window.GetType()] = window;

    public void Unregister(MenuUIBase window)
    {
        if (_byType.TryGetValue(window.GetType(), out var w) && ReferenceEquals(w, window)) _byType.Remove(window.GetType());
    }

    public MenuUIBase? Get(Type type) => _byType.TryGetValue(type, out var w) && w.Exists() ? w : null;

    /// <summary>A live window whose type is named <paramref name="typeName"/> (e.g. "ShopUI").</summary>
    public MenuUIBase? Find(string typeName)
    {
        foreach (var (type, w) in _byType)
            if (type.Name == typeName && w.Exists()) return w;
        return null;
    }

    /// <summary>Every live window.</summary>
    public IEnumerable<MenuUIBase> All => _byType.Values.Where(w => w.Exists());

    /// <summary>The open window shown last that closes with Esc, or null.</summary>
    public MenuUIBase? TopOpenWindow() =>
        All.Where(w => w.ClosesWithEscape && w.IsActive).OrderByDescending(w => w.ShownSequence).FirstOrDefault();

    /// <summary>
    /// Shows the window of the named type. Windows built by later parts of the game are opened this way, so
    /// a button works as soon as its window exists; until then it only writes a log line.
    /// </summary>
    public static bool Show(string typeName)
    {
        var host = GameHost.CurrentOrNull;
        var window = host is null ? null : Of(host).Find(typeName);
        if (window is null)
        {
            Services.Logger.Warning(typeName + " is not in this scene yet");
            return false;
        }
        window.Show();
        return true;
    }
}
