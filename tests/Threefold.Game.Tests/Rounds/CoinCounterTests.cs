/*
 * Checks how the coin counters run towards a new amount, one coin per frame. Counter sets up a
 * host, a CanvasController and a CounterMenu that notes the frame, the kind of coin and the value
 * of each update. The tests put a starting amount in the preferences, assign a new one through
 * PlayerCoins, step the host and read the noted values in order.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rounds;

public class CoinCounterTests
{
    /// <summary>
    /// The list is shared with the menu and goes on filling while the host steps. The caller owns
    /// the host and must dispose it, which the tests do through the alias _h.
    /// </summary>
    private static (HeadlessHost host, CanvasController canvas, List<(long frame, bool gold, int value)> shown) Counter()
    {
        var host = new HeadlessHost(1);
        var canvas = new SceneObject("CanvasController").AddComponent<CanvasController>();
        var shown = new List<(long, bool, int)>();
        host.SetService<IMainMenu>(new CounterMenu(host, shown));
        return (host, canvas, shown);
    }

    /// <summary>A main menu that only records what its coin counters show, with the frame.</summary>
    private sealed class CounterMenu(HeadlessHost host, List<(long, bool, int)> shown) : NullMainMenu
    {
        public override void UpdateGoldCoins(int count) => shown.Add((host.Clock.FrameCount, true, count));
        public override void UpdateSilverCoins(int count) => shown.Add((host.Clock.FrameCount, false, count));
    }

    [Fact]
    public void A_change_of_three_coins_shows_one_step_per_frame()
    {
        var (host, canvas, shown) = Counter();
        using var _h = host;
        Prefs.SetInt(PrefKeys.Silver, 10);
        host.Step();

        PlayerCoins.Of(host).SilverCoins = 7;
        // Five frames are more than the three steps from 10 to 7 need, so the test also sees that
        // nothing is shown after 7 and that the animation is cleared.
        host.Step(5);

        Assert.Equal(new[] { 9, 8, 7 }, shown.Select(s => s.value));
        Assert.Equal(3, shown.Select(s => s.frame).Distinct().Count());
        Assert.All(shown, s => Assert.False(s.gold));
        Assert.Equal(7, canvas.shownSilver);
        Assert.Null(canvas.silverCoinsAnimation);
    }

    [Fact]
    public void A_second_change_while_running_jumps_to_the_stored_value_and_animates_the_new_change()
    {
        var (host, canvas, shown) = Counter();
        using var _h = host;
        Prefs.SetInt(PrefKeys.Gold, 10);

        PlayerCoins.Of(host).GoldCoins = 4;    // shows 9 now
        host.Step();                     // 8
        PlayerCoins.Of(host).GoldCoins = 6;    // jump to 6, then animate 4 -> 6: 5 now
        host.Step(4);

        // Left alone, the first animation would have gone on from 8 to 7. The missing 7 shows that
        // the second change stopped it.
        Assert.Equal(new[] { 9, 8, 6, 5, 6 }, shown.Select(s => s.value));
        Assert.All(shown, s => Assert.True(s.gold));
        Assert.Equal(6, canvas.shownGold);
    }

    [Fact]
    public void Gold_and_silver_animate_independently()
    {
        var (host, canvas, shown) = Counter();
        using var _h = host;
        Prefs.SetInt(PrefKeys.Gold, 0);
        Prefs.SetInt(PrefKeys.Silver, 5);

        PlayerCoins.Of(host).GoldCoins = 2;
        PlayerCoins.Of(host).SilverCoins = 7;
        host.Step(3);

        // Both counters write to one list, so the values are split by the gold flag. Each must
        // count up without skipping or repeating a value because of the other.
        Assert.Equal(new[] { 1, 2 }, shown.Where(s => s.gold).Select(s => s.value));
        Assert.Equal(new[] { 6, 7 }, shown.Where(s => !s.gold).Select(s => s.value));
    }
}
