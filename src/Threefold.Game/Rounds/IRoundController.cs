namespace Threefold.Game.Rounds;

/// <summary>What the board asks of the round controller: the round's state, and at start-up the arena tables and the panels.</summary>
public interface IRoundController
{
    /// <summary>The round's state; only the round controller changes it.</summary>
    RoundState State { get; }

    /// <summary>Play was pressed this round (the round may have ended since).</summary>
    bool PlayPressed { get; }

    /// <summary>The fight began this round (it may have ended since).</summary>
    bool FightBegun { get; }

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
