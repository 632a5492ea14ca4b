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

/// <summary>Names of the clips the board and the characters use.</summary>
public static class GameSounds
{
    public const string Drop = "drop";
    public const string Play = "play";
    public const string Lose = "lose";
    public const string Hit = "hit";
    public const string Crit = "crit";
    public const string Arrow = "arrow";
    public const string Magic = "magic";
    public const string Whoosh = "whoosh";
    public const string Heal = "heal";
    public const string Explosion = "explosion";

    /// <summary>The clips of <c>GameController.audioFx</c> in index order: drop, play, lost.</summary>
    public static readonly IReadOnlyList<string> ControllerEffects = [Drop, Play, Lose];

    public static IGameSounds? Of(GameHost host) => host.TryGetService<IGameSounds>();
}
