using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// Fights a recorded battle again on a battlefield: the characters created in the order they acted in, the
/// lists in their recorded order, the combos and the seed. Headless and in the window alike.
/// </summary>
public static class BattleReplay
{
    /// <summary>A field for <paramref name="record"/> in <paramref name="host"/>'s scene.</summary>
    public static BattleField CreateField(GameHost host, BattleRecord record, bool feedback) =>
        BattleField.Create(host, feedback, record.Level, record.CurrLevel);

    /// <summary>Places both teams and the combos and starts the fight; the record must have passed <see cref="BattleRecordFile.Check"/>.</summary>
    public static BattleSession Start(BattleField field, BattleRecord record, IReadOnlyList<CharController> catalogue)
    {
        field.Host.MakeCurrent();
        var placed = new Dictionary<UnitRecord, CharController>();
        // Stable: units of equal order (none recorded) keep list order.
        foreach (var u in record.Units.OrderBy(u => u.Order < 0 ? int.MaxValue : u.Order))
        {
            var c = field.Place(catalogue[u.Id - 1], u.Cell, u.Merge);
            if (field.Canvas.showFeedback && c.currSkin != u.Skin) c.ChangeSkin(u.Skin);
            placed[u] = c;
        }
        var gc = field.Controller;
        gc.myCharsOnBoard.Clear();
        gc.enemyBoard.Clear();
        foreach (var u in record.Units) (u.Cell < GameController.BoardLength / 2 ? gc.myCharsOnBoard : gc.enemyBoard).Add(placed[u]);

        gc.Team.UseCombos(record.Combos.Where(c => !c.Enemy).Select(c => c.ToCount()), record.Combos.Where(c => c.Enemy).Select(c => c.ToCount()));
        if (record.SidesSwapped) field.Canvas.ReplayAsFarSide();
        var session = field.Start(record.Seed);
        session.Record.SidesSwapped = record.SidesSwapped;
        // A replay is the player's to speed up or pause, whatever the tutorial's stage.
        BattleSpeed.Of(field.Host).BattleBegan(controllable: true);
        return session;
    }

    /// <summary>Fights <paramref name="record"/> headless to its end (or <paramref name="maxSeconds"/>); the replay's report.</summary>
    public static BattleReport RunHeadless(BattleRecord record, IReadOnlyList<CharController> catalogue, double maxSeconds = 600)
    {
        using var host = new HeadlessHost(record.Seed) { FixedStep = record.TimeStep };
        var field = CreateField(host, record, feedback: false);
        var session = Start(field, record, catalogue);
        field.Run(maxSeconds);
        return session.Report ?? session.Finish(null);
    }
}
