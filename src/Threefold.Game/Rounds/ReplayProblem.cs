namespace Threefold.Game.Rounds;

/// <summary>Why a battle record can't be replayed.</summary>
public enum ReplayProblem
{
    None = 0,
    TooLarge,
    Damaged,
    OtherVersion,
    UnknownCharacter,
    OverLimits,
}
