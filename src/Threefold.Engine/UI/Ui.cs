using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Short-hand for making interface objects from code.</summary>
public static class Ui
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/> (a root object of the current host's scene when null).</summary>
    public static RectTransform Create(string name, Component? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A template (outside every scene) with a rect transform, for <see cref="GameHost.Instantiate"/>.</summary>
    public static RectTransform CreateTemplate(string name) => SceneObject.CreateTemplate(name).AddComponent<RectTransform>();
}
