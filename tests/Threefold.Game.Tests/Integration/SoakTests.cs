/*
 * Drives a game through its screen with random presses and compares what the game holds, what it
 * saved and what the test expects. The theory method sets up one rig per seed and alternates shop
 * actions with battles, while the nested Soak class does the pressing and checking. An action
 * records its text in _last and, for a purchase or sale, its expectation in _bought or _sold
 * before the deciding tap, since Check and CheckWorth read them afterwards. StartRound is called
 * once by the test; from then on PlayRound calls it after the scene load that ends a battle.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;
using Xunit.Abstractions;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// Many rounds of seeded random but legal play through the screen (buy, reroll, lock, sell, drag, merge,
/// play, sometimes a near-empty board to lose), checking the board, the store and the counters after
/// every action. THREEFOLD_SOAK_SEEDS=N runs seeds 1..N (three by default), THREEFOLD_SOAK_ROUNDS the
/// rounds per seed.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset, non-numeric, zero or negative count falls back to 3. The default seeds 1, 2 and 3
    /// give one plain, one rich and one deep run; seed 6 is the first that is both rich and deep.
    /// </summary>
    public static TheoryData<int> Seeds()
    {
        var n = int.TryParse(Environment.GetEnvironmentVariable("THREEFOLD_SOAK_SEEDS"), out var v) && v > 0 ? v : 3;
        var data = new TheoryData<int>();
        for (var s = 1; s <= n; s++) data.Add(s);
        return data;
    }

    /// <summary>
    /// Read again on each use, with the same fallback as the seed count. With the default 6, rounds
    /// 2 and 5 are the ones played to lose.
    /// </summary>
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("THREEFOLD_SOAK_ROUNDS"), out var v) && v > 0 ? v : 6;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_keeps_board_store_and_counters_consistent(int seed)
    {
        // Shared with Soak: the engine's error event only adds to this list, and the test fails at
        // the next CheckErrors that finds it non-empty.
        var errors = new List<string>();
        // Even seeds play a richer run: more silver, more reserve cells and board places, so merges reach the top level.
        // Every third seed starts deep in a run, where dearer characters and bigger enemy teams come in.
        var rich = seed % 2 == 0;
        // Where a seed is both rich and deep, the deep values win: seed 6 starts with 200 silver,
        // not 80.
        var deep = seed % 3 == 0;
        using var s = GameRig.Play(p =>
        {
            p.SetInt(PrefKeys.Silver, deep ? 200 : rich ? 80 : 12);
            if (rich || deep)
            {
                p.SetInt(PrefKeys.Fence, 5);
                p.SetInt(PrefKeys.Acells, deep ? 5 : 3);
            }
            // Gives levels 8 to 32: seed 3 starts at 11, seed 24 at 32, and seed 27 wraps round to
            // 10.
            if (deep) p.SetInt(PrefKeys.Level, 8 + seed % 25);
        }, seed);
        s.Host.ErrorLog += errors.Add;
        // The presses draw from their own generator, derived from the seed, so the same seed
        // repeats the same sequence of draws when a failure is replayed.
        var soak = new Soak(s, new Random(seed * 7919), errors);
        var outcomes = new List<string>();
        soak.StartRound(pokeEarly: false);
        for (var round = 0; round < Rounds; round++)
        {
            // Rounds 2, 5, 8 and so on get few actions and are then thinned out, so that the
            // defeat branch of PlayRound is likely to be reached.
            var loseOnPurpose = round % 3 == 2;
            soak.PlayActions(loseOnPurpose ? 8 : rich || deep ? 40 : 25);
            if (loseOnPurpose) soak.ThinOut();
            // The flag acts on the start-up after this battle, so round 0's early presses land at
            // the beginning of round 1.
            outcomes.Add(soak.PlayRound(pokeEarly: round % 2 == 0));
        }
        output.WriteLine($"seed {seed}: {string.Join(" ", outcomes)}; {soak.Actions} actions");
    }

    private sealed class Soak(GameRig s, Random rnd, List<string> errors)
    {
        /// <summary>
        /// Asked from the rig on each use and not kept in a field, because PlayRound crosses a
        /// scene load and a kept controller could belong to the scene that is gone.
        /// </summary>
        private GameController Gc => s.Gc;
        private MainMenuUI Menu => s.Menu;
        private MessageSystem Messages => MessageSystem.Of(s.Host)!;
        /// <summary>
        /// Text of the latest action for failure messages. It also steers a check: CheckWorth
        /// compares it with "reroll" to expect the cost, so that text must stay the same in both
        /// places.
        /// </summary>
        private string _last = "start";
        public int Actions { get; private set; }

        public void StartRound(bool pokeEarly)
        {
            // Presses while the start-up still runs: the board must come out right all the same.
            if (pokeEarly)
                for (var i = 0; i < 3 && !Gc.IsStartUpComplete; i++)
                {
                    // Waits a random 10 to 39 steps, so the drags hit different moments of the
                    // start-up. The loop ends after three drags, or earlier once the start-up is
                    // complete.
                    s.Host.Step(10 + rnd.Next(30));
                    // Once the offer is open a press may buy: that is ordinary play, checked elsewhere.
                    if (Gc.IsStartUpComplete) break;
                    var cells = OwnedCells().ToList();
                    _last = "drag in the start-up";
                    // Check does not run until the start-up is over, so the trail is fed by hand;
                    // otherwise "start-up" would overwrite this drag and no later message would
                    // show it.
                    Remember();
                    s.Host.Drag(GameRig.Screen(cells[rnd.Next(cells.Count)].Transform.Position), GameRig.Screen(cells[rnd.Next(cells.Count)].Transform.Position), 3);
                }
            s.WaitForStartUp();
            // A lost run shows its summary over the shop, and the shop over the board: a player puts both away.
            if (s.Host.Scene.FindObjectOfType<RunSummaryUI>() is { IsShown: true } summary)
            {
                s.Tap(summary.continueButton!);
                Assert.False(summary.IsShown);
            }
            if (ShopUI.Of(s.Host) is { IsActive: true } shop)
            {
                s.Tap(shop.closeButton!);
                // Lets the shop finish closing before its state is asserted and the board below is
                // used.
                s.Host.RunSeconds(0.3);
                Assert.False(shop.IsActive);
            }
            _last = "start-up";
            Check();
        }

        public void PlayActions(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Both snapshots must come before the action, since CheckWorth works out the
                // expected state from them.
                var before = Worth();
                var silver = GameController.SilverCoins;
                // Cleared each time because actions may return without a tap, and a purchase or
                // sale left from an earlier pass would then be expected again.
                _bought = null;
                _sold = null;
                // The draw is a table of weights in percent: buy 30, reroll 6, lock 4, sell 8,
                // drag 30, merge 10, toggle 6, tap 6. A draw of 41, for example, sells, and three
                // sales in four are confirmed.
                var a = rnd.Next(100);
                if (a < 30) Buy();
                else if (a < 36) Reroll();
                else if (a < 40) Lock();
                else if (a < 48) Sell(rnd.Next(4) != 0);
                else if (a < 78) DragSomewhere();
                else if (a < 88) PressMerge();
                else if (a < 94) ToggleOffer();
                else TapBoard();
                Actions++;
                s.Host.Step(2);
                Check();
                CheckWorth(before, silver);
            }
        }

        /// <summary>
        /// Records the attempt only. Whether the purchase went through is judged later by the
        /// change in silver.
        /// </summary>
        private CharController? _bought;
        /// <summary>
        /// Keeps plain values and not the character, so the check after the sale does not depend on
        /// an object that may be gone.
        /// </summary>
        private (int id, int merge)? _sold;

        /// <summary>Per character id, the owned copies weighed 3^merge: merging, moving and swapping keep it.</summary>
        private Dictionary<int, int> Worth()
        {
            var w = new Dictionary<int, int>();
            // Three copies of character 6 at merge 0 weigh 1 + 1 + 1 = 3, and the single merge 1
            // copy made from them weighs 3^1 = 3, so the sum for id 6 stays put.
            foreach (var cell in OwnedCells())
                if (cell.Occupant is { } c) w[c.id] = w.GetValueOrDefault(c.id) + (int)Math.Pow(3, c.merge);
            return w;
        }

        private void CheckWorth(Dictionary<int, int> before, int silverBefore)
        {
            var now = Worth();
            var silver = GameController.SilverCoins;
            var expected = new Dictionary<int, int>(before);
            var expectedSilver = silverBefore;
            // Unchanged silver means the press had no effect, such as a refused purchase or a
            // cancelled sale, and then the owned characters must be unchanged too. With 12 silver
            // and a price of 3, a purchase must leave 9 and add weight 1.
            if (_bought is { } b && silver != silverBefore)
            {
                expected[b.id] = expected.GetValueOrDefault(b.id) + 1;
                expectedSilver -= b.price;
            }
            if (_sold is { } sold && silver != silverBefore)
            {
                expected[sold.id] -= (int)Math.Pow(3, sold.merge);
                // Ids count from 1 and the list from 0, hence the minus one. The refund is the
                // list price times the copies merged in: a price of 4 brings 4 at merge 0, 12 at
                // merge 1 and 36 at merge 2.
                expectedSilver += Gc.characterList[sold.id - 1].price * (sold.merge switch { 1 => 3, 2 => 9, _ => 1 });
            }
            if (_last == "reroll" && silver != silverBefore) expectedSilver -= MainMenuUI.RerollCost;
            // Worth has no entry for a character nobody owns, so selling the last copy must remove
            // the key here; an entry 6:0 would differ from no entry at all.
            foreach (var k in expected.Where(p => p.Value == 0).Select(p => p.Key).ToList()) expected.Remove(k);
            // Both sides are sorted by id, because SequenceEqual compares in order and a
            // dictionary promises none.
            Assert.True(expected.OrderBy(p => p.Key).SequenceEqual(now.OrderBy(p => p.Key)),
                $"owned characters changed {Ctx}: was {Show(before)}, expected {Show(expected)}, now {Show(now)}");
            Assert.True(expectedSilver == silver, $"silver {silver}, expected {expectedSilver} (was {silverBefore}) {Ctx}");
        }

        /// <summary>
        /// Written as cell=character/merge, so "40=6/1" is character 6 at merge 1 in cell 40. It
        /// reads the live cells, while CellKeys writes the same form from the saved preferences.
        /// </summary>
        private string Cells() => string.Join(" ", OwnedCells().Where(c => c.Occupant is not null).Select(c => $"{c.id}={c.Occupant!.id}/{c.Occupant.merge}"));

        /// <summary>
        /// Covers the whole id range, reserve first and then the full board, and leaves out cells
        /// without a key. PlayRound compares these strings during a battle, so a key that appears,
        /// vanishes or changes shows up.
        /// </summary>
        private string CellKeys() => string.Join(" ", Enumerable.Range(0, GameController.FenceLength + GameController.BoardLength)
            .Where(id => s.Prefs.HasKey(PrefKeys.Cell(Gc.CellPrefix, id)))
            .Select(id => $"{id}={s.Prefs.GetInt(PrefKeys.Cell(Gc.CellPrefix, id))}/{s.Prefs.GetInt(PrefKeys.CellMerge(Gc.CellPrefix, id))}"));

        /// <summary>
        /// Sorting by id matters beyond looks: PlayRound compares two teams through this text, so
        /// equal contents must give equal strings.
        /// </summary>
        private static string Show(Dictionary<int, int> w) => string.Join(" ", w.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"));

        /// <summary>Sells the board down to its first character and empties the reserve: a likely defeat.</summary>
        public void ThinOut()
        {
            CloseOffer();
            // A tap may fail to open the sale, in which case SellAt returns with nothing sold; the
            // limit keeps such a case from looping forever.
            for (var guard = 0; guard < 20; guard++)
            {
                var owned = OwnedCells().Where(c => c.Occupant is not null).ToList();
                var onBoard = owned.Where(c => !c.fence).ToList();
                // The reserve goes first, then the board from its last occupied cell. With two in
                // reserve and three on the board, four sales leave one, and the next pass finds no
                // victim and stops.
                var victim = owned.FirstOrDefault(c => c.fence) ?? (onBoard.Count > 1 ? onBoard[^1] : null);
                if (victim is null) break;
                SellAt(victim, true);
                s.Host.Step(2);
                Check();
            }
            // A battle needs at least one character of the player's own.
            if (Gc.myCharsOnBoard.Count == 0) BuyAndPlaceOne();
        }

        /// <summary>Presses play (or buys one character first so it can) and runs to the next scene.</summary>
        public string PlayRound(bool pokeEarly)
        {
            CloseOffer();
            // BuyAndPlaceOne may return without placing anyone, so the team is counted again after
            // each try, and the assertion below reports why none could be placed.
            if (Gc.myCharsOnBoard.Count == 0) BuyAndPlaceOne();
            if (Gc.myCharsOnBoard.Count == 0)
            {
                // Nothing to buy with: the run cannot go on; give silver as a new player would earn it.
                GameController.SilverCoins += 5;
                BuyAndPlaceOne();
            }
            Assert.True(Gc.myCharsOnBoard.Count > 0, $"no character to play with {Ctx}: silver {GameController.SilverCoins}, offer "
                + string.Join(",", Gc.currentRandomCharacters.Select(c => c?.ToString() ?? "-")) + ", reserve "
                + string.Join(",", Gc.fence.Select(c => c.Occupant?.ToString() ?? "-")) + $", offer open {Menu.IsRandomCharactersActive}, message {MessageSystem.IsActiveOn(s.Host)}");
            // Everything compared after the battle is copied as plain values before play is
            // pressed, because the round ends by loading the scene again.
            var level = s.Prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level);
            var worth = Worth();
            var cellsBefore = Cells();
            var keys = CellKeys();
            var silver = GameController.SilverCoins;
            var gold = GameController.GoldCoins;
            _last = "play";
            if (rnd.Next(2) == 0) s.Host.PressKey(KeyCode.Space);
            else s.Tap(Menu.playButton!);
            Assert.True(s.Host.RunUntil(() => Gc.started, 5), "the battle did not start");
            var started = s.Host.Clock.UnscaledTime;
            var loads = s.Host.Scenes.LoadCount;
            // A new scene load is the sign that the round is over. The limit of 180 s is in
            // unscaled time, so a change of game speed does not stretch it.
            while (s.Host.Scenes.LoadCount == loads)
            {
                Assert.True(s.Host.Clock.UnscaledTime - started < 180, $"the battle at level {level} did not end within 180 s");
                s.Host.Step(10 + rnd.Next(40));
                // The load may have happened within these steps, and a press now would go to the
                // new scene instead of the battle.
                if (s.Host.Scenes.LoadCount != loads) break;
                PokeDuringBattle();
                // Presses in a battle must leave the saved cells as they were. The comparison
                // stops once the round has ended, since the outcome may rewrite them, as a defeat
                // empties the board.
                if (s.Host.Scenes.LoadCount == loads && !Gc.ended)
                    Assert.True(keys == CellKeys(), $"the saved cells changed in the battle {Ctx}: were {keys}, now {CellKeys()}");
            }
            // Taken before StartRound, so the reported seconds leave out the next start-up.
            var took = s.Host.Clock.UnscaledTime - started;
            // Read before StartRound, whose early drags may move characters; this lets a failure
            // show whether the cells were already different at the load.
            var keysAtReload = CellKeys();
            StartRound(pokeEarly);
            _last = $"the battle at level {level}";
            var now = s.Prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level);
            // The saved level is the only sign of the outcome used here: a win raises it by one, a
            // defeat puts it back to 1.
            var won = now > level;
            if (won)
            {
                Assert.Equal(level + 1, now);
                // Compares weights and not cells, so characters moved or merged by the early drags
                // still count as the same team.
                Assert.True(Show(worth) == Show(Worth()), $"the team changed over a won battle {Ctx}: keys {keys}, at the reload {keysAtReload}: was {Show(worth)} in {cellsBefore}, now {Show(Worth())} in {Cells()}");
                // The reward is the level held between 1 and 3: level 1 pays 1, level 2 pays 2,
                // level 7 pays 3.
                Assert.Equal(silver + Math.Min(Math.Max(level, 1), 3), GameController.SilverCoins);
                Assert.Equal(gold, GameController.GoldCoins);
            }
            else
            {
                Assert.Equal(1, now);
                // The first 32 board places are the player's half. A defeat also resets silver to
                // the saved start coins plus 2 and pays gold equal to the level lost at, so a
                // defeat at level 11 adds 11.
                Assert.True(Gc.board.Take(32).All(c => c.Occupant is null), $"the board survived a defeat {Ctx}");
                Assert.Equal(s.Prefs.GetInt(PrefKeys.StartCoin, 0) + 2, GameController.SilverCoins);
                Assert.Equal(gold + level, GameController.GoldCoins);
            }
            return $"L{level}{(won ? "W" : "L")}({took:0}s)";
        }

        /// <summary>What a player may press while the battle runs: inspect, sell, merge, drag, keys.</summary>
        private void PokeDuringBattle()
        {
            _last = "a press during the battle";
            // Two draws in six tap a board cell, on either half; the other four kinds get one
            // each. No press has an expected result of its own: errors and negative silver are
            // caught here, changed cells in PlayRound.
            switch (rnd.Next(6))
            {
                case 0:
                case 1:
                    var cells = Gc.board;
                    var cell = cells[rnd.Next(cells.Length)];
                    _last = $"tap {cell} in the battle";
                    if (cell.Occupant is { } c) s.Host.Tap(ScreenOf(c));
                    else s.Host.Tap(GameRig.Screen(cell.Transform.Position));
                    break;
                case 2:
                    _last = "sell in the battle";
                    if (Menu.sellButton is { } b && b.SceneObject.ActiveInHierarchy) s.Tap(b);
                    if (Messages.IsSellWindowOpen) s.Tap(Messages.sellButton!);
                    break;
                case 3:
                    _last = "merge in the battle";
                    // The button must still exist and be visible, as an entry in the dictionary
                    // can refer to a destroyed one.
                    if (Menu.mergeButtons.Values.FirstOrDefault(x => x.Exists() && x.SceneObject.ActiveInHierarchy) is { } m) s.Tap(m);
                    break;
                case 4:
                    _last = "drag in the battle";
                    s.Host.Drag(new Vector2(rnd.Next(1600), rnd.Next(900)), new Vector2(rnd.Next(1600), rnd.Next(900)), 3);
                    break;
                default:
                    _last = "key in the battle";
                    s.Host.PressKey(rnd.Next(2) == 0 ? KeyCode.Escape : KeyCode.Space);
                    break;
            }
            // The full Check is not run in a battle, so the trail has to be fed here.
            Remember();
            CheckErrors();
            Assert.True(GameController.SilverCoins >= 0);
        }

        // ---------- actions ----------

        private void OpenOffer()
        {
            // Opening is only attempted: with the button hidden nothing happens, so callers test
            // the offer or their own button before they go on.
            if (Menu.IsRandomCharactersActive) return;
            if (Menu.openOfferButton is { } b && b.SceneObject.ActiveInHierarchy) s.Tap(b);
        }

        private void CloseOffer()
        {
            if (!Menu.IsRandomCharactersActive) return;
            // The coin toss covers both ways of closing.
            if (rnd.Next(2) == 0) s.Host.PressKey(KeyCode.Escape);
            else s.Tap(Menu.closeOfferButton!);
            s.Host.Step(1);
        }

        private void ToggleOffer()
        {
            _last = "toggle offer";
            if (Menu.IsRandomCharactersActive) CloseOffer();
            else OpenOffer();
        }

        private void Buy()
        {
            OpenOffer();
            if (!Menu.IsRandomCharactersActive) return;
            // Empty slots are skipped, but price and free reserve cells are not looked at, so
            // purchases the game must refuse are tried as well.
            var slots = Enumerable.Range(0, 5).Where(n => n < Gc.currentRandomCharacters.Count && Gc.currentRandomCharacters[n] is not null).ToList();
            if (slots.Count == 0) return;
            var slot = slots[rnd.Next(slots.Count)];
            _last = $"buy slot {slot} ({Gc.currentRandomCharacters[slot]})";
            // Read before the tap, since the slot may no longer hold the character afterwards.
            _bought = Gc.currentRandomCharacters[slot];
            s.Tap(Menu.charactersButtons[slot]);
        }

        private void Reroll()
        {
            OpenOffer();
            if (Menu.changeCharactersButton is not { } b || !b.SceneObject.ActiveInHierarchy) return;
            // Set only once the tap is certain. If the game refuses the reroll, silver stays the
            // same and CheckWorth expects no cost.
            _last = "reroll";
            s.Tap(b);
        }

        private void Lock()
        {
            OpenOffer();
            if (Menu.lockButton is not { } b || !b.SceneObject.ActiveInHierarchy) return;
            // Neither _bought nor _sold is set, so CheckWorth requires silver and characters to
            // stay as they were.
            _last = "lock";
            s.Tap(b);
        }

        private void Sell(bool confirm)
        {
            CloseOffer();
            var owned = OwnedCells().Where(c => c.Occupant is not null).ToList();
            if (owned.Count == 0) return;
            SellAt(owned[rnd.Next(owned.Count)], confirm);
        }

        private void SellAt(CellController cell, bool confirm)
        {
            // A tap on the cell: one on the body may reach the cell behind it, as the touch ray is cast.
            s.Host.Tap(rnd.Next(3) == 0 ? ScreenOf(cell.Occupant!) : GameRig.Screen(cell.Transform.Position));
            s.Host.Step(1);
            if (!Menu.IsCharacterPopupShown || Menu.sellButton is not { } b || !b.SceneObject.ActiveInHierarchy) return;
            // The character is taken from the menu and not from the cell, because the tap may have
            // selected another one and that is the one to be sold.
            if (Menu.cellWitchCharForSell is not { } c) return;
            _last = $"sell {c} (confirm {confirm})";
            // Recorded even when the sale will be cancelled; silver then stays the same and
            // CheckWorth ignores it.
            _sold = (c.id, c.merge);
            s.Tap(b);
            s.Host.Step(1);
            if (!Messages.IsSellWindowOpen) return;
            if (confirm) s.Tap(Messages.sellButton!);
            else s.Tap(Messages.closeSellWindowButtons[rnd.Next(Messages.closeSellWindowButtons.Count)]);
        }

        private void DragSomewhere()
        {
            CloseOffer();
            var from = OwnedCells().Where(c => c.Occupant is not null).ToList();
            if (from.Count == 0) return;
            var source = from[rnd.Next(from.Count)];
            Vector2 to;
            // One drag in twenty ends on the enemy half, one at a random screen point and the
            // other eighteen on an own cell, which may be the source itself. Wherever it ends,
            // CheckWorth demands that no character is gained or lost.
            var r = rnd.Next(20);
            string where;
            if (r == 0)
            {
                var enemy = Gc.board[32 + rnd.Next(32)];
                to = GameRig.Screen(enemy.Transform.Position);
                where = enemy.ToString();
            }
            else if (r == 1)
            {
                to = new Vector2(rnd.Next(1600), rnd.Next(900));
                where = $"screen {to}";
            }
            else
            {
                var cells = OwnedCells().ToList();
                var target = cells[rnd.Next(cells.Count)];
                to = GameRig.Screen(target.Transform.Position);
                where = target.ToString();
            }
            _last = $"drag {source.Occupant} from {source} to {where}";
            s.Host.Drag(GameRig.Screen(source.Transform.Position), to, 1 + rnd.Next(8));
        }

        private void PressMerge()
        {
            CloseOffer();
            // Both the character and its button are tested, because either may be gone while the
            // entry remains.
            var buttons = Menu.mergeButtons.Where(p => p.Key.Exists() && p.Value.Exists() && p.Value.SceneObject.ActiveInHierarchy).ToList();
            if (buttons.Count == 0) return;
            var (c, b) = buttons[rnd.Next(buttons.Count)];
            _last = $"merge button of {c}";
            s.Tap(b);
        }

        private void TapBoard()
        {
            CloseOffer();
            // Reserve cells and empty cells are included; a tap must change neither silver nor the
            // owned characters.
            var cells = OwnedCells().ToList();
            var cell = cells[rnd.Next(cells.Count)];
            _last = $"tap {cell}";
            s.Host.Tap(GameRig.Screen(cell.Transform.Position));
        }

        private void BuyAndPlaceOne()
        {
            // A character waiting in the reserve costs nothing, so it is used before the offer is
            // opened.
            if (Gc.fence.Take(Gc.countOfAvailableFence).FirstOrDefault(c => c.Occupant is not null) is { } waiting)
            {
                PlaceFrom(waiting);
                return;
            }
            OpenOffer();
            if (!Menu.IsRandomCharactersActive) return;
            // The default of -1 tells "nothing affordable" apart from slot 0. The slots are
            // indexed directly, so the offer must hold at least five entries.
            int Affordable() => Enumerable.Range(0, 5).FirstOrDefault(n => Gc.currentRandomCharacters[n] is { } c && c.price <= GameController.SilverCoins, -1);
            var slot = Affordable();
            if (slot < 0 && Menu.changeCharactersButton is { } reroll && reroll.SceneObject.ActiveInHierarchy && GameController.SilverCoins >= MainMenuUI.RerollCost)
            {
                _last = "reroll to play";
                s.Tap(reroll);
                // Asked again because the reroll changed the characters and may have lowered the
                // silver. There is only one reroll; after that the method gives up and leaves the
                // result to its caller.
                slot = Affordable();
            }
            if (slot < 0) return;
            // Chosen before the purchase, which is expected to land in the first free reserve
            // cell; after the tap that cell could no longer be found by being empty.
            var free = Gc.fence.Take(Gc.countOfAvailableFence).FirstOrDefault(c => c.Occupant is null);
            if (free is null) return;
            _last = "buy one to play";
            s.Tap(Menu.charactersButtons[slot]);
            s.Host.Step(2);
            Check();
            PlaceFrom(free);
        }

        private void PlaceFrom(CellController reserve)
        {
            CloseOffer();
            // First throws when the half is full, so an empty place is a precondition. It is met
            // because the callers come here only with no character on the board.
            var target = Enumerable.Range(0, 32).Select(k => Gc.board[k]).First(c => c.Occupant is null);
            _last = $"place {reserve.Occupant} on {target}";
            s.Host.Drag(GameRig.Screen(reserve.Transform.Position), GameRig.Screen(target.Transform.Position), 4);
            s.Host.Step(2);
            Check();
        }

        // ---------- invariants ----------

        private IEnumerable<CellController> OwnedCells() =>
            Gc.fence.Take(Gc.countOfAvailableFence).Concat(Gc.board.Take(GameController.BoardLength / 2));

        private static Vector2 ScreenOf(CharController c)
        {
            // Aims 0.3 above the character's position, to hit its body and not the ground it
            // stands on, and drops the depth from the result.
            var p = Camera.Main!.WorldToScreenPoint(c.Transform.Position + new Vector3(0, 0.3f, 0));
            return new Vector2(p.X, p.Y);
        }

        private readonly Queue<string> _trail = new();

        /// <summary>
        /// Assertion messages are built even when the check passes, so this text is put together on
        /// many calls and must not throw or change state.
        /// </summary>
        private string Ctx => $"after {_last} (action {Actions}, level {s.Prefs.GetInt(PrefKeys.Level, 1)}); before: {string.Join(" | ", _trail)}";

        private void Remember()
        {
            // Holds the latest 12 texts: the thirteenth pushes out the first.
            _trail.Enqueue(_last);
            if (_trail.Count > 12) _trail.Dequeue();
        }

        private void CheckErrors()
        {
            // The list is never emptied, so an error raised between two checks still fails the
            // later one.
            Assert.True(errors.Count == 0, $"engine error {Ctx}: {string.Join("\n", errors)}");
            // Error lines start red; parameter lines only colour their values.
            var text = Logger.Of(s.Host).Text;
            var lines = text.Split('\n').Where(l => l.StartsWith("<color=red>", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 0, $"error logged {Ctx}: {string.Join("\n", lines)}");
        }

        public void Check()
        {
            // Comes first, so the trail in a failure message already includes the action being
            // checked.
            Remember();
            CheckErrors();
            var prefs = s.Prefs;
            var prefix = Gc.CellPrefix;
            Assert.True(GameController.SilverCoins >= 0, $"silver {GameController.SilverCoins} {Ctx}");
            Assert.True(GameController.GoldCoins >= 0, $"gold {GameController.GoldCoins} {Ctx}");

            var seen = new Dictionary<CharController, CellController>();
            foreach (var cell in Gc.fence.Concat(Gc.board))
            {
                var inside = cell.insideCharacter;
                Assert.False(inside is not null && !inside.Exists(), $"{cell} holds a destroyed character {Ctx}");
                // Cell ids run through the reserve and then the board, whose first half is the
                // player's. Enemy cells are tested only for destroyed characters and skip the
                // comparison with the saved keys.
                var mine = cell.fence || cell.id < GameController.FenceLength + GameController.BoardLength / 2;
                if (!mine) continue;
                var key = PrefKeys.Cell(prefix, cell.id);
                var mergeKey = PrefKeys.CellMerge(prefix, cell.id);
                if (inside is null)
                {
                    // A cell counts as saved empty either without a key or with a value of 0 or
                    // less.
                    Assert.False(prefs.HasKey(key) && prefs.GetInt(key) > 0, $"{cell} is empty but its key holds {prefs.GetInt(key)} {Ctx}");
                    continue;
                }
                // TryAdd fails when the same character was already met in another cell. The lookup
                // in the message runs on success too, and then finds the cell just added.
                Assert.True(seen.TryAdd(inside, cell), $"{inside} is in {cell} and in {(seen.TryGetValue(inside, out var o) ? o : null)} {Ctx}");
                Assert.Equal(inside.id, prefs.GetInt(key));
                Assert.True(inside.merge == prefs.GetInt(mergeKey), $"{cell}: merge {inside.merge}, stored {prefs.GetInt(mergeKey)} {Ctx}");
                Assert.InRange(inside.merge, 0, CharController.MaxMerge);
                // A held character follows the pointer and may be away from its cell, so only the
                // others must stand over it.
                if (!inside.IsHeld)
                    Assert.True(GameController.CellOf(inside) == cell, $"{inside} of {cell} stands over {GameController.CellOf(inside)} {Ctx}");
                var t = Gc.characterList[inside.id - 1];
                // Health and damage double with each merge: a template with 100 hp gives 200 at
                // merge 1 and 400 at merge 2. The magic multiplier instead grows by 0.25 a level,
                // from 1.0 to 1.5 at merge 2.
                var factor = 1 << inside.merge;
                Assert.True(Math.Abs(inside.hp - t.hp * factor) < 1e-3, $"{inside} in {cell}: hp {inside.hp}, template {t.hp} {Ctx}");
                Assert.True(Math.Abs(inside.damage - t.damage * factor) < 1e-3, $"{inside} in {cell}: damage {inside.damage}, template {t.damage} {Ctx}");
                Assert.True(Math.Abs(inside.magicDamageMultiplicator - (t.magicDamageMultiplicator + 0.25f * inside.merge)) < 1e-3,
                    $"{inside} in {cell}: magic {inside.magicDamageMultiplicator} {Ctx}");
            }
            // These counts hold only while no play press is pending or running.
            if (!Gc.startedend)
            {
                // Characters on the field but in no cell are lost to the player.
                var board = Gc.board.Take(GameController.BoardLength / 2).Where(c => c.Occupant is not null).ToList();
                // The capacity, the counter on screen, the team list and the count of free places
                // must all agree with the occupied cells: three characters with room for five must
                // show "3/5" and leave 2 free.
                Assert.True(board.Count <= Gc.availableCells, $"{board.Count} on the board, capacity {Gc.availableCells} {Ctx}");
                Assert.True(Menu.availableCellsText!.PlainText == $"{board.Count}/{Gc.availableCells}",
                    $"counter {Menu.availableCellsText.PlainText}, board {board.Count}/{Gc.availableCells} {Ctx}");
                Assert.True(board.Select(c => c.Occupant!).ToHashSet().SetEquals(Gc.myCharsOnBoard), $"team differs from the board {Ctx}");
                Assert.True(Gc.ac == Gc.availableCells - board.Count, $"free places {Gc.ac}, board {board.Count}/{Gc.availableCells} {Ctx}");
                foreach (var n in Enumerable.Range(0, GameConstants.MainCharactersInRandom))
                {
                    if (n < Gc.currentRandomCharacters.Count && Gc.currentRandomCharacters[n] is { } offered)
                        Assert.True(offered.id > 1, $"slot {n} offers {offered} {Ctx}");
                    // Character 1 must not be offered, neither in the live list nor in the saved
                    // offer.
                    Assert.NotEqual(1, prefs.GetInt(PrefKeys.CAvailable(GameController.GetCurrentGameTypeKey(), n)));
                }
                foreach (var c in s.Host.Scene.FindObjectsOfType<CharController>())
                {
                    // Templates, hidden objects and those on other layers are not characters on
                    // the field; of the rest, one of the player's that no cell holds fails the
                    // test.
                    if (c.SceneObject.IsTemplate || !c.SceneObject.ActiveInHierarchy || c.SceneObject.Layer != 0) continue;
                    if (seen.ContainsKey(c) || Gc.enemyBoard.Contains(c) || !c.isMine) continue;
                    Assert.Fail($"{c} at {c.Transform.Position} stands in no cell {Ctx}");
                }
            }
        }
    }
}
