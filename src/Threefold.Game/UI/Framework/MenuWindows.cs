using Threefold.Engine;

namespace Threefold.Game.UI;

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
