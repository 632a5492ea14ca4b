namespace Threefold.Game.Tutorial;

/// <summary>What the board, the menus and the round flow ask of the tutorial.</summary>
public interface ITutorial
{
    bool IsBaseTutorialComplete();

    /// <summary>While the tutorial runs: it lets a press reach the board.</summary>
    bool IsSceneRaycast { get; }
}
