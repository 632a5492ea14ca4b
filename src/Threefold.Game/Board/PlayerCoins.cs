using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Board;

/// <summary>The player's gold and silver and the arena flag of one host: read from and written to its store on every use.</summary>
public sealed class PlayerCoins(GameHost host)
{
    public static PlayerCoins Of(GameHost host) => host.GetService(h => new PlayerCoins(h));

    /// <summary>Silver of the current mode: the arena run's own while <see cref="OnArena"/> is set.</summary>
    public int SilverCoins
    {
        get => SavedValues.Get(SilverKey, PrefKeys.Defaults.Silver);
        set
        {
            var key = SilverKey;
            var old = SavedValues.Get(key, PrefKeys.Defaults.CoinOldValue);
            host.Preferences.SetInt(key, value);
            ShowMoneyChange(false, old, value);
        }
    }

    public int GoldCoins
    {
        get => SavedValues.Get(PrefKeys.Gold, 0);
        set
        {
            var old = SavedValues.Get(PrefKeys.Gold, PrefKeys.Defaults.CoinOldValue);
            host.Preferences.SetInt(PrefKeys.Gold, value);
            ShowMoneyChange(true, old, value);
        }
    }

    /// <summary>An arena run is in progress.</summary>
    public bool OnArena
    {
        get => host.Preferences.GetInt(PrefKeys.OnArena, 0) > 0;
        set => host.Preferences.SetInt(PrefKeys.OnArena, value ? 1 : 0);
    }

    private string SilverKey => OnArena ? PrefKeys.ASilver : PrefKeys.Silver;

    private void ShowMoneyChange(bool isGold, int old, int value)
    {
        var display = host.TryGetService<ICoinDisplay>();
        if (display is null || (display is Component c && !c.Exists())) return;
        display.UpdateMoney(isGold, old, value);
    }
}
