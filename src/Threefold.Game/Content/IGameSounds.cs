using Threefold.Engine;

namespace Threefold.Game.Content;

/// <summary>
/// The game's sound clips by name, provided by the platform (the desktop synthesises them at start-up) as a
/// host service. Without one the game is silent.
/// </summary>
public interface IGameSounds
{
    AudioClip? Find(string name);
}
