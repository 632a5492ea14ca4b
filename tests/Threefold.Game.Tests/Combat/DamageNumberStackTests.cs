/*
 * Checks where floating numbers land on a 1600 by 900 screen. Each test places characters,
 * triggers hits or heals, runs one step so the numbers take their positions, and then compares
 * their Current points. Positions are screen pixels with Y growing upwards, so staying below the
 * top bar means a smaller Y than its lower edge.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

/// <summary>A busy fight's numbers: one character's numbers stack instead of overprinting, and stay under the top bar.</summary>
public class DamageNumberStackTests
{
    /// <summary>
    /// The main camera must exist with its tag and pose before numbers are shown, since their
    /// screen positions follow from a world position seen through it. The caller disposes the
    /// returned host.
    /// </summary>
    private static (HeadlessHost host, BattleField field) Field()
    {
        var host = new HeadlessHost(1, width: 1600, height: 900);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10.6f, -12.4f);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0.6f, -1.2f) - cam.Transform.Position, Vector3.UnitY);
        cam.AddComponent<Camera>();
        return (host, BattleField.Create(host, feedback: true));
    }

    /// <summary>
    /// Scales the bar's reference height by screen height over reference height, then subtracts it
    /// from the top of the screen.
    /// </summary>
    private static float TopBarEdge(HeadlessHost host) =>
        host.Screen.Height - DamageUiController.TopBarReferenceHeight * host.Screen.Height / GameConstants.UiReferenceResolution.Y;

    [Theory]
    [InlineData(27)]
    [InlineData(60)]
    public void Six_numbers_on_one_character_in_one_moment_neither_overlap_nor_reach_the_top_bar(int k)
    {
        var (host, field) = Field();
        using var _ = host;
        var target = field.Place(GameRig.Fighter(hp: 100000), k);
        field.Start();
        // Five hits and one heal make the six numbers. The huge hp keeps the target alive, as a
        // dying character shows no further numbers.
        for (var i = 0; i < 5; i++) target.GetDamage(40 + i, critical: true);
        target.currHp = 10;
        target.GetHeal(25);
        host.Step(1);

        var numbers = host.Scene.FindObjectsOfType<DamageUiController>();
        Assert.Equal(6, numbers.Count);
        var edge = TopBarEdge(host);
        foreach (var n in numbers) Assert.True(n.Current.Y + n.LineOnScreen / 2 <= edge + 0.5f, $"{n.Shown} reaches into the top bar");
        for (var a = 0; a < numbers.Count; a++)
            for (var b = a + 1; b < numbers.Count; b++)
            {
                // Only the vertical distance counts: two centres must be at least half of each
                // line apart, less half a pixel for rounding.
                var gap = MathF.Abs(numbers[a].Current.Y - numbers[b].Current.Y);
                Assert.True(gap >= (numbers[a].LineOnScreen + numbers[b].LineOnScreen) / 2 - 0.5f, $"{numbers[a].Shown} and {numbers[b].Shown} overprint: " + string.Join(" ", numbers.Select(n => $"{n.Shown}@{n.Current}/{n.LineOnScreen}")));
            }
    }

    [Fact]
    public void Numbers_of_characters_far_apart_keep_their_own_spots()
    {
        var (host, field) = Field();
        using var _ = host;
        var left = field.Place(GameRig.Fighter(hp: 1000), 24);
        var right = field.Place(GameRig.Fighter(hp: 1000), 31);
        field.Start();
        left.GetDamage(10, critical: true);
        right.GetDamage(10, critical: true);
        host.Step(1);
        var numbers = host.Scene.FindObjectsOfType<DamageUiController>();
        Assert.Equal(2, numbers.Count);
        // Precision 0 compares the heights rounded to whole pixels.
        Assert.Equal(numbers[0].Current.Y, numbers[1].Current.Y, 0);
    }
}
