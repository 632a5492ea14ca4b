using Threefold.Engine;

namespace Threefold.Game.Tutorial;

/// <summary>The tutorial's answers to the rest of the game, read from the saved stage and the manager's flag.</summary>
public sealed class TutorialSeam(GameHost host) : ITutorial
{
    public bool IsBaseTutorialComplete() => TutorialFlags.Of(host).IsBaseTutorialComplete();

    public bool IsSceneRaycast => TutorialFlags.Of(host).IsSceneRaycast;
}
