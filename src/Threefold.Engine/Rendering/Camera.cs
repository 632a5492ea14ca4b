using System.Numerics;

namespace Threefold.Engine;

/// <summary>A viewport rectangle in fractions of the screen, origin bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// Films the scene from its object's position along the object's +Z. Draws into its <see cref="Rect"/> of
/// the screen (or into a named texture), only objects whose layer is in <see cref="CullingMask"/>, in
/// <see cref="Depth"/> order with the other cameras. Screen points have their origin bottom-left, in
/// pixels; their z is the distance along the camera's forward axis.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where on the screen the camera draws, in fractions of the screen.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Bit mask of the object layers this camera draws; bit n is layer n.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// When set, the camera draws into an off-screen texture of its pixel rectangle's size, registered
    /// under this name, instead of onto the screen; interface images can show it by that name.
    /// </summary>
    public string? TargetTexture { get; set; }

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (SceneObject?.Host is { } host) host.TryGetService<RenderScene>()?.CameraOrderChanged();
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" in the current host.</summary>
    public static Camera? Main
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            if (host?.TryGetService<RenderScene>() is not { } rs) return null;
            foreach (var c in rs.Cameras)
                if (c.Tag == MainCameraTag && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera of the current host, by depth.</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        GameHost.CurrentOrNull?.TryGetService<RenderScene>()?.Cameras ?? Array.Empty<Camera>();

    public bool Draws(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    private ScreenInfo ScreenOf => (SceneObject?.Host ?? GameHost.Current).Screen;

    /// <summary>The camera's rectangle in screen pixels (origin bottom-left), clamped to the screen.</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var s = ScreenOf;
            var x0 = Math.Clamp(Rect.X, 0f, 1f);
            var y0 = Math.Clamp(Rect.Y, 0f, 1f);
            var x1 = Math.Clamp(Rect.X + Rect.Width, 0f, 1f);
            var y1 = Math.Clamp(Rect.Y + Rect.Height, 0f, 1f);
            return new ScreenRect(x0 * s.Width, y0 * s.Height, Math.Max(0, x1 - x0) * s.Width, Math.Max(0, y1 - y0) * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0 ? 1f : r.Width / r.Height;
        }
    }

    // ---------- matrices ----------

    /// <summary>World to camera space of the engine (left-handed: x right, y up, z forward). Scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// World to OpenGL eye space (right-handed, looking down −z): the engine's camera space with z flipped.
    /// Row-vector form (v * M); transpose it for column-vector APIs.
    /// </summary>
    public Matrix4x4 ViewMatrix => WorldToCameraMatrix * Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>OpenGL clip-space projection (depth −1..1) for this camera's aspect, row-vector form.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = Aspect;
            if (Orthographic)
            {
                var h = OrthographicSize;
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var fy = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                fy / a, 0, 0, 0,
                0, fy, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    // ---------- conversions ----------

    /// <summary>Viewport point (0..1 over the camera's rectangle) of a world point; z = distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var l = Vector3.Transform(world, WorldToCameraMatrix);
        Vector2 ndc;
        if (Orthographic)
        {
            var h = OrthographicSize;
            ndc = new Vector2(l.X / (h * Aspect), l.Y / h);
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            var z = MathF.Abs(l.Z) < 1e-7f ? 1e-7f : l.Z;
            ndc = new Vector2(l.X / (z * t * Aspect), l.Y / (z * t));
        }
        return new Vector3((ndc.X + 1) * 0.5f, (ndc.Y + 1) * 0.5f, l.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z along the camera's forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.X * 2 - 1;
        var ndcY = viewport.Y * 2 - 1;
        Vector3 local;
        if (Orthographic)
        {
            var h = OrthographicSize;
            local = new Vector3(ndcX * h * Aspect, ndcY * h, viewport.Z);
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            local = new Vector3(ndcX * viewport.Z * t * Aspect, ndcY * viewport.Z * t, viewport.Z);
        }
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width <= 0 ? 0 : (screen.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClip });
        if (Orthographic) return new Ray(near, Transform.Forward);
        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    internal override void LifecycleEnable()
    {
        base.LifecycleEnable();
        if (EnabledCalled) RenderScene.Register(this);
    }

    internal override void LifecycleDisable()
    {
        RenderScene.Unregister(this);
        base.LifecycleDisable();
    }
}
