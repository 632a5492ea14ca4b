/*
 * Tests pictures and the registry that keeps them by name: a built-in dot, pictures generated from
 * a function of x and y, and pictures painted later. Painting may happen on a worker, on the
 * caller's thread or at the first read, and these tests hold it to one painting per picture
 * whichever thread gets there first. Counters raised inside the painting functions show how often,
 * and on which thread, they ran.
 */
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
        // A second lookup must return the same object, not a newly made dot.
        Assert.Same(dot, TextureRegistry.Of(host).Get(TextureRegistry.SoftDot));
    }

    [Fact]
    public void Generated_textures_are_stored_by_name_and_checked()
    {
        using var host = new HeadlessHost();
        var reg = TextureRegistry.Of(host);
        // Dividing by 7 and 3, the last column and row of an 8 by 4 picture, makes red and green
        // reach 1 at pixel (7, 3).
        var t = reg.Register("plate", 8, 4, (x, y) => new Color(x / 7f, y / 3f, 0));
        Assert.Same(t, reg.Get("plate"));
        Assert.Equal(1f, t.GetPixel(7, 3).R, 2);
        Assert.Equal(1f, t.GetPixel(7, 3).G, 2);
        Assert.Null(reg.Get("missing"));
        // A 2 by 2 picture at four bytes a pixel needs 16 bytes, so 3 are refused. A width of 0 is
        // refused as well, although its empty array would fit.
        Assert.Throws<ArgumentException>(() => new TextureData("bad", 2, 2, new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextureData("bad", 0, 2, Array.Empty<byte>()));
    }

    [Fact]
    public void A_picture_painted_off_the_thread_is_there_at_once_and_matches_one_painted_at_once()
    {
        using var host = new HeadlessHost();
        var reg = TextureRegistry.Of(host);
        // Must be set before registering, since a headless registry otherwise paints at once.
        reg.PaintsOffThread = true;
        var paints = 0;
        Color Gradient(int x, int y) => new(x / 7f, y / 3f, 0.5f, (x + y) / 10f);
        var late = reg.RegisterPaintedOffThread("late", 8, 4, (x, y) => { Interlocked.Increment(ref paints); return Gradient(x, y); }, TextureFilter.Point);

        Assert.Same(late, reg.Get("late"));
        Assert.Equal((8, 4, TextureFilter.Point), (late.Width, late.Height, late.Filter));
        // Read while its worker may still be painting: the reader waits for, or does, the one painting.
        Assert.Equal(TextureData.Generate("now", 8, 4, Gradient).Pixels, late.Pixels);
        // One call for each of the 8 × 4 pixels; a worker and a reader both painting would make
        // 64. The comparison picture calls Gradient directly and is not counted.
        Assert.Equal(32, paints);
    }

    [Fact]
    public void A_headless_registry_paints_an_off_thread_picture_at_once_on_the_callers_thread()
    {
        using var host = new HeadlessHost();
        var reg = TextureRegistry.Of(host);
        var caller = Environment.CurrentManagedThreadId;
        var elsewhere = 0;
        var t = reg.RegisterPaintedOffThread("now", 4, 4, (x, y) =>
        {
            if (Environment.CurrentManagedThreadId != caller) Interlocked.Increment(ref elsewhere);
            return new Color(x / 3f, y / 3f, 0, 1);
        });
        Assert.False(reg.PaintsOffThread);
        // Checked before any pixel is read, so registering alone must have painted it.
        Assert.True(t.IsPainted);
        Assert.Equal(0, elsewhere);
    }

    [Fact]
    public void A_lazy_picture_is_painted_once_when_first_read_and_a_wrong_size_is_said()
    {
        var paints = 0;
        var t = new TextureData("icon", 2, 1, new Lazy<byte[]>(() =>
        {
            Interlocked.Increment(ref paints);
            return [255, 0, 0, 255, 0, 0, 255, 128];
        }));
        Assert.False(t.IsPainted);
        Assert.Equal(0, paints);

        // Readers on several threads at once share one painting.
        Parallel.For(0, 8, _ => Assert.Equal(1f, t.GetPixel(0, 0).R));
        Assert.True(t.IsPainted);
        Assert.Equal(1, paints);
        // The second pixel's alpha byte is 128, and 128 / 255 is about 0.502.
        Assert.Equal(0.5f, t.GetPixel(1, 0).A, 2);

        // Making the picture succeeds, because the length is unknown until the function runs; the
        // mismatch with the 16 bytes needed comes out at the first read, with the picture's name
        // in the message.
        var wrong = new TextureData("short", 2, 2, new Lazy<byte[]>(() => new byte[3]));
        var e = Assert.Throws<InvalidDataException>(() => wrong.Pixels);
        Assert.Contains("short", e.Message);
    }
}
