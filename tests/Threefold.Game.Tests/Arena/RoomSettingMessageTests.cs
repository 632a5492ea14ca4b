/*
 * Pins down what RoomSettingMessage.Read accepts from another player: six arguments holding a
 * nickname, a rank and four arrays of equal length for cells, characters, merges and looks. A good
 * board comes back as a message with an empty error, a bad one as null with a reason. Arguments
 * pass through JSON first, so Read sees the kinds of value a sender can really produce.
 */
using System.Text.Json;
using Threefold.Game.Arena;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

public class RoomSettingMessageTests
{
    /// <summary>
    /// The two limits handed to Read: character ids run from 1 to 40 and ranks from 0 to 11, so 41
    /// and 12 are the first values refused.
    /// </summary>
    private const int Catalogue = 40;
    private const int Ranks = 12;

    /// <summary>
    /// Serialising each value separately keeps its JSON kind, so "3" stays text and 1.5 stays a
    /// fraction for Read to refuse.
    /// </summary>
    private static JsonElement[] Args(params object?[] args) => args.Select(a => JsonSerializer.SerializeToElement(a)).ToArray();

    private static readonly int[] One = [1];

    [Fact]
    public void A_good_board_is_read_as_sent()
    {
        // Uses both ends of each array's range: cells 8 and 39, ids 1 and 40, merges and looks 0
        // and 2, with the highest rank, 11. A limit tightened by one would fail here.
        var m = RoomSettingMessage.Read(Args("Ann", 11, new[] { 8, 39 }, new[] { 1, 40 }, new[] { 0, 2 }, new[] { 0, 2 }), Catalogue, Ranks, out var error);
        Assert.NotNull(m);
        Assert.Equal("", error);
        Assert.Equal(("Ann", 11), (m.otherPlayerNick, m.otherPlayerRank));
        Assert.Equal([8, 39], m.cellsId);
        Assert.Equal([1, 40], m.charactersId);
        Assert.Equal([0, 2], m.mergesId);
        Assert.Equal([0, 2], m.skinsId);
    }

    /// <summary>
    /// Most rows change one thing in a good board, often by a single step past a limit: cell 7 or
    /// 40, id 0 or 41, merge 3, rank 12. The 33 cells are one more than the 32 from 8 to 39, and 8L
    /// &lt;&lt; 40 does not fit in an int.
    /// </summary>
    public static TheoryData<string, object?[]> Malformed => new()
    {
        { "five arguments", ["Ann", 0, One, One, One] },
        { "seven arguments", ["Ann", 0, One, One, One, One, One] },
        { "null nickname", [null, 0, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "number as nickname", [5, 0, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "long nickname", [new string('x', 25), 0, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "rank below", ["Ann", -1, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "rank above", ["Ann", 12, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "rank as text", ["Ann", "3", new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "rank fraction", ["Ann", 1.5, new[] { 8 }, One, new[] { 0 }, new[] { 0 }] },
        { "unequal arrays", ["Ann", 0, new[] { 8, 9 }, One, new[] { 0 }, new[] { 0 }] },
        { "null array", ["Ann", 0, null, One, new[] { 0 }, new[] { 0 }] },
        { "array of text", ["Ann", 0, new[] { "8" }, One, new[] { 0 }, new[] { 0 }] },
        { "huge number", ["Ann", 0, new[] { 8L << 40 }, One, new[] { 0 }, new[] { 0 }] },
        { "more than half the board", ["Ann", 0, Enumerable.Range(8, 33).ToArray(), Enumerable.Repeat(1, 33).ToArray(), new int[33], new int[33]] },
        { "cell on the receiver's half", ["Ann", 0, new[] { 40 }, One, new[] { 0 }, new[] { 0 }] },
        { "reserve cell", ["Ann", 0, new[] { 7 }, One, new[] { 0 }, new[] { 0 }] },
        { "two in one cell", ["Ann", 0, new[] { 9, 9 }, new[] { 1, 2 }, new[] { 0, 0 }, new[] { 0, 0 }] },
        { "id 0", ["Ann", 0, new[] { 8 }, new[] { 0 }, new[] { 0 }, new[] { 0 }] },
        { "id past the catalogue", ["Ann", 0, new[] { 8 }, new[] { 41 }, new[] { 0 }, new[] { 0 }] },
        { "merge 3", ["Ann", 0, new[] { 8 }, One, new[] { 3 }, new[] { 0 }] },
        { "merge -1", ["Ann", 0, new[] { 8 }, One, new[] { -1 }, new[] { 0 }] },
        { "skin 3", ["Ann", 0, new[] { 8 }, One, new[] { 0 }, new[] { 3 }] },
        { "object instead of array", ["Ann", 0, new { a = 1 }, One, new[] { 0 }, new[] { 0 }] },
        { "nested arrays", ["Ann", 0, new[] { new[] { 8 } }, One, new[] { 0 }, new[] { 0 }] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_board_is_refused_with_a_reason(string what, object?[] args)
    {
        var m = RoomSettingMessage.Read(Args(args), Catalogue, Ranks, out var error);
        Assert.Null(m);
        // The text of the reason is left open; only its presence is required. The case name goes
        // into the failure message to show which row broke.
        Assert.False(string.IsNullOrEmpty(error), what + " gave no reason");
    }

    [Fact]
    public void No_arguments_at_all_are_refused()
    {
        // Null goes straight to Read because the Args helper would itself throw on a null array.
        Assert.Null(RoomSettingMessage.Read(null, Catalogue, Ranks, out _));
        Assert.Null(RoomSettingMessage.Read([], Catalogue, Ranks, out _));
    }
}
