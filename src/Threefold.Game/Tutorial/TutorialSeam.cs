namespace Threefold.Game.Tutorial;

/// <summary>The tutorial's answers to the rest of the game, read from the saved stage and the manager's flag.</summary>
public sealed class TutorialSeam : ITutorial
{
    public static readonly TutorialSeam Default = new();

    public bool IsBaseTutorialComplete() => TutorialSceneManager.IsBaseTutorialComplete();

    public bool IsSceneRaycast => TutorialSceneManager.IsSceneRaycast;
}
