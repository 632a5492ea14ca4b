using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Root of an interface tree drawn over the scene (screen-space overlay). A root canvas covers the screen:
/// its rectangle is the screen size divided by the scale factor of its <see cref="CanvasScaler"/> (1 without one),
/// its world position is the screen centre and its world scale the scale factor, so world space below it is
/// screen pixels. Canvases draw in ascending <see cref="SortingOrder"/> (ties: the one enabled first below);
/// within a canvas later siblings draw over earlier ones and children over their parent.
/// A canvas under another canvas is an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    internal long Sequence;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Screen pixels per reference pixel, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        _ = RectTransform;
    }

    protected override void OnEnable()
    {
        var host = Host;
        UiSystem.Of(host).Register(this);
        host.Screen.Resized += OnScreenResized;
        Refresh();
    }

    protected override void OnDisable()
    {
        var host = Host;
        host.Screen.Resized -= OnScreenResized;
        UiSystem.Of(host).Unregister(this);
    }

    private void OnScreenResized() => Refresh();

    /// <summary>Fits a root canvas to the current screen and scaler; nested canvases are left alone.</summary>
    public void Refresh()
    {
        var host = SceneObject.Host;
        if (host is null || !IsRootCanvas) return;
        var w = host.Screen.Width;
        var h = host.Screen.Height;
        var scaler = GetComponent<CanvasScaler>();
        var scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(w, h) : 1f;
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1;
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.SetAnchors(Vector2.Zero);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(w / scale, h / scale);
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var wanted = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1 / NonZero(parentScale.Z));
        if (rt.LocalScale != wanted) rt.LocalScale = wanted;
        if (rt.Rotation != Quaternion.Identity) rt.Rotation = Quaternion.Identity;
        var centre = new Vector3(w / 2f, h / 2f, 0);
        if (Vector3.DistanceSquared(rt.Position, centre) > 1e-6f) rt.Position = centre;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1 : v;

    /// <summary>World position (screen pixels) of a screen point: the identity under an overlay canvas, given for readability.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen) => new(screen, 0);
}

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// How a screen of another aspect than the reference is matched: by blending width and height, or by
/// expanding the canvas so the whole reference rectangle stays on screen (the extra room goes to the longer side).
/// </summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand }
