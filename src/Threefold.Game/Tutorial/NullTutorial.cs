namespace Threefold.Game.Tutorial;

/// <summary>No tutorial counts as a finished one.</summary>
public class NullTutorial : ITutorial
{
    public static readonly NullTutorial Default = new();

    public virtual bool IsBaseTutorialComplete() => true;
    public virtual bool IsSceneRaycast => false;
}
