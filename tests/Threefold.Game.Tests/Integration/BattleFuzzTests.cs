using System.Numerics;
using System.Text;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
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
/// long frames. THREEFOLD_FUZZ_SEEDS=N runs seeds 1..N (24 by default).
/// </summary>
public class BattleFuzzTests(ITestOutputHelper output)
{
    public static TheoryData<int> Seeds()
    {
        var n = int.TryParse(Environment.GetEnvironmentVariable("THREEFOLD_FUZZ_SEEDS"), out var v) && v > 0 ? v : 24;
        var data = new TheoryData<int>();
        for (var s = 1; s <= n; s++) data.Add(s);
        return data;
    }

    private const double MaxBattleSeconds = 180;

    // Stuns and silences overlap and chain (one may end and the next start in the same frame), so in the fight
    // only a flag stuck far past the longest one (3 s) counts; once the round is settled every flag must be down.
    private const double MaxStunSeconds = 12.0;
    private const double MaxSilenceSeconds = 12.0;

    // The SunEmpire Knight's whirlwind ends on its own (a bulwark raised again runs on, so it is checked at the end).
    private const double MaxSpinSeconds = 4.0;

    // Two healers may hold each other up for ever; an undecided battle is a fault only when nobody is hurt any more.
    private const double QuietSeconds = 10;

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
        private readonly Dictionary<CharController, float> _lastHp = new();
        private double _lastHurt;
        private int _numbersSeen;
        private readonly HashSet<CharController> _removedLastFrame = new();
        private readonly HashSet<CharController> _fallenArmed = new();
        private readonly Dictionary<CharController, double> _spinSince = new();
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
            // Every third seed fights a team against its own mirror image: long, even battles where many abilities fire.
            var mirror = seed % 3 == 0;
            var mineTeam = PlaceTeam(library, mine: true, mirrorOf: null);
            var theirTeam = PlaceTeam(library, mine: false, mirrorOf: mirror ? gc.board.Take(32).Select(c => c.insideCharacter).ToArray() : null);
            _teams = $"level {level}/{currLevel}, pace {_pace}{(mirror ? ", mirrored" : "")}: mine [{mineTeam}] theirs [{theirTeam}]";
            InBoardOrder(gc);
            _field.Start();
            // The feedback is live: a bar over every fighter.
            Assert.Equal(All().Count(), _field.Canvas.hpBars.Count);
        }

        private string PlaceTeam(CharacterLibrary library, bool mine, CharController?[]? mirrorOf)
        {
            if (mirrorOf is not null)
            {
                var copies = new List<string>();
                for (var k = 0; k < 32; k++)
                    if (mirrorOf[k] is { } m && m.Exists())
                    {
                        _field.Place(library.Templates[m.id - 1], 63 - k, m.merge);
                        copies.Add($"{m.id}@{63 - k}:{m.merge}");
                    }
                return string.Join(",", copies);
            }
            var count = 1 + _rnd.Next(_rnd.Next(3) == 0 ? 20 : 9);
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
                if (clock.Time > MaxBattleSeconds)
                {
                    if (clock.Time - _lastHurt < QuietSeconds) return $"seed {_seed}: undecided after {MaxBattleSeconds} s, still fighting; {_teams}";
                    Fail($"no outcome after {MaxBattleSeconds} s and nobody hurt for {clock.Time - _lastHurt:0.0} s; still standing:\n{Standing()}");
                }
                if (clock.Time >= nextPaceChange) nextPaceChange = clock.Time + ChangePace();
                Frame();
                Check();
                _numbersSeen = Math.Max(_numbersSeen, _host.Scene.FindObjectsOfType<DamageUiController>().Count);
            }
            var decidedAt = clock.Time;

            // The round is decided: let what is under way land, then nothing may hurt the survivors any more.
            var settleEnd = clock.Time + SettleSeconds;
            while (clock.Time < settleEnd)
            {
                Frame();
                Check();
            }
            foreach (var c in All())
            {
                if (c.stun) Fail($"{Who(c)} is still stunned {SettleSeconds} s after the round was decided");
                if (c.silence) Fail($"{Who(c)} is still silenced {SettleSeconds} s after the round was decided");
                if (c.rotator) Fail($"{Who(c)} still spins {SettleSeconds} s after the round was decided");
                if (c.armor >= 100) Fail($"{Who(c)} is still behind its bulwark {SettleSeconds} s after the round was decided");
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
            var result = $"seed {_seed}: {(_field.Outcome == true ? "won" : "lost")} at {decidedAt:0.0} s, {clock.FrameCount} frames, up to {_numbersSeen} numbers on screen; {_teams}";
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
                if (_lastHp.TryGetValue(c, out var before) && c.currHp < before) _lastHurt = now;
                _lastHp[c] = c.currHp;
                if (c.currHp > c.hp + 1e-3f) Fail($"{Who(c)} has {c.currHp} hit points of {c.hp}");
                if (c.dodgeChance is < 0 or > 1) Fail($"{Who(c)} has dodge chance {c.dodgeChance}");
                if (c.currDamage < 0 || float.IsNaN(c.currDamage)) Fail($"{Who(c)} deals {c.currDamage}");
                if (c.GetAttackSpeed() is <= 0 or > 10) Fail($"{Who(c)} attacks at speed {c.GetAttackSpeed()}");
                if (c.target is { } t && t.Exists() && t.isMine == c.isMine) Fail($"{Who(c)} targets its own side's {Who(t)}");
                // A fallen character makes no attacks: an attack would arm its cooldown.
                if (c.dead && !c.canAttack && _fallenArmed.Contains(c)) Fail($"{Who(c)} attacked after it fell");
                if (c.dead && c.canAttack) _fallenArmed.Add(c);
                CheckFlag(c, c.rotator, _spinSince, MaxSpinSeconds, "spinning", now);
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

        private string Standing() => string.Join("\n", All().Where(c => !c.dead).Select(c =>
            $"  {Who(c)} at {c.Transform.Position} cell {CellAt(c.Transform.Position)}, target {(c.target is { } t && t.Exists() ? Who(t) : "none")}, "
            + $"moving {c.moveProcess}, stun {c.stun}, attack {c.GetAnimatorBool(CharController.AttackParameter)}, ability {c.GetAnimatorBool(CharController.AbilityParameter)}, "
            + $"abilityProcess {c.abilityProcess}, visited {c.currCell.Count}, canAttack {c.canAttack}"));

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
