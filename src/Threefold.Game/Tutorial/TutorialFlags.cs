using Threefold.Engine;

namespace Threefold.Game.Tutorial;

/// <summary>The tutorial's flags of one host, kept across scene loads.</summary>
public sealed class TutorialFlags
{
    /// <summary>Whether a press may start a drag on the board while the tutorial runs (false at first).</summary>
    public bool IsSceneRaycast;

    public static TutorialFlags Of(GameHost host) => host.GetService(_ => new TutorialFlags());
}
