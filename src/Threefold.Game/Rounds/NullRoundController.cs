namespace Threefold.Game.Rounds;

/// <summary>No round controller: the round never leaves preparing; no arena tables, no panels to fade.</summary>
public class NullRoundController : IRoundController
{
    public static readonly NullRoundController Default = new();

    public virtual RoundState State => RoundState.Preparing;
    public virtual bool PlayPressed => false;
    public virtual bool FightBegun => false;
    public virtual void SetCurrArenaRound(int round) { }
    public virtual int ArenaDraw(int round) => 0;
    public virtual int ArenaCells(int round) => 0;
    public virtual void SetCanvasesAlpha(float alpha) { }
    public virtual void EnableCanvasesInput() { }
}
