/*
 * Checks that a host which draws nothing plays the same battle as one that does. Battle runs a
 * seeded fight and returns its outcome, length in frames and final health, and the first test
 * compares the two modes on these. The second looks at the effects themselves, which must exist
 * only when something is drawn.
 */
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class UnseenBattleTests
{
    // Ranged characters against a mixed team: shots, stuns, abilities and deaths all happen.
    private static (bool? outcome, long frames, float[] hp) Battle(int seed, bool drawsNothing)
    {
        var catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;
        var ranged = catalogue.Where(c => c.attackRange > 0).Take(8).ToList();
        using var host = new HeadlessHost(seed) { DrawsNothing = drawsNothing };
        var field = BattleField.Create(host);
        for (var i = 0; i < ranged.Count; i++) field.Place(ranged[i], i, merge: i % 3);
        // Takes every fifth template from index 1 to 36, so the catalogue must hold at least 37.
        // The merge values here and above mix the levels.
        for (var i = 0; i < 8; i++) field.Place(catalogue[i * 5 + 1], 48 + i, merge: i % 2);
        // Copied into a list before the start, so fallen fighters still report their health
        // whatever happens to the field's own lists.
        var fighters = field.Controller.myCharsOnBoard.Concat(field.Controller.enemyBoard).ToList();
        field.Start();
        var f0 = host.Clock.FrameCount;
        var outcome = field.Run(120);
        return (outcome, host.Clock.FrameCount - f0, fighters.Select(c => c.currHp).ToArray());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(40)]
    public void A_battle_nobody_watches_comes_out_as_the_shown_one_to_the_frame_and_the_hit_point(int seed)
    {
        var shown = Battle(seed, drawsNothing: false);
        var unseen = Battle(seed, drawsNothing: true);

        // Rules out two runs that agree only because neither was decided.
        Assert.NotNull(shown.outcome);
        Assert.Equal(shown.outcome, unseen.outcome);
        Assert.Equal(shown.frames, unseen.frames);
        // Health is compared exactly, without tolerance, so a single extra random draw in one mode
        // can show up here.
        Assert.Equal(shown.hp, unseen.hp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Effects_are_made_only_where_something_is_drawn(bool drawsNothing)
    {
        var catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;
        using var host = new HeadlessHost(1) { DrawsNothing = drawsNothing };
        var field = BattleField.Create(host);
        var c = field.Place(catalogue[0], 3);
        var names = new[] { c.attackEffect!.Name, c.addEffect!.Name };

        var fx = c.SpawnEffect(c.attackEffect, c.Transform.Position);
        var attached = c.EffectAt(c.addEffect, c, 1f, attached: true);

        // Callers get null when nothing is drawn and must allow for it.
        Assert.Equal(drawsNothing, fx is null);
        Assert.Equal(drawsNothing, attached is null);
        // Counted by name over the whole scene, so an effect created but not returned would be
        // noticed as well.
        Assert.Equal(drawsNothing ? 0 : 2, host.Scene.AllObjects().Count(o => names.Contains(o.Name)));
        if (!drawsNothing) Assert.Same(c.Transform, attached!.Transform.Parent);
    }
}
