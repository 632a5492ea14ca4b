/*
 * Measures the level stars as they appear on screen, in pixels. Each case seeds one character
 * through the preferences, builds a 1280x720 rig and steps it twice, after which StarsOnScreen
 * projects the active children of the character's badge through the camera. The test then compares
 * their number, height and spacing with the expected count and with the figure's own screen
 * bounds.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;

namespace Threefold.Game.Tests.Board;

/// <summary>A character's level reads at a glance at the smallest window: merge level + 1 gold stars over its head.</summary>
public class MergeStarsTests
{
    private sealed record Star(Vector2 Centre, float Height);

    /// <summary>
    /// Returns an empty list for a character without a badge. Inactive children are skipped, since
    /// a badge holds more stars than a low level shows.
    /// </summary>
    private static List<Star> StarsOnScreen(GameRig s, CharController c)
    {
        var badge = GameController.BadgeOf(c);
        if (badge is null) return [];
        var stars = new List<Star>();
        foreach (var child in badge.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var rim = child.SceneObject.GetComponent<BillboardSprite>()!;
            Assert.Equal(TextureRegistry.Star, rim.TextureKey);
            var p = child.Position;
            // The height comes from the star's first child, not from the rim around it, scaled by
            // the star's world scale. Offsetting by half of it along the camera's up direction and
            // projecting both ends gives the height in pixels.
            var half = child.GetChild(0).SceneObject.GetComponent<BillboardSprite>()!.Size.Y / 2 * child.LossyScale.Y;
            var top = s.Camera.WorldToScreenPoint(p + s.Camera.Transform.Up * half);
            var bottom = s.Camera.WorldToScreenPoint(p - s.Camera.Transform.Up * half);
            var centre = s.Camera.WorldToScreenPoint(p);
            stars.Add(new Star(new Vector2(centre.X, centre.Y), top.Y - bottom.Y));
        }
        return stars;
    }

    public static TheoryData<int, int, int> Places => new()
    {
        // board cell k (the far row of the player's half is 24-31; 0-7 the near row), or a reserve cell as -1 - i;
        // merge level; stars expected
        { 31, 1, 2 }, { 31, 2, 3 }, { 24, 2, 3 }, { 3, 1, 2 }, { -1, 2, 3 }, { -2, 1, 2 }, { 10, 0, 1 }, { -3, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Readable_stars_for_the_merge_level_stand_over_the_head(int place, int merge, int expected)
    {
        // Place 31 becomes board cell 31; place -1 becomes reserve cell 0 and -3 becomes reserve
        // cell 2.
        var cellId = place >= 0 ? Cells.BoardId(place) : -1 - place;
        using var s = new GameRig(p => Cells.Put(p, cellId, 4, merge), new RigOptions { RecordSeams = true, Width = 1280, Height = 720 });
        var cell = place >= 0 ? s.Board(place) : s.Reserve(-1 - place);
        var c = cell.insideCharacter!;
        s.Host.Step(2);

        var stars = StarsOnScreen(s, c);

        Assert.Equal(expected, stars.Count);
        var figure = FigurePicker.ScreenBounds(s.Camera, c.SceneObject)!.Value;
        foreach (var star in stars)
        {
            // The centre may dip below the figure's top by a quarter of the star's height, which
            // is 4 pixels for a star of 16.
            Assert.True(star.Height >= 16, $"a star {star.Height:0.0} px tall at 1280x720");
            // Over the head, not lost in the figure.
            Assert.True(star.Centre.Y > figure.Max.Y - star.Height * 0.25f, "the star sits inside the figure");
        }
        if (stars.Count > 0) Assert.InRange(stars.Average(t => t.Centre.X), figure.Min.X, figure.Max.X);
        // Neighbouring centres must be at least one star height apart, with the height standing in
        // for the width.
        for (var i = 1; i < stars.Count; i++)
            Assert.True(MathF.Abs(stars[i - 1].Centre.X - stars[i].Centre.X) >= stars[0].Height, $"two stars cover each other: {stars[i - 1]} {stars[i]} scale {c.Transform.LocalScale}");
    }
}
