using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>
/// Base of a single-instance window of type <typeparamref name="T"/>. The window registers itself when its
/// object is created; <see cref="Of"/> finds it in the scene when nothing registered yet.
/// </summary>
public abstract class MenuUI<T> : MenuUIBase where T : MenuUI<T>
{
    /// <summary>The live window of this type in the host's scene, or null when the scene has none.</summary>
    public static T? Of(GameHost host)
    {
        var windows = MenuWindows.Of(host);
        if (windows.Get(typeof(T)) is T registered) return registered;
        var found = host.Scene.FindObjectOfType<T>(true);
        if (found.Exists()) windows.Register(found!);
        return found;
    }
}
