using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

public class RaceClassIconsTests
{
    [Fact]
    public void Every_icon_the_catalogue_names_is_registered_at_once_and_paints_its_badge()
    {
        using var host = new HeadlessHost(1);
        var data = CharacterCatalogue.Default;
        var textures = TextureRegistry.Of(host);
        // A picture someone registered first under one of the names stays.
        var first = data.RaceIconRecords().First().mainIcon!;
        // The 16 bytes are 2 × 2 pixels at four bytes each. It has to be registered before
        // PaintAll to show that an existing picture wins.
        var standIn = textures.Register(new TextureData(first, 2, 2, new byte[16]));

        RaceClassIcons.PaintAll(host, data);

        Assert.Same(standIn, textures.Get(first));
        foreach (var r in data.RaceIconRecords())
        {
            // First throws if a race has no colour record, so a gap in the catalogue fails the
            // test as well.
            var colour = data.RaceColorRecords().First(c => c.mainRace == r.mainRace).mainColor;
            if (r.mainIcon != first) AssertBadge(textures.Get(r.mainIcon), 64, colour);
            AssertBadge(textures.Get(r.bigIcon), 128, colour);
            AssertBadge(textures.Get(r.bigDisabledIcon), 128, null);
        }
        foreach (var c in data.ClassIconRecords())
        {
            var colour = data.ClassColorRecords().First(k => k.mainClass == c.mainClass).mainColor;
            AssertBadge(textures.Get(c.mainIcon), 64, colour);
            AssertBadge(textures.Get(c.mainDisabledIcon), 64, null);
        }
    }

    // Clear outside the badge; at the top of the ring the rim, a darker shade of the colour, or a grey for a disabled look.
    private static void AssertBadge(TextureData? t, int size, Color? colour)
    {
        Assert.NotNull(t);
        Assert.Equal((size, size), (t.Width, t.Height));
        Assert.Equal(0, t.GetPixel(0, 0).A);
        // The sample point scales with the badge, (32, 2) at size 64 and (64, 4) at size 128, so
        // it meets the rim in both.
        var rim = t.GetPixel(size / 2, size / 32);
        Assert.Equal(1f, rim.A, 0.01f);
        if (colour is { } c)
        {
            // The rim is the colour at 60 percent: a channel of 0.5 gives 0.3.
            Assert.Equal(c.R * 0.6f, rim.R, 0.01f);
            Assert.Equal(c.G * 0.6f, rim.G, 0.01f);
            Assert.Equal(c.B * 0.6f, rim.B, 0.01f);
        }
        else
        {
            // Equal channels mean grey; how light it is stays open.
            Assert.Equal(rim.R, rim.G, 0.01f);
            Assert.Equal(rim.R, rim.B, 0.01f);
        }
    }
}
