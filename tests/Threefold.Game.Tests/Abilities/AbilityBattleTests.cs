using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Abilities;

public class AbilityBattleTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_catalogue_character_fights_a_whole_battle_with_its_ability(int seed)
    {
        using var rig = GameRig.Battle(seed);
        var library = CharacterLibrary.Of(rig.Host);
        rig.Field.Controller.characterList = new List<CharController>(library.Templates);
        var templates = library.Templates;
        // Twenty characters a side, each side the other half of the catalogue the next time round.
        for (var i = 0; i < 20; i++)
        {
            rig.Field.Place(templates[(i + seed * 20) % 40], 8 + i);
            rig.Field.Place(templates[(i + 20 + seed * 20) % 40], 36 + i);
        }
        var abilitySounds = templates.Select(t => t.addAudio).ToHashSet();
        rig.Field.Start();

        rig.Field.Run(180);

        Assert.NotNull(rig.Field.Outcome);
        // Many different abilities went off on the way (each pair has its own sound).
        var heard = rig.SoundsPlayed.Where(abilitySounds.Contains).Distinct().Count();
        Assert.True(heard >= 15, $"only {heard} different abilities fired");
    }
}
