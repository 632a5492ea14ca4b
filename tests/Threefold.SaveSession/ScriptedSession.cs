using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

namespace Threefold.SaveSession;

/// <summary>What the save must say after an action: coins, level and the owned copies (character id, merge level).</summary>
public sealed record LedgerEntry(int AtEvent, string Action, int Silver, int Gold, int Level, IReadOnlyList<(int Id, int Merge)> Owned);

/// <summary>
/// A fixed session of the real game scene in a headless host, with a seeded random source and virtual
/// time, so every run makes the same writes in the same order. It buys, merges by button and by a drop,
/// moves, swaps, sells, rerolls, locks, wins a round and loses the run; more rounds on demand. After every
/// action it notes in <see cref="Ledger"/> what the save must hold, worked out from what the action did.
/// </summary>
public sealed class ScriptedSession
{
    public const int DefaultRounds = 2;
    public const int RandomSeed = 11;

    private const int Warrior = 6;   // Undead Warrior, price 1
    private const int Assassin = 7;  // Undead Assassin, price 3
    private const int Mage = 8;      // Undead Mage, price 2

    private readonly CountingPreferences _store;
    private readonly int _rounds;
    private readonly List<LedgerEntry> _ledger = new();
    private HeadlessHost _host = null!;
    private int _silver, _gold, _level;

    public ScriptedSession(CountingPreferences store, int rounds = DefaultRounds)
    {
        _store = store;
        _rounds = Math.Max(2, rounds);
    }

    public IReadOnlyList<LedgerEntry> Ledger => _ledger;

    /// <summary>The save the session starts from: level 3, silver 20, eight reserve cells, five board places, copies to merge.</summary>
    public static void Seed(IPreferences p)
    {
        p.SetInt(PrefKeys.TutorialStage, 7);
        p.SetInt(PrefKeys.Silver, 20);
        p.SetInt(PrefKeys.Level, 3);
        p.SetInt(PrefKeys.Best, 3);
        p.SetInt(PrefKeys.Fence, 5);
        p.SetInt(PrefKeys.Acells, 2);
        Put(p, 0, Warrior);
        Put(p, 1, Warrior);
        Put(p, 2, Warrior);
        Put(p, 3, Assassin);
        Put(p, 4, Mage, 1);
        Put(p, Board(0), Assassin);
        Put(p, Board(1), Assassin);

        static void Put(IPreferences p, int cell, int id, int merge = 0)
        {
            p.SetInt(PrefKeys.Cell("", cell), id);
            p.SetInt(PrefKeys.CellMerge("", cell), merge);
        }
    }

    public void Play()
    {
        _host = new HeadlessHost(RandomSeed, _store, 1600, 900);
        GameSceneBuilder.Register(_host);
        RoundsScene.AddToGameScene(_host);
        MenuSceneBuilder.AddTo(_host);
        _host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        _silver = 20;
        _level = 3;
        _gold = 0;
        Note("seeded", OwnedFromScene(before: true));

        StartUp();
        // Round 1, won: merges by button and by a drop, a purchase, moves, a swap, a sale, a reroll, the lock.
        Buy();
        MergeByButton(0, 1, 2);
        Drag(Gc.fence[3], Gc.board[2], "drop that merges");
        Drag(Gc.fence[0], Gc.board[3], "move");
        Drag(Gc.fence[5], Gc.board[3], "swap");
        Sell(Gc.board[3]);
        Drag(Gc.fence[5], Gc.board[3], "move");
        Drag(Gc.fence[4], Gc.board[4], "move");
        Reroll();
        Lock();
        PlayRound();

        // Round 2, lost: the strong copies are sold and one new copy fights alone.
        StartUp();
        foreach (var k in new[] { 1, 3, 4 }) Sell(Gc.board[k]);
        Buy();
        Drag(Gc.fence.First(c => c.insideCharacter is not null), Gc.board[0], "move");
        PlayRound();

        for (var round = 3; round <= _rounds; round++)
        {
            StartUp();
            while (Buy()) { }
            if (Gc.fence.FirstOrDefault(c => c.insideCharacter is not null) is { } cell)
                Drag(cell, Gc.board.Take(GameController.BoardLength / 2).First(b => b.insideCharacter is null), "move");
            if (Gc.myCharsOnBoard.Count == 0) break;
            PlayRound();
        }
        _host.Dispose();
    }

    private GameController Gc => GameController.Of(_host)!;
    private MainMenuUI Menu => MainMenuUI.Of(_host)!;

