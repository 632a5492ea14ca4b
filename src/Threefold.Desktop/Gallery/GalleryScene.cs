using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Desktop.Gallery;

/// <summary>The art side by side: every character in its three looks, the effects and the icons.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    public static void Build(GameHost host)
    {
        var camObj = new SceneObject("Gallery Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 6, -14);
        camObj.Transform.LookAt(new Vector3(0, 1, 0));
        camObj.AddComponent<Camera>().FieldOfView = 45;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45, 20, 0);
        sun.AddComponent<Light>().Intensity = 0.75f;
        var canvas = UiFactory.Canvas("Gallery Canvas");
        var title = UiFactory.Text(canvas, "Title", "Gallery", 56);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(1200, 80));
    }
}
