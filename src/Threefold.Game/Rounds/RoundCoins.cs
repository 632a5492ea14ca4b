using System.Collections;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Rounds;

/// <summary>The coin counters of the main menu: a change of n coins runs over n frames.</summary>
public sealed class RoundCoins
{
    private readonly CanvasController _round;
    private readonly Func<GameHost> _host;

    public RoundCoins(CanvasController round, Func<GameHost> host)
    {
        _round = round;
        _host = host;
    }

    /// <summary>The silver value the counter shows now.</summary>
    public int shownSilver;

    /// <summary>The gold value the counter shows now.</summary>
    public int shownGold;

    public Routine? goldCoinsAnimation;
    public Routine? silverCoinsAnimation;

    private GameHost Host => _host();

    /// <summary>
    /// Animates a counter from <paramref name="from"/> to <paramref name="to"/>, one coin per frame. A change
    /// that arrives while the counter runs first jumps the display to the stored value.
    /// </summary>
    public void UpdateMoney(bool isGold, int from, int to)
    {
        if (isGold)
        {
            if (goldCoinsAnimation is { IsRunning: true })
            {
                ShowCoins(true, PlayerCoins.Of(Host).GoldCoins);
                goldCoinsAnimation.Stop();
            }
            goldCoinsAnimation = null;
            goldCoinsAnimation = _round.StartRoutine(CoinsAnimation(true, from, to));
            if (!goldCoinsAnimation.IsRunning) goldCoinsAnimation = null;
        }
        else
        {
            if (silverCoinsAnimation is { IsRunning: true })
            {
                ShowCoins(false, PlayerCoins.Of(Host).SilverCoins);
                silverCoinsAnimation.Stop();
            }
            silverCoinsAnimation = null;
            silverCoinsAnimation = _round.StartRoutine(CoinsAnimation(false, from, to));
            if (!silverCoinsAnimation.IsRunning) silverCoinsAnimation = null;
        }
    }

    /// <summary>Shows a value on a counter at once.</summary>
    public void ShowCoins(bool isGold, int value)
    {
        var menu = Host.MainMenu();
        if (isGold)
        {
            shownGold = value;
            menu.UpdateGoldCoins(value);
            Host.Shop().UpdateGold(value);
        }
        else
        {
            shownSilver = value;
            menu.UpdateSilverCoins(value);
        }
    }

    private IEnumerator CoinsAnimation(bool isGold, int from, int to)
    {
        var value = from;
        while (value != to)
        {
            value += Math.Sign(to - value);
            ShowCoins(isGold, value);
            yield return null;
        }
        if (isGold) goldCoinsAnimation = null;
        else silverCoinsAnimation = null;
    }
}
