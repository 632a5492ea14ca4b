using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Rounds;

namespace Threefold.Game.Content;

/// <summary>
/// The game's sound effects: the clips' names (what the platform provides), and the indexes the menus play
/// from the round controller's and the game controller's effect lists.
/// </summary>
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

    /// <summary>Round controller: buying and selling.</summary>
    public const int CanvasBuyOrSell = 0;

    /// <summary>Round controller: a message appears.</summary>
    public const int CanvasMessage = 1;

    /// <summary>Round controller: the offer opens, lock, reroll, the shop opens.</summary>
    public const int CanvasMenuOpened = 3;

    /// <summary>Round controller: a shop improvement bought.</summary>
    public const int CanvasImprovementBought = 4;

    /// <summary>Game controller: play pressed (<see cref="Play"/> in <see cref="ControllerEffects"/>).</summary>
    public const int GamePlayPressed = 1;

    public static IGameSounds? Of(GameHost host) => host.TryGetService<IGameSounds>();

    public static void PlayCanvasEffect(int index) => CanvasController.Instance?.PlayFx(index);

    public static void PlayGameEffect(int index) => GameController.Instance?.PlayFx(index);
}
