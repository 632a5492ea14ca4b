/*
 * Checks the ability pictures that AbilityIcons puts into a host's TextureRegistry under the names
 * the catalogue gives. One test goes through the character list of a running board, one compares
 * the pictures pairwise by pixel, and one loads the game scene twice to see when a picture is
 * painted and when it is kept. The registry belongs to a host, so each test works on its own.
 */
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Tests.Board;

namespace Threefold.Game.Tests.UI;

/// <summary>The ability pictures: one per catalogue character, known to the host, different for every ability.</summary>
public class AbilityIconTests
{
    [Fact]
    public void Every_catalogue_ability_picture_is_registered_in_the_game_scene()
    {
        using var s = GameRig.Board();
        var textures = TextureRegistry.Of(s.Host);
        Assert.Equal(40, s.Gc.characterList.Count);
        foreach (var c in s.Gc.characterList)
        {
            Assert.False(string.IsNullOrEmpty(c.skillIcon), c.Name);
            var t = textures.Get(c.skillIcon);
            Assert.NotNull(t);
            Assert.Equal((AbilityIcons.Size, AbilityIcons.Size), (t!.Width, t.Height));
            // A badge: clear corners, an opaque face.
            Assert.Equal(0, t.GetPixel(0, 0).A);
            Assert.Equal(1, t.GetPixel(AbilityIcons.Size / 2, AbilityIcons.Size / 2).A, 2);
        }
    }

    [Fact]
    public void Pictures_of_different_abilities_differ_beyond_the_class_disc()
    {
        using var host = new HeadlessHost(1);
        var data = CharacterCatalogue.Default;
        AbilityIcons.EnsureRegistered(host, data);
        var icons = data.Characters.Select(e => (e.Name, TextureRegistry.Of(host).Get(e.SkillIcon)!)).ToList();
        Assert.Equal(40, icons.Select(i => i.Item2.Name).Distinct().Count());

        // Compare only the part above and left of the class disc, where race colour and motif are.
        const int n = AbilityIcons.Size * 5 / 8;
        // The inner index starts after the outer one, so a pair is compared once: 40 pictures give
        // 780 pairs.
        for (var i = 0; i < icons.Count; i++)
            for (var j = i + 1; j < icons.Count; j++)
            {
                var (a, b) = (icons[i].Item2, icons[j].Item2);
                var differing = 0;
                for (var y = 0; y < n; y++)
                    for (var x = 0; x < n; x++)
                    {
                        // Pixels holds four channels per pixel, row by row, so the offset is the
                        // pixel number times 4.
                        var k = (y * AbilityIcons.Size + x) * 4;
                        var most = 0;
                        for (var c = 0; c < 4; c++) most = Math.Max(most, Math.Abs(a.Pixels[k + c] - b.Pixels[k + c]));
                        // The largest channel difference decides, so a clear change in one channel
                        // is enough, while differences up to 50 count as equal.
                        if (most > 50) differing++;
                    }
                // More than a twentieth of the compared square, 5 percent, must differ.
                Assert.True(differing > n * n / 20, $"{icons[i].Name} and {icons[j].Name} differ in only {differing} pixels");
            }
    }

    [Fact]
    public void The_game_scene_replaces_stand_in_pictures_once_per_host()
    {
        using var host = new HeadlessHost(1);
        var name = CharacterCatalogue.Default.Characters[0].SkillIcon!;
        // Takes the name before the scene loads, at a size of 4 × 4 that the width check below can
        // tell from a painted picture.
        var standIn = TextureRegistry.Of(host).Register(name, 4, 4, (_, _) => Color.White);
        GameSceneBuilder.Register(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        var painted = TextureRegistry.Of(host).Get(name);
        Assert.NotSame(standIn, painted);
        Assert.Equal(AbilityIcons.Size, painted!.Width);

        // A second load must keep the painted instance and not paint it again.
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.Same(painted, TextureRegistry.Of(host).Get(name));
    }
}
