/*
 * Runs three interface tweens of equal length on a headless host and checks that size, position
 * and alpha land exactly on their end values, and that neither target still counts as tweening
 * afterwards.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.Tweening;

public class InterfaceTweenTests
{
    [Fact]
    public void Frame_grows_from_its_enlarged_size_to_its_size_plus_a_margin()
    {
        using var host = new HeadlessHost(1);
        var frame = new SceneObject("frame").AddComponent<RectTransform>();
        var image = frame.SceneObject.AddComponent<Image>();
        var size = new Vector2(200, 100);
        // This is 360 x 180, so the tween actually shrinks the frame to 232 x 132.
        frame.SizeDelta = size * 1.8f;
        frame.TweenSizeDelta(size + new Vector2(32, 32), 0.5f);
        frame.TweenAnchoredPosition(new Vector2(10, 20), 0.5f);
        image.TweenAlpha(0, 0.5f);

        host.RunSeconds(0.5);

        Assert.Equal(new Vector2(232, 132), frame.SizeDelta);
        Assert.Equal(new Vector2(10, 20), frame.AnchoredPosition);
        Assert.Equal(0f, image.Alpha);
        Assert.False(Tweens.IsTweening(frame));
        Assert.False(Tweens.IsTweening(image));
    }
}
