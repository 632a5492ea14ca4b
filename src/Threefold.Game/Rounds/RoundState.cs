namespace Threefold.Game.Rounds;

/// <summary>Where a round is: the player prepares, play was pressed, both teams fight, the outcome is decided.</summary>
public enum RoundState
{
    Preparing,
    Starting,
    Fighting,
    Ended,
}
