/*
 * Checks that characters stripped of their model fight exactly like the full ones. Battle plays
 * one round of sixteen characters and returns the outcome, the frames taken and the final hit
 * points and skins. The first test runs it with the full templates and with their headless copies
 * under the same seed and compares all four. The second looks at what a copy keeps and drops.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rounds;

public class HeadlessTemplateTests
{
    /// <summary>
    /// Builds a new library on each call, so the tests do not share templates.
    /// </summary>
    private static List<CharController> Catalogue() => new CharacterLibrary(CharacterCatalogue.Default).Templates.ToList();

    // Eight characters a side, taken in turn from the whole catalogue, so a few rounds field every character.
    private static (bool? outcome, long frames, float[] hp, int[] skins) Battle(List<CharController> catalogue, int round)
    {
        using var host = new HeadlessHost(round + 1) { DrawsNothing = true };
        var field = BattleField.Create(host);
        for (var i = 0; i < 16; i++)
        {
            // Round 0 takes templates 0 to 15, round 1 takes 16 to 31, and the index wraps at the
            // end. The first eight stand on cells 8 to 15, the others on 48 to 55, with merge
            // levels going 0, 1, 2 in turn.
            var template = catalogue[(round * 16 + i) % catalogue.Count];
            field.Place(template, i < 8 ? 8 + i : 40 + i, merge: i % 3);
        }
        // Listed before the fight, so the end state is read from the same sixteen characters even
        // if the boards change.
        var fighters = field.Controller.myCharsOnBoard.Concat(field.Controller.enemyBoard).ToList();
        field.Start();
        var f0 = host.Clock.FrameCount;
        var outcome = field.Run(120);
        return (outcome, host.Clock.FrameCount - f0, fighters.Select(c => c.currHp).ToArray(), fighters.Select(c => c.currSkin).ToArray());
    }

    [Fact]
    public void Battles_of_headless_copies_come_out_as_battles_of_the_full_templates()
    {
        var full = Catalogue();
        var headless = HeadlessTemplate.All(full);
        // Rounded up so that the last templates get a turn: 33 characters need 3 rounds.
        var rounds = (full.Count + 15) / 16;
        for (var round = 0; round < rounds; round++)
        {
            var a = Battle(full, round);
            var b = Battle(headless, round);
            // Without this check, two battles that both ran out of time would pass as equal.
            Assert.NotNull(a.outcome);
            Assert.Equal(a.outcome, b.outcome);
            Assert.Equal(a.frames, b.frames);
            Assert.Equal(a.hp, b.hp);
            Assert.Equal(a.skins, b.skins);
        }
    }

    [Fact]
    public void A_headless_copy_keeps_the_character_and_drops_the_model_while_the_template_keeps_it()
    {
        var template = Catalogue().First(c => c.attackRange > 0);
        var copy = HeadlessTemplate.Of(template);

        Assert.NotSame(template, copy);
        Assert.True(copy.SceneObject.IsTemplate);
        Assert.Null(copy.Transform.Find(CharacterModel.ModelName));
        Assert.Null(copy.GetComponent<CharacterPoser>());
        Assert.All(copy.skins, s => Assert.Empty(s.bodys));
        Assert.Equal(template.skins.Count, copy.skins.Count);
        Assert.Equal((template.id, template.hp, template.damage, template.attackRange), (copy.id, copy.hp, copy.damage, copy.attackRange));
        Assert.NotNull(copy.Transform.Find("Shadow"));
        // The spawn point must hang on the character itself, or it would vanish along with the
        // model.
        Assert.Same(copy.Transform, copy.attackSpawnPoint!.Parent);
        Assert.Same(template.attackEffect, copy.attackEffect);

        // Looked at after the copy was made, to show that the stripping did not touch the
        // template.
        Assert.NotNull(template.Transform.Find(CharacterModel.ModelName));
        Assert.NotNull(template.GetComponent<CharacterPoser>());
        Assert.All(template.skins, s => Assert.NotEmpty(s.bodys));
    }
}
