using System.Numerics;
using Threefold.Desktop.Gallery;
using Threefold.Engine;
using Threefold.Game.Content.Effects;
using Threefold.Game.Data;

namespace Threefold.Desktop.Tests;

public class GalleryTests
{
    private static HeadlessHost Open(int width, int height)
    {
        var host = new HeadlessHost(1, width: width, height: height);
        host.MakeCurrent();
        host.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        host.Scenes.LoadNow(GalleryScene.Name);
        host.Step(2);
        return host;
    }

    private static bool Inside(Vector3 viewport) => viewport.X is > 0 and < 1 && viewport.Y is > 0 and < 1;

    [Fact]
    public void Every_character_stands_in_its_three_looks()
    {
        using var host = Open(1600, 900);
        var figures = host.Scene.FindObjectsOfType<CharController>();
        var main = Camera.Main!;
        Assert.Equal(120, figures.Count);
        Assert.All(figures.GroupBy(f => f.id), g => Assert.Equal(new[] { 0, 1, 2 }, g.Select(f => f.currSkin).OrderBy(s => s)));
        Assert.Equal(40, figures.Select(f => f.id).Distinct().Count());
        Assert.All(figures, f => Assert.True(Inside(main.WorldToViewportPoint(f.Transform.Position)), $"{f.characterRace} {f.characterClass} off screen"));
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Every_effect_plays_in_the_effects_panel_clear_of_the_figures(int width, int height)
    {
        using var host = Open(width, height);
        var main = Camera.Main!;
        var panel = Camera.AllCameras.Single(c => c != main);
        Assert.True(panel.Depth > main.Depth, "the panel is drawn over the figures' camera");
        Assert.False(main.Draws(GalleryScene.EffectsLayer));
        Assert.True(panel.Draws(GalleryScene.EffectsLayer) && !panel.Draws(0));

        // The panel lies right of every figure.
        var rightmost = host.Scene.FindObjectsOfType<CharController>().Max(f => main.WorldToScreenPoint(f.Transform.Position + new Vector3(0.45f, 0, 0)).X);
        Assert.True(panel.PixelRect.X > rightmost, $"panel starts at {panel.PixelRect.X:0}, figures reach {rightmost:0}");

        foreach (var name in EffectLibrary.Names)
        {
            var spot = host.Scene.Find("Effect " + name);
            Assert.True(spot is not null, $"no place for {name}");
            Assert.True(Inside(panel.WorldToViewportPoint(spot.Transform.Position)), $"{name} outside the panel");
            Assert.Equal(GalleryScene.EffectsLayer, spot.Layer);
        }

        // Once every effect has started, their copies are on the panel's layer, none on the figures'.
        host.RunSeconds(2);
        var drawn = host.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.ActiveInHierarchy && r.Transform.Position.X > 500).ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.Equal(GalleryScene.EffectsLayer, r.SceneObject.Layer));
    }
}
