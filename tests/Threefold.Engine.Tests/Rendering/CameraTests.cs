/*
 * Checks that a Camera's ways of mapping between world and screen agree with one another, and that
 * the camera lists follow depth, tags and activity. The theories fed by Setups run the same world
 * points through both projections, two window sizes and two viewport rectangles, using a camera
 * built by MakeCamera. They compare point conversions, rays and matrices against each other, so an
 * error in one shows up as a disagreement. The remaining tests use a camera at its default pose,
 * or plain camera objects, with values that can be worked out by hand. The window size comes from
 * the HeadlessHost, which has to exist before a camera is created.
 */
using System.Numerics;

namespace Threefold.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Yields 2 × 2 × 2 = 8 rows. The rectangle travels as four separate floats, so the order here
    /// must match the parameter lists of the theories that use it.
    /// </summary>
    public static IEnumerable<object[]> Setups()
    {
        foreach (var ortho in new[] { false, true })
            foreach (var (w, h) in new[] { (1600, 900), (1024, 768) })
                foreach (var rect in new[] { ViewportRect.Full, new ViewportRect(0.25f, 0.1f, 0.5f, 0.6f) })
                    yield return new object[] { ortho, w, h, rect.X, rect.Y, rect.Width, rect.Height };
    }

    /// <summary>
    /// Looks down at the area around the origin from above and behind. The size and the field of
    /// view are both set whichever projection is chosen; changing either, or the pose, can push
    /// some of the Points out of view.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, bool ortho, ViewportRect rect)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(1, 9, -8);
        obj.Transform.LookAt(new Vector3(0, 0, 1));
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 6;
        cam.FieldOfView = 50;
        cam.Rect = rect;
        return cam;
    }

    /// <summary>
    /// These points must be visible in all eight setups, because the round-trip test asserts that
    /// each lands inside the camera's pixel rectangle.
    /// </summary>
    private static readonly Vector3[] Points =
    {
        new(0, 0, 0), new(2.5f, 0.5f, 3), new(-3, 1, -1), new(1, -0.5f, 4.5f),
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_and_back_lands_on_the_same_point(bool ortho, int w, int h, float rx, float ry, float rw, float rh)
    {
        using var host = new HeadlessHost(1, width: w, height: h);
        var cam = MakeCamera(host, ortho, new ViewportRect(rx, ry, rw, rh));
        foreach (var p in Points)
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(cam.PixelRect.Contains(new Vector2(s.X, s.Y)), $"{p} should be on screen inside the camera rect, got {s}");
            // The Z of the screen point holds its distance ahead of the camera. Without it a pixel
            // would stand for a whole line of world points and could not be mapped back to one.
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Screen_ray_passes_through_the_filmed_point(bool ortho, int w, int h, float rx, float ry, float rw, float rh)
    {
        using var host = new HeadlessHost(1, width: w, height: h);
        var cam = MakeCamera(host, ortho, new ViewportRect(rx, ry, rw, rh));
        foreach (var p in Points)
        {
            var s = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Projects the point onto the ray. With a unit direction this is the parameter of the
            // closest point on the ray, so the distance checked below is the true miss. Starting
            // from ray.Origin, not the camera's position, keeps this right for orthographic rays
            // as well.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(along > 0, "the point lies ahead of the ray");
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"ray misses {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Matrices_project_like_the_conversions(bool ortho, int w, int h, float rx, float ry, float rw, float rh)
    {
        using var host = new HeadlessHost(1, width: w, height: h);
        var cam = MakeCamera(host, ortho, new ViewportRect(rx, ry, rw, rh));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        foreach (var p in Points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var v = cam.WorldToViewportPoint(p);
            // Viewport coordinates run from 0 to 1 across the camera's own rectangle, and clip
            // coordinates from -1 to 1: 0.5 becomes 0 and 0.25 becomes -0.5. The match must hold
            // for partial rectangles too, so the viewport is not relative to the window.
            Assert.Equal(v.X * 2 - 1, ndc.X, 3);
            Assert.Equal(v.Y * 2 - 1, ndc.Y, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        // OpenGL depth range: the near plane maps to -1, the far plane to +1.
        var centre = new Vector3(0.5f, 0.5f, 0);
        foreach (var (dist, depth) in new[] { (cam.NearClip, -1f), (cam.FarClip, 1f) })
        {
            var q = cam.ViewportToWorldPoint(centre with { Z = dist });
            var clip = Vector4.Transform(new Vector4(q, 1), vp);
            Assert.Equal(depth, clip.Z / clip.W, 2);
        }
    }

    /// <summary>
    /// The untouched camera sits at the origin and looks along +Z, so a point straight ahead lands
    /// in the middle of the window, at (800, 450). Screen Y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_screen(bool ortho)
    {
        using var host = new HeadlessHost(1, width: 1600, height: 900);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.Equal(800f, centre.X, 2);
        Assert.Equal(450f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 4);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > centre.X && Math.Abs(right.Y - centre.Y) < 1e-3f);
        Assert.True(up.Y > centre.Y && Math.Abs(up.X - centre.X) < 1e-3f);
        // A camera turned to look along -Z sees +X on its left.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        var mirrored = cam.WorldToScreenPoint(new Vector3(1, 0, -5));
        Assert.True(mirrored.X < 800f);
        // Depth is measured along the view direction, so it remains +5 although the world Z is now
        // negative.
        Assert.Equal(5f, mirrored.Z, 3);
    }

    /// <summary>
    /// FieldOfView is the full vertical angle; the horizontal extent follows from the aspect ratio,
    /// here 1000 / 500 = 2.
    /// </summary>
    [Fact]
    public void Perspective_edge_of_view_is_half_the_field_of_view_off_axis()
    {
        using var host = new HeadlessHost(1, width: 1000, height: 500);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 90;
        // tan(45°) = 1: at distance 4 the top edge is 4 up, the right edge 8 across (aspect 2).
        Assert.Equal(500f, cam.WorldToScreenPoint(new Vector3(0, 4, 4)).Y, 2);
        Assert.Equal(1000f, cam.WorldToScreenPoint(new Vector3(8, 0, 4)).X, 2);
        // Screen points stay in window pixels: the right half covers 500 to 1000, so its middle is
        // 750, not 250.
        cam.Rect = new ViewportRect(0.5f, 0, 0.5f, 1);
        // Half the width: aspect 1, and the picture sits in the right half.
        Assert.Equal(750f, cam.WorldToScreenPoint(new Vector3(0, 0, 4)).X, 2);
        Assert.Equal(1000f, cam.WorldToScreenPoint(new Vector3(4, 0, 4)).X, 2);
    }

    [Fact]
    public void Main_is_the_first_enabled_tagged_camera_and_all_cameras_go_by_depth()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("A").AddComponent<Camera>();
        a.Depth = 5;
        var b = new SceneObject("B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        b.Depth = 1;
        var c = new SceneObject("C") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        c.Depth = -2;
        // Depths are -2, 1 and 5, so the order is the reverse of creation. Main follows the same
        // order among tagged cameras, which makes it c, the last one created.
        Assert.Equal(new[] { c, b, a }, Camera.AllCameras);
        Assert.Same(c, Camera.Main);

        c.Enabled = false;
        Assert.Same(b, Camera.Main);
        Assert.Equal(new[] { b, a }, Camera.AllCameras);

        b.SceneObject.SetActive(false);
        // The only active camera left has no main tag, and Main gives null instead of falling back
        // to it.
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { a }, Camera.AllCameras);

        // A new depth must count on the next read: a moves from last to first with -10, while c
        // and b return to their places by depth.
        a.Depth = -10;
        c.Enabled = true;
        b.SceneObject.SetActive(true);
        Assert.Equal(new[] { a, c, b }, Camera.AllCameras);

        host.Destroy(a.SceneObject);
        host.Step();
        Assert.Equal(new[] { c, b }, Camera.AllCameras);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        Assert.True(cam.Draws(0) && cam.Draws(9));
        cam.CullingMask = 1 << 9;
        Assert.True(cam.Draws(9));
        Assert.False(cam.Draws(0));
        // Layer 40 is outside the 32 bits of an int. C# takes the shift count modulo 32, so 1 <<
        // 40 equals 1 << 8, a bit that this mask leaves clear.
        Assert.False(cam.Draws(40));
    }
}
