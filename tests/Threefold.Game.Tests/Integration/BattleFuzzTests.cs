using System.Numerics;
using System.Text;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Xunit.Abstractions;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// Random battles from the real catalogue, fought to the end with the feedback on, checking the fight's
/// invariants every frame: no error line and no exception, mana and hit points in range, the cells and
/// their occupants in agreement, stuns and silences that end, one outcome in a sane time, and nothing
/// hurting the survivors once the round is decided. Some seeds change the time scale on the way or run
/// long frames. THREEFOLD_FUZZ_SEEDS=N runs seeds 1..N (a dozen by default).
/// </summary>
public class BattleFuzzTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds()
    {
        var n = int.TryParse(Environment.GetEnvironmentVariable("THREEFOLD_FUZZ_SEEDS"), out var v) && v > 0 ? v : 12;
        var data = new TheoryData<int>();
        for (var s = 1; s <= n; s++) data.Add(s);
        return data;
    }

    private const double MaxBattleSeconds = 180;

    // Longest single stun (the Kingdom Shaman's) and silence (the SunEmpire Shaman's), plus a frame's slack.
    private const double MaxStunSeconds = 3.0;
    private const double MaxSilenceSeconds = 3.0;

    // After the decision, routines already under way (a projectile, the last tick of an aura) may still land.
    private const double SettleSeconds = 6;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_battles_keep_the_fight_consistent(int seed)
    {
        var fuzz = new Fuzz(seed);
        var summary = fuzz.Run();
        output.WriteLine(summary);
    }

    internal enum Pace { Steady, ScaleChanges, LongFrames, RandomFrames }

    internal sealed class Fuzz
    {
        private readonly int _seed;
        private readonly Random _rnd;
        private readonly HeadlessHost _host;
        private readonly BattleField _field;
        private readonly List<string> _errors = new();
        private readonly Pace _pace;
        private readonly string _teams;
        private readonly Dictionary<CharController, double> _stunSince = new();
        private readonly Dictionary<CharController, double> _silenceSince = new();
        private readonly Dictionary<CharController, float> _hpCeiling = new();
        private readonly HashSet<CharController> _removedLastFrame = new();
        private int _decisions;

        public Fuzz(int seed)
        {
            _seed = seed;
            _rnd = new Random(seed * 7919 + 13);
            _pace = (Pace)(seed % 4);
            _host = new HeadlessHost(seed);
            _host.ErrorLog += _errors.Add;
            Logger.AttachTo(_host);
            // Every other seed plays an opponent past the run's level: it gains bonus mana per attack.
            var level = 1 + _rnd.Next(30);
            var currLevel = seed % 2 == 0 ? Math.Max(1, level - _rnd.Next(6)) : level;
            _field = BattleField.Create(_host, feedback: true, level: level, currLevel: currLevel);
            _field.Canvas.RoundDecided += _ => _decisions++;
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 10, -10);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
            camera.AddComponent<Camera>();

            var library = CharacterLibrary.Of(_host);
            var gc = _field.Controller;
            gc.characterList = new List<CharController>(library.Templates);
            gc.stunEffect = library.StunEffect;
            gc.mergeCanvas = library.MergeBadge;
            _teams = $"level {level}/{currLevel}, pace {_pace}: mine [{PlaceTeam(library, mine: true)}] theirs [{PlaceTeam(library, mine: false)}]";
            InBoardOrder(gc);
            _field.Start();
            foreach (var c in All()) _hpCeiling[c] = c.hp;
        }

        private string PlaceTeam(CharacterLibrary library, bool mine)
        {
            var count = 1 + _rnd.Next(_rnd.Next(3) == 0 ? 16 : 9);
            var cells = Enumerable.Range(mine ? 0 : 32, 32).OrderBy(_ => _rnd.Next()).Take(count);
            var placed = new List<string>();
            foreach (var k in cells)
            {
                var t = library.Templates[_rnd.Next(library.Templates.Count)];
                var r = _rnd.Next(10);
                var merge = r < 6 ? 0 : r < 9 ? 1 : 2;
                _field.Place(t, k, merge);
                placed.Add($"{t.id}@{k}:{merge}");
            }
            return string.Join(",", placed);
        }

        // As the round start lists them: each team in board order.
        private static void InBoardOrder(GameController gc)
        {
            gc.myCharsOnBoard.Clear();
            gc.enemyBoard.Clear();
            for (var k = 0; k < gc.board.Length; k++)
                if (gc.board[k].insideCharacter is { } c && c.Exists()) (k < 32 ? gc.myCharsOnBoard : gc.enemyBoard).Add(c);
        }

        private IEnumerable<CharController> All() => _field.Controller.myCharsOnBoard.Concat(_field.Controller.enemyBoard);

        public string Run()
        {
            var clock = _host.Clock;
            var nextPaceChange = 0.0;
            while (_field.Outcome is null)
            {
                if (clock.Time > MaxBattleSeconds) Fail($"no outcome after {MaxBattleSeconds} s");
                if (clock.Time >= nextPaceChange) nextPaceChange = clock.Time + ChangePace();
                Frame();
                Check();
            }
            var decidedAt = clock.Time;

            // The round is decided: let what is under way land, then nothing may hurt the survivors any more.
            var settleEnd = clock.Time + SettleSeconds;
            while (clock.Time < settleEnd)
            {
                Frame();
                Check();
            }
            var survivors = All().Where(c => c.currHp > 0).ToDictionary(c => c, c => c.currHp);
            var quietEnd = clock.Time + 10;
            while (clock.Time < quietEnd)
            {
                Frame();
                Check();
                foreach (var (c, hp) in survivors)
                    if (c.currHp < hp - 1e-3f) Fail($"{Who(c)} lost hit points {clock.Time - decidedAt:0.00} s after the round was decided ({hp} -> {c.currHp})");
            }
            if (_decisions != 1) Fail($"the round was decided {_decisions} times");
            var result = $"seed {_seed}: {(_field.Outcome == true ? "won" : "lost")} at {decidedAt:0.0} s, {clock.FrameCount} frames; {_teams}";
            _host.Dispose();
            return result;
        }

        private double ChangePace()
        {
            switch (_pace)
            {
                case Pace.ScaleChanges:
                    _host.Clock.TimeScale = new[] { 0.25f, 0.5f, 1f, 2f, 3f }[_rnd.Next(5)];
                    return 1 + _rnd.NextDouble() * 4;
                case Pace.LongFrames:
                    _host.FixedStep = 1.0 / 20.0;
                    return double.MaxValue;
                case Pace.RandomFrames:
                    _host.FixedStep = new[] { 1.0 / 120, 1.0 / 60, 1.0 / 30, 1.0 / 20 }[_rnd.Next(4)];
                    return 0.5 + _rnd.NextDouble();
                default:
                    return double.MaxValue;
            }
        }

        private void Frame()
        {
            try
            {
                _host.Step();
            }
            catch (Exception e)
            {
                Fail($"exception escaped the frame: {e}");
            }
            var logged = _host.TryGetService<Logger>();
            if (logged.Exists() && logged!.Text.Contains("<color=red>")) Fail($"error in the console: {Logger.StripTags(logged.Text)}");
            if (_errors.Count > 0) Fail($"error logged: {string.Join("\n", _errors)}");
        }

        private void Check()
        {
            var now = _host.Clock.Time;
            var gc = _field.Controller;
            foreach (var c in All())
            {
                if (!c.Exists()) Fail($"a character of a team was destroyed during the fight");
                if (c.mana is < 0 or > 100 || float.IsNaN(c.mana)) Fail($"{Who(c)} has mana {c.mana}");
                if (float.IsNaN(c.currHp)) Fail($"{Who(c)} has NaN hit points");
                _hpCeiling.TryAdd(c, c.hp);
                if (c.currHp > c.hp + 1e-3f) Fail($"{Who(c)} has {c.currHp} hit points of {c.hp}");
                CheckFlag(c, c.stun, _stunSince, MaxStunSeconds, "stunned", now);
                CheckFlag(c, c.silence, _silenceSince, MaxSilenceSeconds, "silenced", now);
            }

            // Cells and occupants agree: a standing character is in its own cell, no cell holds a removed one,
            // and no character is in two cells.
            var holder = new Dictionary<CharController, int>();
            for (var k = 0; k < gc.board.Length; k++)
            {
                var inside = gc.board[k].insideCharacter;
                if (!inside.Exists()) continue;
                if (holder.TryGetValue(inside!, out var other)) Fail($"{Who(inside!)} is in cells {other} and {k}");
                holder[inside!] = k;
                // The corpse routine frees the cell on the frame after the body has shrunk away.
                if (inside!.dead && inside.Transform.LocalScale.X <= 0 && !_removedLastFrame.Add(inside))
                    Fail($"cell {k} still holds {Who(inside)}, removed from the fight");
            }
            foreach (var c in All())
            {
                if (c.dead || c.moveProcess) continue;
                var k = CellAt(c.Transform.Position);
                if (k < 0) Fail($"{Who(c)} stands off the board at {c.Transform.Position}");
                if (gc.board[k].insideCharacter != c)
                    Fail($"{Who(c)} stands on cell {k}, which holds {(gc.board[k].insideCharacter is { } o && o.Exists() ? Who(o) : "nobody")}");
            }
        }

        private void CheckFlag(CharController c, bool on, Dictionary<CharController, double> since, double limit, string what, double now)
        {
            if (!on)
            {
                since.Remove(c);
                return;
            }
            if (!since.TryGetValue(c, out var t)) since[c] = t = now;
            // A long frame may overshoot the end by one frame.
            if (now - t > limit + 0.1 + _host.FixedStep * _host.Clock.TimeScale) Fail($"{Who(c)} has been {what} for {now - t:0.00} s");
        }

        private static int CellAt(Vector3 p)
        {
            var col = (int)MathF.Round(p.X / BattleField.CellSpacing + 3.5f);
            var row = (int)MathF.Round(p.Z / BattleField.CellSpacing + 3.5f);
            if (col is < 0 or >= BattleField.Columns || row is < 0 or >= 8) return -1;
            return row * BattleField.Columns + col;
        }

        private string Who(CharController c) =>
            $"{(c.isMine ? "mine" : "theirs")} {c.characterRace} {c.characterClass} (id {c.id}, merge {c.merge}, hp {c.currHp:0.#}/{c.hp:0.#}, mana {c.mana:0}{(c.dead ? ", dead" : c.startCorpse ? ", dying" : "")})";

        private void Fail(string what)
        {
            var text = new StringBuilder();
            text.Append($"seed {_seed} at {_host.Clock.Time:0.00} s (frame {_host.Clock.FrameCount}): {what}\n{_teams}");
            _host.Dispose();
            Assert.Fail(text.ToString());
        }
    }
}