    private static int Board(int k) => k + GameController.FenceLength;

    private void StartUp()
    {
        if (!_host.RunUntil(() => GameController.Of(_host) is { IsStartUpComplete: true }, 20))
            throw new InvalidOperationException("the start-up did not finish");
        _host.Step(2);
        Note("start-up", OwnedFromScene());
    }

    /// <summary>Buys the first offered character the silver pays for; false when there is none or no room.</summary>
    private bool Buy()
    {
        if (!Menu.IsRandomCharactersActive) Menu.ShowRandomCharacters();
        _host.Step(1);
        var open = Math.Min(Gc.countOfAvailableFence, Gc.fence.Length);
        if (Gc.fence.Take(open).All(c => c.insideCharacter is not null)) return CloseOffer(false);
        var slot = Enumerable.Range(0, 5).FirstOrDefault(n => Gc.currentRandomCharacters[n] is { } c && c.price <= _silver, -1);
        if (slot < 0) return CloseOffer(false);
        var price = Gc.currentRandomCharacters[slot]!.price;
        Menu.OnBuyCharacter(slot);
        _silver -= price;
        Note("buy", OwnedFromScene());
        return CloseOffer(true);
    }

    private bool CloseOffer(bool result)
    {
        if (Menu.IsRandomCharactersActive) Menu.HideRandomCharacters();
        _host.Step(2);
        return result;
    }

    private void MergeByButton(params int[] reserve)
    {
        Gc.MergeCharactersByButton(reserve.Select(i => Gc.fence[i].insideCharacter!).ToList(), 0);
        _host.Step(1);
        Note("merge button", OwnedFromScene());
    }

    private void Drag(CellController from, CellController to, string action)
    {
        if (from.insideCharacter is null) throw new InvalidOperationException($"{action}: nothing to carry from cell {from.id}");
        _host.Drag(Screen(from), Screen(to), 8);
        _host.Step(2);
        Note(action, OwnedFromScene());
    }

    private void Sell(CellController cell)
    {
        var c = cell.insideCharacter ?? throw new InvalidOperationException($"sell: cell {cell.id} is empty");
        Menu.cellWitchCharForSell = c;
        var refund = c.GetMergePrice();
        Menu.SellCurrentCharacter();
        _host.Step(1);
        _silver += refund;
        Note("sell", OwnedFromScene());
    }

    private void Reroll()
    {
        Menu.ChangeRandomCharacters();
        _silver -= 2;
        CloseOffer(true);
        Note("reroll", OwnedFromScene());
    }

    private void Lock()
    {
        Menu.OnLockButton();
        _host.Step(1);
        Note("lock", OwnedFromScene());
    }

    private void PlayRound()
    {
        var owned = OwnedFromScene();
        bool? won = null;
        var canvas = CanvasController.Of(_host)!;
        canvas.RoundDecided += w => won = w;
        var loads = _host.Scenes.LoadCount;
        _host.PressKey(KeyCode.Space);
        if (!_host.RunUntil(() => _host.Scenes.LoadCount > loads, 300)) throw new InvalidOperationException("the round did not end");
        if (won is null) throw new InvalidOperationException("the round ended without an outcome");
        if (won.Value)
        {
            _silver += Math.Min(Math.Max(_level, 1), 3);
            _level++;
            Note("win", owned);
        }
        else
        {
            _gold += CanvasController.RunGold(0, _level);
            _silver = 2;
            _level = 1;
            Note("loss", []);
        }
    }

    private void Note(string action, IReadOnlyList<(int, int)> owned) =>
        _ledger.Add(new LedgerEntry(_store.Events, action, _silver, _gold, _level, owned));

    /// <summary>The copies standing in the cells, as the scene holds them.</summary>
    private IReadOnlyList<(int, int)> OwnedFromScene(bool before = false)
    {
        if (before) return new List<(int, int)> { (Warrior, 0), (Warrior, 0), (Warrior, 0), (Assassin, 0), (Mage, 1), (Assassin, 0), (Assassin, 0) }.Order().ToList();
        return Gc.fence.Concat(Gc.board.Take(GameController.BoardLength / 2))
            .Where(c => c.insideCharacter is not null)
            .Select(c => (c.insideCharacter!.id, c.insideCharacter.merge))
            .Order()
            .ToList();
    }

    private static Vector2 Screen(CellController cell)
    {
        var s = Camera.Main!.WorldToScreenPoint(cell.Transform.Position);
        return new Vector2(s.X, s.Y);
    }
}
