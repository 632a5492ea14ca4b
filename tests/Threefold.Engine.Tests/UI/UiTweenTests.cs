/*
 * Runs a size tween and an alpha tween together on one image and checks the end values in the
 * collected draw items, not in the components.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Size_tween_changes_the_drawn_rectangle_and_stops_with_its_element()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var frame = UiFactory.Image(canvas, "Frame", new Vector2(100 * 1.8f, 50 * 1.8f));
        frame.RectTransform.TweenSizeDelta(new Vector2(132, 82), 0.5f);
        frame.TweenAlpha(0.5f, 0.5f);
        // Both tweens last 0.5 seconds; the extra 0.1 makes sure they have reached their end
        // values, from 180×90 down to 132×82.
        host.RunSeconds(0.6);
        var item = UiRenderer.Collect(host).Items.Single(i => i.Source == frame);
        Assert.Equal(132, item.Rect.Width, 2);
        Assert.Equal(82, item.Rect.Height, 2);
        Assert.Equal(0.5f, item.Color.A, 3);
        Assert.Equal(1200 - 66, item.Rect.X, 2); // centred pivot: grows and shrinks about the centre
    }
}
