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
    public const string Merge = "merge";
    public const string Miss = "miss";
    public const string Death = "death";
    public const string Loading = "loading";

    /// <summary>The clips of <c>GameController.audioFx</c> in index order: drop, play, lost, merged.</summary>
    public static readonly IReadOnlyList<string> ControllerEffects = [Drop, Play, Lose, Merge];

    /// <summary>Round controller: buying and selling.</summary>
    public const int CanvasBuyOrSell = 0;

    /// <summary>Round controller: a message appears.</summary>
    public const int CanvasMessage = 1;

    /// <summary>Round controller: a round won.</summary>
    public const int CanvasVictory = 2;

    /// <summary>Round controller: the offer opens, lock, reroll, the shop opens.</summary>
    public const int CanvasMenuOpened = 3;

    /// <summary>Round controller: a shop improvement bought.</summary>
    public const int CanvasImprovementBought = 4;

    /// <summary>Round controller: a character sold (its own sound, so selling is not heard as buying).</summary>
    public const int CanvasSell = 5;

    /// <summary>Round controller: a menu button without a sound of its own.</summary>
    public const int CanvasClick = 6;

    /// <summary>Game controller: three characters merged.</summary>
    public const int GameMerged = 3;

    /// <summary>Game controller: play pressed (<see cref="Play"/> in <see cref="ControllerEffects"/>).</summary>
    public const int GamePlayPressed = 1;

    public static IGameSounds? Of(GameHost host) => host.TryGetService<IGameSounds>();

    public static void PlayCanvasEffect(GameHost host, int index) => CanvasController.Of(host)?.PlayFx(index);

    public static void PlayGameEffect(GameHost host, int index) => GameController.Of(host)?.PlayFx(index);

    /// <summary>The menu button click.</summary>
    public static void PlayClick(GameHost host) => PlayCanvasEffect(host, CanvasClick);
}
