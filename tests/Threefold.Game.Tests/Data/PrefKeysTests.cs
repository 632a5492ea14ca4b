/*
 * Pins the exact text of composed preference keys. Values already saved are found again only under
 * the same text, so a changed prefix, separator or order would lose them.
 */
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Data;

public class PrefKeysTests
{
    /// <summary>
    /// The key is composed as the row is built; the second value is the literal it must equal. Cell
    /// keys take the mode's prefix, empty or "A".
    /// </summary>
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { PrefKeys.Cell("", 12), "Cell12" },
        { PrefKeys.Cell("A", 0), "ACell0" },
        { PrefKeys.CellMerge("A", 9), "ACellMerge9" },
        { PrefKeys.CellMerge("", 71), "CellMerge71" },
        { PrefKeys.Skin(7, 2), "C_7S_2" },
        { PrefKeys.Skin(40, 1), "C_40S_1" },
        { PrefKeys.LockForNextRound("Arena"), "LockForNextRoundArena" },
        { PrefKeys.Lock("Game"), "LockGame" },
        { PrefKeys.CAvailable("Game", 3), "cAvailableGame3" },
        { PrefKeys.StatCounter("Win"), "stcnt_Win" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void Composed_keys_concatenate_their_parts(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// Ids outside 0 to 4 have no key and give null.
    /// </summary>
    [Theory]
    [InlineData(0, "Acells")]
    [InlineData(1, "Fence")]
    [InlineData(2, "StartCoin")]
    [InlineData(3, "BetterDraw")]
    [InlineData(4, "GoldBonus")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void Shop_upgrade_keys_follow_the_shop_order(int shopId, string? expected) =>
        Assert.Equal(expected, PrefKeys.ShopUpgrade(shopId));
}
