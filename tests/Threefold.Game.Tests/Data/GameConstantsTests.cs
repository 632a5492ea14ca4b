/*
 * Pins the lookups of GameConstants: level to highest cost, shop upgrade to price, platform to app
 * key, and the notification key names. The first two are pure functions of their arguments, while
 * the app key also depends on the settings and platform of the current host.
 */
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Data;

public class GameConstantsTests
{
    /// <summary>
    /// Rows sit on both sides of each period bound: 3 gives 1 and 4 gives 2, 9 gives 2 and 10 gives
    /// 3. Negative levels give 5, as do levels from 30 up.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(-100, 5)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 3)]
    [InlineData(19, 3)]
    [InlineData(20, 4)]
    [InlineData(29, 4)]
    [InlineData(30, 5)]
    [InlineData(39, 5)]
    [InlineData(40, 5)]
    [InlineData(1000, 5)]
    public void Level_max_cost_follows_the_level_periods(int level, int expected) =>
        Assert.Equal(expected, GameConstants.GamePlayGetLevelMaxCost(level));

    /// <summary>
    /// An unknown shop or a level past the table costs 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(0, 4, 100)]
    [InlineData(1, 3, 30)]
    [InlineData(2, 4, 25)]
    [InlineData(3, 0, 10)]
    [InlineData(4, 4, 100)]
    [InlineData(4, 1, 30)]
    [InlineData(7, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 5, 0)]
    public void Shop_upgrade_cost_reads_the_table_of_the_improvement(int shopId, int level, int expected) =>
        Assert.Equal(expected, GameConstants.GetShopUpgradeCost(shopId, level));

    [Theory]
    [InlineData(RuntimePlatform.Desktop, null)]
    [InlineData(RuntimePlatform.Headless, null)]
    [InlineData(RuntimePlatform.Android, "a1b2c3d4")]
    [InlineData(RuntimePlatform.IPhone, "0f0f0f0f")]
    public void App_key_is_the_platform_key_and_none_on_desktop(RuntimePlatform platform, string? expected)
    {
        // GetAppKey takes no host; it reads the current one, which the newly made host becomes.
        using var host = new HeadlessHost(1);
        host.SetService(new GameSettings { AdsAppKeyAndroid = "a1b2c3d4", AdsAppKeyIos = "0f0f0f0f" });
        host.Application.Platform = platform;
        Assert.Equal(expected, GameConstants.GetAppKey());
    }

    [Fact]
    public void Notification_keys_name_the_three_daily_windows() =>
        Assert.Equal(["NotificationsDaily1", "NotificationsDaily2", "NotificationsDaily3"], GameConstants.NotificationsKeys.ToArray());
}
