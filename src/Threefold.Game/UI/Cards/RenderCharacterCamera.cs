using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.UI;

/// <summary>
/// One portrait camera: films the character instance standing at <see cref="characterRoot"/> into the
/// rectangle of its card. It keeps at most one offer instance and one library instance and shows one.
/// </summary>
public class RenderCharacterCamera : Behaviour
{
    public Camera? camera;
    public Transform? characterRoot;

    /// <summary>Viewport in fractions of the screen for the offer and for the library.</summary>
    public ViewportRect randomRect;
    public ViewportRect libraryRect;

    /// <summary>The card areas the two rectangles follow, so portraits stay on their cards at any window size.</summary>
    public RectTransform? randomRectSource;
    public RectTransform? libraryRectSource;

    public CharController? randomCharacter;
    public CharController? libraryCharacter;

    private bool _showsLibrary;

    public bool IsOn => camera is { Enabled: true };

    /// <summary>The instance on screen now, if the camera is on.</summary>
    public CharController? ShownCharacter => !IsOn ? null : _showsLibrary ? libraryCharacter : randomCharacter;

    internal void EnsureCamera() => camera ??= GetComponent<Camera>();

    protected override void Awake() => EnsureCamera();

    public CharController? SetupCharacter(CharController? template, bool isRandomCharacter)
    {
        EnsureCamera();
        if (camera is not null) camera.Enabled = template is not null;
        if (template is null)
        {
            if (isRandomCharacter && randomCharacter.Exists())
            {
                Host.Destroy(randomCharacter!.SceneObject);
                randomCharacter = null;
            }
            return null;
        }

        _showsLibrary = !isRandomCharacter;
        ApplyRect();

        if (isRandomCharacter && randomCharacter.Exists() && randomCharacter!.id == template.id)
        {
            randomCharacter.SceneObject.SetActive(true);
        }
        else
        {
            var instance = Spawn(template);
            if (isRandomCharacter)
            {
                if (randomCharacter.Exists()) Host.Destroy(randomCharacter!.SceneObject);
                randomCharacter = instance;
            }
            else
            {
                if (libraryCharacter.Exists()) Host.Destroy(libraryCharacter!.SceneObject);
                libraryCharacter = instance;
                if (randomCharacter.Exists()) randomCharacter!.SceneObject.SetActive(false);
                return libraryCharacter;
            }
        }
        if (libraryCharacter.Exists()) libraryCharacter!.SceneObject.SetActive(false);
        return randomCharacter;
    }

    public void HideCharacter(bool isRandomCharacter)
    {
        EnsureCamera();
        if (camera is not null) camera.Enabled = false;
        if (isRandomCharacter && randomCharacter.Exists()) randomCharacter!.SceneObject.SetActive(false);
        else if (libraryCharacter.Exists()) libraryCharacter!.SceneObject.SetActive(false);
    }

    private CharController? Spawn(CharController template)
    {
        var root = characterRoot ?? Transform;
        var obj = Host.Instantiate(template.SceneObject, root);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        SetLayerRecursively(obj, SceneObject.Layer);
        obj.SetActive(true);
        return obj.GetComponent<CharController>();
    }

    /// <summary>The viewport of the current use, following its card when one is set.</summary>
    public ViewportRect CurrentRect()
    {
        if (_showsLibrary) return libraryRectSource is null ? libraryRect : libraryRect = FromCard(libraryRectSource);
        if (randomRectSource is not null) return randomRect = FromCard(randomRectSource);
        // A fixed rectangle was laid out for the full screen: squeeze it right of a left notch.
        var rect = randomRect;
        var screen = Host.Screen;
        var safe = screen.SafeArea;
        if (safe.X > 0)
        {
            var w = (float)screen.Width;
            rect = rect with { X = rect.X * (1 - (safe.X + w - safe.Width) / (2 * w)) };
        }
        return rect;
    }

    private void ApplyRect()
    {
        if (camera is not null) camera.Rect = CurrentRect();
    }

    // Cards move when the window is resized or the offer slides in: keep filming into them.
    protected override void LateUpdate()
    {
        if (IsOn) ApplyRect();
    }

    private ViewportRect FromCard(RectTransform card)
    {
        var r = card.GetScreenRect();
        var s = Host.Screen;
        return new ViewportRect(r.X / s.Width, r.Y / s.Height, r.Width / s.Width, r.Height / s.Height);
    }

    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, layer);
    }
}
