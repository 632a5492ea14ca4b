namespace Threefold.Engine.Tests.Rendering;

public class TextureRegistryTests
{
    [Fact]
    public void Built_in_dot_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        using var host = new HeadlessHost();
        var dot = TextureRegistry.Of(host).Get(TextureRegistry.SoftDot)!;
        Assert.True(dot.GetPixel(32, 32).A > 0.95f);
        Assert.Equal(0f, dot.GetPixel(0, 0).A);
        Assert.Same(dot, TextureRegistry.Of(host).Get(TextureRegistry.SoftDot));
    }

    [Fact]
    public void Generated_textures_are_stored_by_name_and_checked()
    {
        using var host = new HeadlessHost();
        var reg = TextureRegistry.Of(host);
        var t = reg.Register("plate", 8, 4, (x, y) => new Color(x / 7f, y / 3f, 0));
        Assert.Same(t, reg.Get("plate"));
        Assert.Equal(1f, t.GetPixel(7, 3).R, 2);
        Assert.Equal(1f, t.GetPixel(7, 3).G, 2);
        Assert.Null(reg.Get("missing"));
        Assert.Throws<ArgumentException>(() => new TextureData("bad", 2, 2, new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextureData("bad", 0, 2, Array.Empty<byte>()));
    }
}
