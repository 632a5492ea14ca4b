using Threefold.Engine;
using Threefold.Game.UI;

namespace Threefold.Game.Content;

/// <summary>The scene "Loading": the screen the app starts in, before the game scene.</summary>
public static class LoadingSceneBuilder
{
    public const string SceneName = Loading.SceneName;

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, h => Loading.BuildScene(h));
}
