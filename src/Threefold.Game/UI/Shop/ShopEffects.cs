using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.UI;

/// <summary>What a bought improvement level changes at once; the rest waits for the next scene start or run.</summary>
public static class ShopEffects
{
    public static void Apply(int id, GameHost host)
    {
        // The arena keeps its own board capacity, all eight reserve cells and its own silver.
        if (PlayerCoins.Of(host).OnArena) return;
        var gc = GameController.Of(host);
        switch (id)
        {
            case ShopImprovements.Board when gc is not null:
                gc.availableCells = Prefs.GetInt(PrefKeys.Acells, 0) + 3;
                gc.ac = gc.availableCells - gc.myCharsOnBoard.Count;
                host.MainMenu().AvailableCellsTextUpdate(gc.myCharsOnBoard.Count, gc.availableCells);
                break;
            case ShopImprovements.Reserve when gc is not null:
                gc.countOfAvailableFence = Math.Clamp(Prefs.GetInt(PrefKeys.Fence, 0) + 3, 0, gc.fence.Length);
                gc.ShowFenceCells();
                break;
            case ShopImprovements.StartCoin:
                // Only a run that has not won a round yet started with the old amount.
                if (Prefs.GetInt(PrefKeys.Level, PrefKeys.Defaults.Level) == 1) PlayerCoins.Of(host).SilverCoins += 1;
                break;
        }
    }
}
