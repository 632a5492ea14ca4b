using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

/// <summary>Coins, the arena flag and the game-type keys: read from and written to the store on every use.</summary>
public partial class GameController : Behaviour
{
    /// <summary>Silver of the current mode: the arena run's own while <see cref="OnArena"/> is set.</summary>
    public static int SilverCoins
    {
        get => SavedValues.Get(SilverKey, PrefKeys.Defaults.Silver);
        set
        {
            var key = SilverKey;
            var old = SavedValues.Get(key, PrefKeys.Defaults.CoinOldValue);
            Prefs.SetInt(key, value);
            ShowMoneyChange(false, old, value);
        }
    }

    public static int GoldCoins
    {
        get => SavedValues.Get(PrefKeys.Gold, 0);
        set
        {
            var old = SavedValues.Get(PrefKeys.Gold, PrefKeys.Defaults.CoinOldValue);
            Prefs.SetInt(PrefKeys.Gold, value);
            ShowMoneyChange(true, old, value);
        }
    }

    /// <summary>An arena run is in progress.</summary>
    public static bool OnArena
    {
        get => Prefs.GetInt(PrefKeys.OnArena, 0) > 0;
        set => Prefs.SetInt(PrefKeys.OnArena, value ? 1 : 0);
    }

    /// <summary>"Arena" or "Game": the word that selects the offer keys of a mode.</summary>
    public static string GetGameTypeKey(bool isArena) => isArena ? PrefKeys.GameTypeArena : PrefKeys.GameTypeGame;

    public static string GetCurrentGameTypeKey() => GetGameTypeKey(OnArena);

    /// <summary>"A" or "": the prefix of the cell keys of a mode.</summary>
    public static string GetCellKeyPrefix(bool isArena) => isArena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix;

    public static string GetCurrentCellKeyPrefix() => GetCellKeyPrefix(OnArena);

    private static string SilverKey => OnArena ? PrefKeys.ASilver : PrefKeys.Silver;

    private static void ShowMoneyChange(bool isGold, int old, int value)
    {
        var display = GameHost.Current.TryGetService<ICoinDisplay>();
        if (display is null || (display is Component c && !c.Exists())) return;
        display.UpdateMoney(isGold, old, value);
    }
}
