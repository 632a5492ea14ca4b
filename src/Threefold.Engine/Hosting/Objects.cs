/*
 * Forwards each call to the host current in the calling flow, looked up anew each time, and throws
 * InvalidOperationException when there is none.
 */
using System.Numerics;

namespace Threefold.Engine;

/// <summary>Object operations on the current host's scene.</summary>
public static class Objects
{
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => GameHost.Current.Instantiate(template, parent);
    /// <summary>
    /// The pose is applied after the copy is woken, so its wake-up code still sees the template's
    /// pose.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameHost.Current.Instantiate(template, position, rotation, parent);
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component => GameHost.Current.Instantiate(component, parent);
    /// <summary>
    /// A delay of 2 at game time 10 falls due at 12; a template is destroyed at once, whatever the
    /// delay.
    /// </summary>
    public static void Destroy(SceneObject? obj, float delay = 0) => GameHost.Current.Destroy(obj, delay);
    /// <summary>
    /// Passing a Transform destroys its whole object.
    /// </summary>
    public static void Destroy(Component? component) => GameHost.Current.Destroy(component);
    public static void KeepAcrossLoads(SceneObject obj) => GameHost.Current.KeepAcrossLoads(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.Scene.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.Scene.FindObjectsOfType<T>(includeInactive);
    public static SceneObject? Find(string name) => GameHost.Current.Scene.Find(name);
}
