namespace Threefold.Game.Rounds;

/// <summary>What the board's start-up asks of the round controller.</summary>
public interface IRoundController
{
    /// <summary>Sets <c>currArenaRound</c> (from "CurrRound").</summary>
    void SetCurrArenaRound(int round);

    /// <summary>Entry <paramref name="round"/> − 1 of the arena's <c>arenaDraw</c> table.</summary>
    int ArenaDraw(int round);

    /// <summary>Entry <paramref name="round"/> − 1 of the arena's <c>arenaCells</c> table (board capacity).</summary>
    int ArenaCells(int round);

    /// <summary>Sets the opacity of every interface panel of <c>canvases</c>.</summary>
    void SetCanvasesAlpha(float alpha);

    /// <summary>Every interface panel of <c>canvases</c> starts taking input.</summary>
    void EnableCanvasesInput();
}
