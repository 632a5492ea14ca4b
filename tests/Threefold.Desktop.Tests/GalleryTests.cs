/*
 * Opens the gallery scene in a headless host and checks its layout by geometry, without reading
 * any pixels. Each test gets a fresh host from Open, finds scene objects by type or by name, and
 * projects their positions through one of two cameras: the main one for the figures, the other for
 * the effects panel. The results are compared as screen rectangles or viewport points at several
 * window sizes, once also after a resize. Disposing the host ends the test's scene.
 */
using System.Numerics;
using Threefold.Desktop.Gallery;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Desktop.Tests;

public class GalleryTests
{
    /// <summary>
    /// The scene has to be registered before it can be loaded by name, and two steps run before
    /// anything is measured. The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Open(int width, int height)
    {
        var host = new HeadlessHost(1, width: width, height: height);
        host.MakeCurrent();
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        host.Scenes.LoadNow(GalleryScene.Name);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1 across a camera's own rectangle, so the same check
    /// serves the whole window and the panel. A point exactly on the edge counts as outside.
    /// </summary>
    private static bool Inside(Vector3 viewport) => viewport.X is > 0 and < 1 && viewport.Y is > 0 and < 1;

    [Fact]
    public void Every_character_stands_in_its_three_looks()
    {
        using var host = Open(1600, 900);
        var figures = host.Scene.FindObjectsOfType<CharController>();
        var main = Camera.Main!;
        // 40 characters times 3 looks. The count alone would miss one look shown twice in place of
        // another, so the next check wants looks 0, 1 and 2 once for each id.
        Assert.Equal(120, figures.Count);
        Assert.All(figures.GroupBy(f => f.id), g => Assert.Equal(new[] { 0, 1, 2 }, g.Select(f => f.currSkin).OrderBy(s => s)));
        Assert.Equal(40, figures.Select(f => f.id).Distinct().Count());
        Assert.All(figures, f => Assert.True(Inside(main.WorldToViewportPoint(f.Transform.Position)), $"{f.characterRace} {f.characterClass} off screen"));
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void Every_effect_plays_in_the_effects_panel_clear_of_the_figures(int width, int height)
    {
        using var host = Open(width, height);
        var main = Camera.Main!;
        // Single throws unless exactly one camera besides the main one exists, so adding another
        // camera to the gallery breaks this test here.
        var panel = Camera.AllCameras.Single(c => c != main);
        Assert.True(panel.Depth > main.Depth, "the panel is drawn over the figures' camera");
        Assert.False(main.Draws(GalleryScene.EffectsLayer));
        // The layers must be split both ways: if either camera drew the other's layer, figures or
        // effects could appear twice.
        Assert.True(panel.Draws(GalleryScene.EffectsLayer) && !panel.Draws(0));

        // The panel lies right of every figure.
        var rightmost = host.Scene.FindObjectsOfType<CharController>().Max(f => main.WorldToScreenPoint(f.Transform.Position + new Vector3(0.45f, 0, 0)).X);
        Assert.True(panel.PixelRect.X > rightmost, $"panel starts at {panel.PixelRect.X:0}, figures reach {rightmost:0}");

        foreach (var name in EffectLibrary.Names)
        {
            // Effects are found by the object name "Effect " plus the library name, so that naming
            // is part of what the scene must keep.
            var spot = host.Scene.Find("Effect " + name);
            Assert.True(spot is not null, $"no place for {name}");
            Assert.True(Inside(panel.WorldToViewportPoint(spot.Transform.Position)), $"{name} outside the panel");
            Assert.Equal(GalleryScene.EffectsLayer, spot.Layer);
        }

        // Once every effect has started, their copies are on the panel's layer, none on the figures'.
        host.RunSeconds(2);
        // Picked by position and not by layer, so a copy left on the wrong layer still lands in
        // the list and fails the check below.
        var drawn = host.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.ActiveInHierarchy && r.Transform.Position.X > 500).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(GalleryScene.EffectsLayer, r.SceneObject.Layer));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 10
    /// and another starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1024, 768, 0, 0)]
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1600, 900, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1920, 1080, 1024, 768)]
    [InlineData(1024, 768, 1920, 1080)]
    public void Figures_icons_and_effect_names_keep_clear_of_each_other_and_readable(int width, int height, int resizeWidth, int resizeHeight)
    {
        using var host = Open(width, height);
        // A resize width of 0 means the window keeps its first size. Otherwise the size changes
        // after the scene is built, which tests that the layout follows, and two steps run before
        // measuring.
        if (resizeWidth > 0)
        {
            host.Screen.SetSize(resizeWidth, resizeHeight);
            host.Step(2);
        }
        var main = Camera.Main!;
        var panel = Camera.AllCameras.Single(c => c != main);
        var screen = new ScreenRect(0, 0, host.Screen.Width, host.Screen.Height);

        // A figure's box: half a look to each side, from its name below its feet to the top of a hat.
        var figures = host.Scene.FindObjectsOfType<CharController>().Select(f =>
        {
            // The two opposite corners are projected separately, so the box's size in pixels
            // follows the camera's current scale.
            var a = main.WorldToScreenPoint(f.Transform.Position + new Vector3(-0.45f, -0.4f, 0));
            var b = main.WorldToScreenPoint(f.Transform.Position + new Vector3(0.45f, 1.2f, 0));
            return new ScreenRect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }).ToList();
        Assert.All(figures, f => Assert.True(f.X >= 0 && f.Y >= 0 && f.X + f.Width <= screen.Width && f.Y + f.Height <= screen.Height, $"figure at {f} off screen"));

        var icons = host.Scene.FindObjectsOfType<Image>().Where(i => i.SceneObject.Name.StartsWith("Icon ")).Select(i => i.RectTransform.GetScreenRect()).ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.True(i.Width >= 24, $"icon {i.Width:0} px wide"));
        foreach (var icon in icons)
        {
            // The right edge alone is given half a pixel of slack; the other three edges are
            // exact.
            Assert.True(icon.X >= 0 && icon.Y >= 0 && icon.X + icon.Width <= screen.Width + 0.5f && icon.Y + icon.Height <= screen.Height, $"icon at {icon} off screen");
            Assert.False(Overlap(icon, panel.PixelRect), $"icon at {icon} over the effects panel");
            Assert.DoesNotContain(figures, f => Overlap(f, icon));
        }
        // Starting j after i compares each pair once and never an icon with itself: three icons
        // give three pairs.
        for (var i = 0; i < icons.Count; i++)
            for (var j = i + 1; j < icons.Count; j++)
                Assert.False(Overlap(icons[i], icons[j]), $"icons at {icons[i]} and {icons[j]} overlap");

        // Effect names: readable, inside the panel, and under their effect, clear of where it is drawn.
        var pixelsPerUnit = panel.PixelRect.Height / (2 * panel.OrthographicSize);
        var canvasScale = host.Scene.FindObjectsOfType<Canvas>().Single().ScaleFactor;
        var labels = host.Scene.FindObjectsOfType<Text>().Where(t => EffectLibrary.Names.Contains(t.Content)).ToList();
        // Equal counts catch an effect without a label, and also a second text carrying the same
        // name.
        Assert.Equal(EffectLibrary.Names.Count, labels.Count);
        foreach (var label in labels)
        {
            // Font sizes are in canvas units, so the scale turns them into screen pixels: size 22
            // at scale 0.5 is drawn at 11 px and just passes.
            Assert.True(label.FontSize * canvasScale >= 11, $"{label.Content} drawn at {label.FontSize * canvasScale:0.0} px");
            var rect = label.RectTransform.GetScreenRect();
            // Uses the width of the text itself, centred on its rectangle, because text can be
            // wider than the rectangle that holds it. One pixel of slack is left on each side.
            var textWidth = label.PreferredWidth * canvasScale;
            var centre = rect.X + rect.Width / 2;
            Assert.True(centre - textWidth / 2 >= panel.PixelRect.X - 1 && centre + textWidth / 2 <= panel.PixelRect.X + panel.PixelRect.Width + 1, $"{label.Content} spills out of the panel");
            var spot = panel.WorldToScreenPoint(host.Scene.Find("Effect " + label.Content)!.Transform.Position);
            // Screen Y grows upwards here, so Y plus Height is the label's top. It must stay 0.7
            // world units below the effect's centre: at 100 pixels per unit, 70 px.
            Assert.True(rect.Y + rect.Height <= spot.Y - 0.7f * pixelsPerUnit, $"{label.Content}'s name reaches into its effect");
        }
    }
}
