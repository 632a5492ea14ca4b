/*
 * Checks the tutorial's dark mask, a texture that is black except for transparent holes over the
 * lit areas. Two tests run a hand-built TutorialImageAreaJob and read its colors directly. The
 * component tests drive TutorialAreaImage through its runJob delegate, which lets them choose when
 * the work runs and when its task ends; a finished result is taken over in a later host step. One
 * test looks at the mask in a real tutorial scene. Areas are given on a canvas of 2400 × 1350
 * units and land on 480 × 270 texels, five units to a texel.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Tutorial;

namespace Threefold.Game.Tests.Tutorial;

public class TutorialMaskTests
{
    // Area (x, y, width, height) in canvas units, anchor, and the inclusive texel range of the hole.
    public static TheoryData<float, float, float, float, EAnchorType, int, int, int, int> Areas => new()
    {
        { -262, 121, 508, 242, EAnchorType.RightDown, 377, 478, 0, 48 },
        { 0, 50, -440, 685, EAnchorType.CenterStretch, 44, 436, 77, 213 },
        { 193, 123, 340, 206, EAnchorType.LeftDown, 5, 72, 4, 45 },
        { 0, -127, 432, 182, EAnchorType.Center, 197, 283, 92, 127 },
        { -87, 180, 744, 350, EAnchorType.DownCenter, 149, 297, 1, 71 },
        { -100, -80, 200, 160, EAnchorType.RightUp, 440, 479, 238, 269 },
        { 508, -83, 250, 155, EAnchorType.LeftUp, 77, 126, 238, 268 },
    };

    /// <summary>
    /// The position is the area's centre relative to its anchor. In the LeftDown row x is 193 / 5 =
    /// 38.6 and half the width 340 / 5 / 2 = 34, so the hole spans 4.6 to 72.6 and opens texels 5
    /// to 72. With CenterStretch the width is added to the full one: 480 - 88 = 392 around 240
    /// gives 44 to 436. Row 0 is at the bottom.
    /// </summary>
    [Theory]
    [MemberData(nameof(Areas))]
    public void An_anchored_area_leaves_exactly_its_texels_open(float x, float y, float w, float h, EAnchorType anchor, int i0, int i1, int j0, int j1)
    {
        var job = Job([new UiRect(x, y, w, h)], anchor);
        job.Execute();
        for (var j = 0; j < job.yCount; j++)
            for (var i = 0; i < job.xCount; i++)
            {
                // Each texel is compared in both directions, so a hole one texel too large fails
                // just as one too small does.
                var open = i >= i0 && i <= i1 && j >= j0 && j <= j1;
                Assert.True(open == (job.colors[i + job.xCount * j].A == 0), $"texel ({i}, {j}) should be {(open ? "open" : "dark")}");
            }
    }

    [Fact]
    public void Overlapping_areas_make_one_hole_and_no_area_leaves_all_dark()
    {
        // In texels the first area has its centre at 20 and half a width of 10, so it covers 10 to
        // 30, both ends included, which makes 21. The second covers 20 to 40, and they share 20 to
        // 30, which makes 11.
        var job = Job([new UiRect(100, 100, 100, 100), new UiRect(150, 150, 100, 100)], EAnchorType.LeftDown);
        job.Execute();
        var open = job.colors.Take(job.xCount * job.yCount).Count(c => c.A == 0);
        // Two 21 × 21 holes sharing an 11 × 11 corner.
        Assert.Equal(21 * 21 * 2 - 11 * 11, open);

        var none = Job([], EAnchorType.Center);
        none.Execute();
        // The array is fresh from Job, so black everywhere shows that the job writes each texel
        // even when there is no area.
        Assert.All(none.colors.Take(none.xCount * none.yCount), c => Assert.Equal(Color.Black, c));
    }

    [Fact]
    public void In_play_everything_outside_the_lit_areas_is_opaque_black()
    {
        using var s = new TutorialPlayScene();
        s.WaitForStep(nameof(TutorialSceneManager.FirstStart));
        var mask = s.Window!.areaImage!;
        var texture = mask.texture!;
        // Picks out each texel that is not fully transparent. All of them must equal opaque black,
        // so a half-transparent edge would fail.
        var dark = Enumerable.Range(0, texture.Width).SelectMany(i => Enumerable.Range(0, texture.Height).Select(j => texture.GetPixel(i, j)))
            .Where(c => c.A > 0).ToList();
        Assert.NotEmpty(dark);
        Assert.All(dark, c => Assert.Equal(Color.Black, c));
        Assert.True(dark.Count < texture.Width * texture.Height, "no area is lit");
        Assert.All(mask.imageData.Select(d => d.backgroundImage).OfType<Image>(), b => Assert.Equal(Color.Black, b.Color));
    }

    [Fact]
    public void An_anchor_outside_the_enumeration_is_refused()
    {
        using var host = new HeadlessHost();
        var (mask, _) = Mask(host, work => Task.Run(work));
        Assert.Throws<ArgumentOutOfRangeException>("anchorType", () => mask.GetScaledRect(new UiRect(1, 2, 3, 4), (EAnchorType)7));
        // A defined anchor serves as the counter-check: the call succeeds and divides each value
        // by 5.
        Assert.Equal(new UiRect(0.2f, 0.4f, 0.6f, 0.8f), mask.GetScaledRect(new UiRect(1, 2, 3, 4), EAnchorType.RightUp));
    }

    [Fact]
    public void The_dark_cover_shows_until_the_job_is_done_and_a_superseded_job_never_overwrites_a_newer_mask()
    {
        using var host = new HeadlessHost();
        var jobs = new List<(Action work, TaskCompletionSource done)>();
        // This runner only stores the work and returns an unfinished task, so the test itself
        // decides in which order the jobs run and end.
        var (mask, data) = Mask(host, work =>
        {
            var done = new TaskCompletionSource();
            jobs.Add((work, done));
            return done.Task;
        });

        mask.Setup([new UiRect(100, 100, 100, 100)], EAnchorType.LeftDown, true);
        host.Step(2);
        Assert.True(data.backgroundImage!.SceneObject.ActiveSelf, "the plain cover shows while the mask is computed");
        Assert.False(data.image!.Enabled);
        // Called while the first job is still pending, which makes that one outdated. Setup passes
        // its work to runJob at once, so jobs[1] exists without another step.
        mask.Setup([new UiRect(2000, 1000, 100, 100)], EAnchorType.LeftDown, true);

        // The newer job finishes first and is shown.
        jobs[1].work();
        jobs[1].done.SetResult();
        host.Step(1);
        Assert.True(data.image.Enabled);
        Assert.False(data.backgroundImage.SceneObject.ActiveSelf);
        // The two areas have their centres at texels (400, 200) and (20, 20), so these two points
        // tell which job's result is on screen.
        Assert.True(mask.IsHole(400, 200));
        Assert.False(mask.IsHole(20, 20));

        // The older one ends later (it was told to stop, and runs to the end anyway): the mask stays the newer one.
        jobs[0].work();
        jobs[0].done.SetResult();
        host.Step(1);
        Assert.True(mask.IsHole(400, 200));
        Assert.False(mask.IsHole(20, 20));
        // The late end of the outdated job must not leave the mask waiting either.
        Assert.False(mask.IsPreparing);
    }

    [Fact]
    public async Task A_real_worker_computes_the_mask_off_the_frame()
    {
        using var host = new HeadlessHost();
        // Starts as a finished task, so if Setup started no job the wait would return at once and
        // the checks below would fail instead of hanging.
        var worker = Task.CompletedTask;
        var (mask, data) = Mask(host, work => worker = Task.Run(work));
        mask.Setup([new UiRect(-262, 121, 508, 242)], EAnchorType.RightDown, true);
        // A pooled thread: wait for it to finish the job, then let a frame take the result.
        await worker.WaitAsync(TimeSpan.FromSeconds(30));
        host.Step(1);
        Assert.False(mask.IsPreparing);
        Assert.True(data.image!.Enabled, "the mask is not shown");
        Assert.Equal(TextureFilter.Point, mask.texture!.Filter);
        Assert.Equal((480, 270), (mask.texture.Width, mask.texture.Height));
        // This is the RightDown area from the table above: two opposite corners of the hole are
        // open, and the texels just left of the one and just above the other are dark.
        Assert.True(mask.IsHole(377, 0) && mask.IsHole(478, 48), "no hole");
        Assert.False(mask.IsHole(376, 0) || mask.IsHole(478, 49));
    }

    /// <summary>
    /// Does by hand what the component would prepare: the rectangles are already divided by 5, the
    /// grid is 2400 / 5 by 1350 / 5, and colors has room for each texel of it.
    /// </summary>
    private static TutorialImageAreaJob Job(UiRect[] rects, EAnchorType anchor)
    {
        var job = new TutorialImageAreaJob
        {
            referenceResolutionWidth = 2400, referenceResolutionHeight = 1350, areaTextureReSize = 5,
            xCount = 480, yCount = 270, colors = new Color[480 * 270],
            scaledRects = rects.Select(r => new UiRect(r.X / 5, r.Y / 5, r.Width / 5, r.Height / 5)).ToArray(),
            rectCount = rects.Length, anchorType = anchor, blackAreaColor = Color.Black,
        };
        return job;
    }

    private static (TutorialAreaImage mask, TutorialAreaImageData data) Mask(HeadlessHost host, Func<Action, Task> runJob)
    {
        // The scene objects below are created without naming a host, so this one has to be current
        // first.
        host.MakeCurrent();
        var o = new SceneObject("Mask");
        var mask = o.AddComponent<TutorialAreaImage>();
        // Set before any Setup call, so that no work goes to another runner.
        mask.runJob = runJob;
        var background = new SceneObject("Background", o.Transform).AddComponent<Image>();
        var image = new SceneObject("Image", o.Transform).AddComponent<RawImage>();
        var data = new TutorialAreaImageData { anchorType = EAnchorType.LeftDown, image = image, backgroundImage = background };
        mask.imageData.Add(data);
        return (mask, data);
    }
}
