using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

/// <summary>The game-type keys of a mode (the coins and the arena flag are <see cref="PlayerCoins"/>).</summary>
public partial class GameController : Behaviour
{
    /// <summary>"Arena" or "Game": the word that selects the offer keys of a mode.</summary>
    public static string GetGameTypeKey(bool isArena) => isArena ? PrefKeys.GameTypeArena : PrefKeys.GameTypeGame;

    public static string GetCurrentGameTypeKey() => GetGameTypeKey(PlayerCoins.Of(GameHost.Current).OnArena);

    /// <summary>"A" or "": the prefix of the cell keys of a mode.</summary>
    public static string GetCellKeyPrefix(bool isArena) => isArena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix;

    public static string GetCurrentCellKeyPrefix() => GetCellKeyPrefix(PlayerCoins.Of(GameHost.Current).OnArena);
}
