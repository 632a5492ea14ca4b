using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Rounds;

public class BattleReplayTests
{
    private static IReadOnlyList<CharController> Catalogue => new CharacterLibrary(CharacterCatalogue.Default).Templates;

    // A round of the real game scene, played from a saved board to its end: its kept record.
    private static BattleRecord PlayRound(Action<InMemoryPreferences> board, int seed)
    {
        using var s = GameRig.Rounds(p => { p.SetInt(PrefKeys.Level, 6); board(p); }, randomSeed: seed);
        s.Play();
        Assert.True(s.RunToReload(240), "the round did not end");
        var record = BattleHistory.Of(s.Host).Last;
        Assert.NotNull(record);
        return record!;
    }

    [Fact]
    public void A_round_of_the_game_replays_to_the_same_hash()
    {
        var record = PlayRound(p =>
        {
            Cells.PutOnBoard(p, 3, 1);
            Cells.PutOnBoard(p, 4, 7, merge: 1);
            Cells.PutOnBoard(p, 5, 12);
        }, seed: 5);
        var replay = BattleReplay.RunHeadless(record, Catalogue);
        Assert.Equal(record.Result!.PlayerWon, replay.PlayerWon);
        Assert.Equal(record.Result.HashSamples, replay.HashSamples);
        Assert.Equal(record.Result.Hash, replay.Hash);
    }
}
