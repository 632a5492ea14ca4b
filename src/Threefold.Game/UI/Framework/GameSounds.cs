using Threefold.Game.Board;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>The menus' sound effects, by index into the round controller's and the game controller's lists.</summary>
public static class GameSounds
{
    /// <summary>Round controller: buying and selling.</summary>
    public const int CanvasBuyOrSell = 0;

    /// <summary>Round controller: a message appears.</summary>
    public const int CanvasMessage = 1;

    /// <summary>Round controller: the offer opens, lock, reroll, the shop opens.</summary>
    public const int CanvasMenuOpened = 3;

    /// <summary>Round controller: a shop improvement bought.</summary>
    public const int CanvasImprovementBought = 4;

    /// <summary>Game controller: play pressed.</summary>
    public const int GamePlayPressed = 1;

    public static void PlayCanvasEffect(int index)
    {
        var cc = CanvasController.Instance;
        if (cc?.aSource is { } source && index >= 0 && index < cc.audioFx.Count) source.PlayOneShot(cc.audioFx[index]);
    }

    public static void PlayGameEffect(int index)
    {
        GameController.Instance?.PlayFx(index);
    }
}
