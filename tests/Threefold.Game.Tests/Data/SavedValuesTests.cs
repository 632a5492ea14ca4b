/*
 * Checks how impossible or damaged saved values are read, first straight through SavedValues.Get
 * and then through a whole game start. Each test fills the preferences before its host or rig is
 * created, so the game meets the bad values as it would meet an existing save. The direct tests
 * compare the value returned with the text added to the host's log. The rig tests look at the
 * board, the menu texts, the stored keys and the log together.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Data;

/// <summary>Values a save could never have got from this game are clamped or ignored, each with one log line.</summary>
public class SavedValuesTests
{
    /// <summary>
    /// The test passes 1 as the default, so a row that reads 0, such as Silver -7, shows that the
    /// nearest end of the range is used and not the default. Fence 40 becomes 5 and CurrRound 40
    /// becomes 10 in the same way from above.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        // key, saved, read
        { PrefKeys.Level, -5, 1 },
        { PrefKeys.Level, int.MaxValue, SavedValues.MaxLevel },
        { PrefKeys.Best, 0, 1 },
        { PrefKeys.CurrLevel, -3, 1 },
        { PrefKeys.Silver, -7, 0 },
        { PrefKeys.Gold, int.MinValue, 0 },
        { PrefKeys.Gold, int.MaxValue, SavedValues.MaxCoins },
        { PrefKeys.Acells, -10, 0 },
        { PrefKeys.Fence, 40, 5 },
        { PrefKeys.GoldBonus, 9, 5 },
        { PrefKeys.CurrRound, -5, 1 },
        { PrefKeys.CurrRound, 40, 10 },
        { PrefKeys.CurrDef, 7, 2 },
        { PrefKeys.CurrWin, -1, 0 },
        { PrefKeys.Rank, -2, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_clamped_with_one_log_line(string key, int saved, int read)
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(key, saved);
        using var host = new HeadlessHost(1, prefs);
        // Taken after the host exists, so whatever start-up logs is cut off below and only the
        // lines caused by the two reads are counted.
        var before = Logger.Of(host).Text;

        Assert.Equal(read, SavedValues.Get(key, 1));
        // The second read must give the same value without logging again; otherwise a value read
        // every frame would flood the log.
        Assert.Equal(read, SavedValues.Get(key, 1));

        var added = Logger.Of(host).Text[before.Length..];
        Assert.Single(added.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Saved {key} = {saved} is outside", added);
        // Read safely, not repaired: the value stays until the game writes the key.
        Assert.Equal(saved, prefs.GetInt(key));
    }

    /// <summary>
    /// Text is parsed first and clamped afterwards. Level "-5" is reported as -5 but returns 1, and
    /// the Gold text, too big for an int, is cut to 2147483647 and then to MaxCoins. Text with no
    /// number in it gives the caller's default, which is why "abc" reads as 2 here.
    /// </summary>
    public static TheoryData<string, string, int, int, string> WrongKind => new()
    {
        // key, saved text, default, read, what the log line says
        { PrefKeys.Silver, "abc", 2, 2, "is the text \"abc\", not a number; 2 is used." },
        { PrefKeys.Silver, " 40 ", 2, 40, "it is read as 40." },
        { PrefKeys.Level, "-5", 1, 1, "it is read as -5." },
        { PrefKeys.Gold, "9223372036854775807", 0, SavedValues.MaxCoins, "it is read as 2147483647." },
        { PrefKeys.PTS, "", 0, 0, "is the text \"\", not a number; 0 is used." },
    };

    [Theory]
    [MemberData(nameof(WrongKind))]
    public void A_number_saved_as_text_is_read_clamped_and_said_once(string key, string saved, int defaultValue, int read, string said)
    {
        var prefs = new InMemoryPreferences();
        prefs.SetString(key, saved);
        using var host = new HeadlessHost(1, prefs);
        var before = Logger.Of(host).Text;

        Assert.Equal(read, SavedValues.Get(key, defaultValue));
        Assert.Equal(read, SavedValues.Get(key, defaultValue));

        var added = Logger.Of(host).Text[before.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Even where the text is both converted and clamped, as with Level "-5", the two steps
        // share one log line.
        var line = Assert.Single(added);
        Assert.Contains($"Saved {key} is the text", line);
        Assert.Contains(said, line);
        // Reading does not convert the stored text into a number; the key keeps its kind and its
        // exact characters, spaces included.
        Assert.Equal(saved, prefs.GetString(key));
    }

    [Fact]
    public void More_saved_characters_than_board_places_go_to_the_free_reserve_places_and_the_rest_stay_out_of_the_battle()
    {
        // Board cell ids follow the reserve ids, so the first board place has the id FenceLength
        // and reserve places count from 0.
        var board = GameController.FenceLength;
        using var s = GameRig.Menus(p =>
        {
            // Reserve place 0 is already taken by character 2, which leaves two of the three
            // reserve places free for the overflow.
            p.SetInt(PrefKeys.Cell("", 0), 2);
            // Ten different characters (no three alike, so nothing merges) on a board of three places.
            for (var i = 0; i < 10; i++) p.SetInt(PrefKeys.Cell("", board + i), 3 + i);
        });
        var gc = s.Gc;

        // Only the first half of the board array is the player's side; the second half belongs to
        // the enemy.
        var onBoard = gc.board.Take(gc.board.Length / 2).Where(c => c.Occupant is not null).Select(c => c.id).ToList();
        Assert.Equal([board, board + 1, board + 2], onBoard);
        // Characters 3, 4 and 5 fill the three board places, then 6 and 7 move to reserve places 1
        // and 2. Character 2 must not be overwritten by them.
        Assert.Equal([2, 6, 7], Enumerable.Range(0, 3).Select(i => s.Prefs.GetInt(PrefKeys.Cell("", i))));
        Assert.All(gc.fence.Take(3), c => Assert.NotNull(c.Occupant));
        Assert.Equal("3/3", MainMenuUI.Of(s.Host)!.availableCellsText!.PlainText);
        Assert.Equal(3, gc.myCharsOnBoard.Count);
        // The two that moved left their board keys; the five with no place keep theirs as found.
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", board + 3)));
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", board + 4)));
        // Characters 8 to 12, saved at board offsets 5 to 9, found no place. Their keys must
        // survive, or the player would lose them for good.
        Assert.All(Enumerable.Range(5, 5), i => Assert.Equal(3 + i, s.Prefs.GetInt(PrefKeys.Cell("", board + i))));
        Assert.Contains("10 characters on a board of 3 places: 2 went to the reserve, 5 stay out of the battle", Logger.Of(s.Host).Text);
    }

    [Fact]
    public void Values_in_range_and_keys_without_a_range_are_read_as_they_are()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.Level, 37);
        // PTS has no range, so a negative number is a valid value here and must come back
        // unchanged.
        prefs.SetInt(PrefKeys.PTS, -40);
        using var host = new HeadlessHost(1, prefs);
        var before = Logger.Of(host).Text;

        Assert.Equal(37, SavedValues.Get(PrefKeys.Level, 1));
        Assert.Equal(-40, SavedValues.Get(PrefKeys.PTS, 0));
        // Best was never saved: a missing key gives the default and is no reason for a log line.
        Assert.Equal(1, SavedValues.Get(PrefKeys.Best, 1));
        Assert.Equal(before, Logger.Of(host).Text);
    }

    /// <summary>
    /// Puts many kinds of damage into one save, since the start-up must get past all of them and
    /// not just the first.
    /// </summary>
    [Fact]
    public void A_damaged_save_starts_a_playable_round_that_shows_only_sensible_numbers()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Level, -5);
            p.SetInt(PrefKeys.Best, -9);
            p.SetInt(PrefKeys.Silver, -7);
            p.SetInt(PrefKeys.Acells, -10);
            p.SetInt(PrefKeys.Fence, 99);
            p.SetInt(PrefKeys.Cell("", 0), 6);
            p.SetInt(PrefKeys.CellMerge("", 0), 7);
            p.SetInt(PrefKeys.Cell("", 1), 4000);
            p.SetString(PrefKeys.Nick, new string('N', 1_000_000));
            // The number has 10,000 digits and the JSON around it adds 10 characters, which gives
            // the 10010 in the expected log line.
            p.SetString("RoundData", "{\"level\":" + new string('9', 10_000) + "}");
        });
        var gc = s.Gc;
        var menu = MainMenuUI.Of(s.Host)!;

        Assert.Equal(1, gc.level);
        // The menu shows this number as the right-hand side of "0/3"; the left side is 0 because
        // the only valid character stands in the reserve.
        Assert.Equal(3, gc.availableCells);
        Assert.Equal(GameController.FenceLength, gc.countOfAvailableFence);
        Assert.Equal(0, GameController.SilverCoins);
        // The saved merge of 7 is lowered to the maximum of 2, and the character itself is kept.
        Assert.Equal(CharController.MaxMerge, gc.fence[0].insideCharacter!.merge);
        Assert.Null(gc.fence[1].insideCharacter);
        Assert.Equal(MainMenuUI.BaseRoundTitle(1, 1), menu.levelTitle!.PlainText);
        Assert.Equal("0/3", menu.availableCellsText!.PlainText);
        Assert.Equal("0", menu.silverCoinsText!.PlainText);
        Assert.DoesNotContain("-", menu.levelTitle.PlainText + menu.availableCellsText.PlainText + menu.silverCoinsText.PlainText);
        // The record is loaded by this call, so it has to run before RoundData is looked at. The
        // oversized text is not used and the level stays 0.
        Profile.Init();
        Assert.Equal(0, Profile.RoundData.level);
        var log = Logger.Of(s.Host).Text;
        Assert.Contains("Saved Cell1: 4000 names no character of the catalogue; it is ignored.", log);
        Assert.Contains("Saved CellMerge0 = 7 is outside 0..2; 2 is used.", log);
        Assert.Contains($"Saved {PrefKeys.Nick} is 1000000 characters long", log);
        Assert.Contains("Saved RoundData: 10010 characters", log);
    }
}
