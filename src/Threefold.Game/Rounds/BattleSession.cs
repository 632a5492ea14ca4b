using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// The battle running on a host: its record (seed, boards, combos), its own random source reseeded, its
/// counts, and the per-second hash of every character. It counts the battle's steps itself: a frame
/// whose scaled time stood still (a paused battle) is no step.
/// </summary>
public sealed class BattleSession : IFrameSystem
{
    private readonly GameHost _host;
    private readonly GameController _gc;
    private readonly List<ulong> _samples = new();
    private readonly int _stepsPerSecond;

    // The frame the battle began in: whether it began inside a frame (the game's routines) or between two
    // (a replay's set-up), the first step is the next frame.
    private readonly long _beganFrame;

    private BattleSession(GameHost host, GameController gc, BattleRecord record)
    {
        _host = host;
        _gc = gc;
        Record = record;
        _stepsPerSecond = Math.Max(1, (int)Math.Round(1.0 / record.TimeStep));
        Stats = new BattleStats(() => Steps * record.TimeStep);
        _beganFrame = host.Clock.FrameCount;
    }

    public BattleRecord Record { get; }
    public BattleStats Stats { get; }

    /// <summary>Fixed steps the battle has run.</summary>
    public long Steps { get; private set; }

    public double Seconds => Steps * Record.TimeStep;

    /// <summary>The state hash of each whole second so far.</summary>
    public IReadOnlyList<ulong> Samples => _samples;

    /// <summary>The report, once the round was decided.</summary>
    public BattleReport? Report { get; private set; }

    public FramePhase Phase => FramePhase.Late;

    /// <summary>The battle of <paramref name="host"/>, or null before the first one.</summary>
    public static BattleSession? Of(GameHost host) => host.TryGetService<BattleSession>();

    /// <summary>
    /// A battle starts, both teams placed and not yet buffed: records the boards and combos, reseeds the fight's
    /// random source with <paramref name="seed"/> (drawn from the host's source when null) and starts counting.
    /// </summary>
    public static BattleSession Begin(GameHost host, GameController gc, CanvasController canvas, int? seed = null)
    {
        var record = new BattleRecord
        {
            Seed = seed ?? host.Random.Range(0, int.MaxValue),
            TimeStep = host is HeadlessHost h ? h.FixedStep : 1.0 / 60.0,
            World = canvas.worldController.Exists() ? canvas.worldController!.Current?.name : null,
            Arena = PlayerCoins.Of(host).OnArena,
            Level = gc.level,
            CurrLevel = gc.currLevel,
        };
        foreach (var key in PrefKeys.ShopUpgrades) record.Improvements[key] = host.Preferences.GetInt(key, 0);
        var animators = host.TryGetService<AnimatorSystem>();
        foreach (var c in gc.myCharsOnBoard.Concat(gc.enemyBoard))
        {
            if (!c.Exists()) continue;
            record.Units.Add(new UnitRecord
            {
                Id = c.id, Cell = CellOf(gc, c), Merge = c.merge, Skin = c.currSkin,
                Order = c.animator.Exists() && animators is not null ? animators.IndexOf(c.animator!) : -1,
            });
        }
        foreach (var (combo, enemy) in gc.Team.EnemyCombos.Select(c => (c, true)).Concat(gc.Team.Combos.Select(c => (c, false))))
            if (combo.Level >= 1) record.Combos.Add(ComboRecord.Of(combo, enemy));

        BattleRandom.Of(host).Reseed(record.Seed);
        var session = new BattleSession(host, gc, record);
        foreach (var c in gc.myCharsOnBoard.Concat(gc.enemyBoard)) if (c.Exists()) session.Stats.Track(c, CellOf(gc, c));
        host.SetService(session);
        host.SetService<IBattleEvents>(session.Stats);
        canvas.RoundDecided += won => session.Finish(won);
        BattleSpeed.Of(host).BattleBegan(controllable: host.Tutorial().IsBaseTutorialComplete());
        return session;
    }

    private static int CellOf(GameController gc, CharController c)
    {
        for (var k = 0; k < gc.board.Length; k++)
            if (gc.board[k].insideCharacter == c) return k;
        return -1;
    }

    public void Tick(GameHost host)
    {
        if (Report is not null || !_gc.Exists() || !_gc.started || host.Clock.DeltaTime <= 0 || host.Clock.FrameCount <= _beganFrame) return;
        Steps++;
        if (Steps % _stepsPerSecond == 0) _samples.Add(BattleHash.Sample(_gc.myCharsOnBoard, _gc.enemyBoard));
    }

    /// <summary>The round was decided (or the battle cut short: null): the last sample and the report.</summary>
    public BattleReport Finish(bool? playerWon)
    {
        if (Report is not null) return Report;
        _samples.Add(BattleHash.Sample(_gc.myCharsOnBoard, _gc.enemyBoard));
        var hash = BattleHash.Empty;
        foreach (var s in _samples) hash = BattleHash.Add(hash, s);
        Report = new BattleReport
        {
            PlayerWon = playerWon,
            Seconds = Seconds,
            Hash = hash,
            HashSamples = _samples.Count,
            Characters = Stats.Snapshot(),
        };
        Record.Result = Report;
        BattleSpeed.Of(_host).BattleEnded();
        if (_host.TryGetService<IBattleEvents>() == Stats) _host.SetService<IBattleEvents>(NullBattleEvents.Default);
        return Report;
    }
}
