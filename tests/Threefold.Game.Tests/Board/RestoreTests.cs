/*
 * Seeds saved preferences in the callback handed to GameRig.Board, lets the start-up run over
 * them, and checks what it left in the controller, the cells, the preferences and the recorded
 * seam calls. The seeding has to happen inside that callback, because the restored state is
 * already there when Board returns. Reserve cells are addressed by plain indices from 0 to 7,
 * while Cells.BoardId converts a board index to the index used in the keys. Every test builds its
 * own scene and disposes of it, so nothing carries over between tests.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Tests.Seams;

namespace Threefold.Game.Tests.Board;

/// <summary>The start-up routine: mode, capacities and the saved cells.</summary>
public class RestoreTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_level_two_character_comes_back_with_its_marks(bool skinOwned)
    {
        const int id = 12;
        using var s = GameRig.Board(p =>
        {
            // Cell, character id and merge level go in together; the last argument is the level
            // that drives the scaling checked below.
            Cells.Put(p, Cells.BoardId(5), id, 2);
            if (skinOwned) p.SetInt(PrefKeys.Skin(id, 2), 1);
        });
        var c = s.Board(5).insideCharacter!;
        var template = s.Template(id);
        // Health and damage double per merge level, so level 2 gives a factor of 4: a template hp
        // of 100 comes back as 400. The magic multiplier grows by addition instead, 0.5 in total
        // at this level.
        Assert.Equal(2, c.merge);
        Assert.Equal(template.hp * 4, c.hp);
        Assert.Equal(template.damage * 4, c.damage);
        Assert.Equal(template.magicDamageMultiplicator + 0.5f, c.magicDamageMultiplicator, 5);
        var badge = GameController.BadgeOf(c)!;
        Assert.True(badge.Transform.GetChild(1).SceneObject.ActiveSelf);
        // The restored skin index matches the merge level when that skin is owned, and stays 0
        // otherwise. In the unowned case at least one body of skin 2 must be inactive, since All
        // would be true for an empty list.
        Assert.Equal(skinOwned ? 2 : 0, c.currSkin);
        Assert.Equal(skinOwned, c.skins[2].bodys.All(b => b.ActiveInHierarchy));

        // A later board check does not scale it again.
        s.Gc.CheckMyBoard(true);
        // Scaling again on the second check would give 16 times the template's hp. The badge must
        // also be the same instance, which shows that the check does not build a second one.
        Assert.Equal(template.hp * 4, c.hp);
        Assert.Same(badge, GameController.BadgeOf(c));
    }

    [Fact]
    public void Reserve_characters_get_their_marks_too()
    {
        // Cell 1 holds character 3 at merge level 1, so one doubling is expected.
        using var s = GameRig.Board(p => Cells.Put(p, 1, 3, 1));
        var c = s.Reserve(1).insideCharacter!;
        Assert.Equal(s.Template(3).hp * 2, c.hp);
        Assert.NotNull(GameController.BadgeOf(c));
        // Restoring into the reserve scales the character and gives it a badge, but does not enter
        // it in the list of characters on the board.
        Assert.Empty(s.Gc.myCharsOnBoard);
    }

    [Fact]
    public void The_arena_restores_only_its_own_keys()
    {
        // Both key sets are filled at once: those with the prefix "A" for the arena and those
        // without a prefix for the ordinary game. They use different cells, so an entry read from
        // the wrong set would show up as an occupant in reserve cell 0 or board cell 9.
        using var s = GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.OnArena, 1);
            p.SetInt(PrefKeys.CurrRound, 3);
            Cells.Put(p, 6, 8, 0, "A");
            Cells.Put(p, Cells.BoardId(2), 30, 1, "A");
            Cells.Put(p, 0, 5);
            Cells.Put(p, Cells.BoardId(9), 7);
        }, rounds: new ArenaTables(cells: round => round + 1, draw: round => round == 3 ? 2 : 0));

        Assert.True(PlayerCoins.Of(s.Host).OnArena);
        // The arena opens all eight reserve cells although no fence improvement was saved.
        Assert.Equal(8, s.Gc.countOfAvailableFence);
        Assert.All(s.Gc.fence, cell => Assert.True(cell.SceneObject.ActiveSelf));
        // The tables are asked with the saved round 3: 3 + 1 gives 4 places, and the draw is 2 for
        // round 3 alone, so a wrong round would fail here.
        Assert.Equal(4, s.Gc.availableCells);
        Assert.Equal(2, s.Gc.betterDraw);
        Assert.Equal(8, s.Reserve(6).insideCharacter!.id);
        Assert.Equal(30, s.Board(2).insideCharacter!.id);
        Assert.Null(s.Reserve(0).insideCharacter);
        Assert.Null(s.Board(9).insideCharacter);
        // The ordinary game's entries must survive an arena start, or the player's normal line-up
        // would be lost.
        Assert.Equal(5, s.Prefs.GetInt(PrefKeys.Cell("", 0)));
        Assert.Equal(7, s.Prefs.GetInt(PrefKeys.Cell("", Cells.BoardId(9))));

        // Moves in the arena write the arena's keys only.
        s.Drag(s.Reserve(6), s.Board(3));
        // A move writes the target cell's key and deletes the source cell's key, both under the
        // arena prefix.
        Assert.Equal(8, s.Prefs.GetInt(PrefKeys.Cell("A", Cells.BoardId(3))));
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("A", 6)));
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", Cells.BoardId(3))));
    }

    [Fact]
    public void A_saved_id_of_no_character_leaves_the_cell_empty_and_the_key_as_it_was()
    {
        using var s = GameRig.Board(p =>
        {
            // The catalogue runs from 1 to 40, so 99 lies far outside it and 41 is the first id
            // past its end.
            Cells.Put(p, 1, 99, 1);
            Cells.Put(p, Cells.BoardId(4), 41);
        });
        Assert.Null(s.Reserve(1).insideCharacter);
        Assert.Null(s.Board(4).insideCharacter);
        // An unknown id is skipped without erasing it, and its merge level stays stored as well.
        Assert.Equal(99, s.Prefs.GetInt(PrefKeys.Cell("", 1)));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", 1)));
        Assert.Equal(41, s.Prefs.GetInt(PrefKeys.Cell("", Cells.BoardId(4))));
    }

    /// <summary>
    /// Both totals start at 3 and grow by one per improvement: a fence value of 5 shows 3 + 5 = 8
    /// reserve cells, and an acells value of 2 gives 3 + 2 = 5 places.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3)]
    [InlineData(5, 2, 8, 5)]
    public void Improvements_open_reserve_cells_and_board_places(int fence, int acells, int shown, int places)
    {
        using var s = GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.Fence, fence);
            p.SetInt(PrefKeys.Acells, acells);
        });
        Assert.Equal(shown, s.Gc.countOfAvailableFence);
        Assert.Equal(places, s.Gc.availableCells);
        // Reserve cells open from index 0 upwards, so with 3 shown, cells 0 to 2 are active and 3
        // to 7 are not.
        for (var i = 0; i < 8; i++) Assert.Equal(i < shown, s.Reserve(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_board_check_counts_places_and_shows_the_play_button()
    {
        using var s = GameRig.Board(p =>
        {
            // One improvement on top of the basic 3 gives the 4 places counted below.
            p.SetInt(PrefKeys.Acells, 1);
            Cells.Put(p, Cells.BoardId(0), 1);
            Cells.Put(p, Cells.BoardId(30), 4);
        });
        var counter = s.Seams.CellsCounter;
        var play = s.Seams.PlayButton;
        var hint = s.Seams.PasteHint;
        // This is the number of places still free: 4 places minus 2 characters.
        Assert.Equal(2, s.Gc.ac);
        // The seams record every call in a list, so the last entry is the state now in force. The
        // counter pair is characters on the board, then places.
        Assert.Equal((2, 4), counter[^1]);
        Assert.Equal((false, true), play[^1]);
        Assert.False(hint[^1]);
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.True(c.isMine));
        // The list follows the order of the board cells, with cell 0 before cell 30.
        Assert.Equal([s.Board(0).insideCharacter!, s.Board(30).insideCharacter!], s.Gc.myCharsOnBoard);

        // Emptying the board through real drags makes the controller recount: the free places
        // return to 4, the second play-button value turns false and the paste hint appears.
        s.Drag(s.Board(0), s.Reserve(0));
        s.Drag(s.Board(30), s.Reserve(1));
        Assert.Equal((0, 4), counter[^1]);
        Assert.Equal((false, false), play[^1]);
        Assert.True(hint[^1]);
        Assert.Equal(4, s.Gc.ac);
    }

    [Fact]
    public void Start_up_reads_levels_records_the_best_and_opens_the_offer()
    {
        using var s = GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            // The stored best lies below the saved level, so the start-up has to raise it from 5
            // to 7. The current level of 9 differs from both, which shows that neither the best
            // nor the message is taken from it.
            p.SetInt(PrefKeys.Best, 5);
            p.SetInt(PrefKeys.CurrLevel, 9);
        }, _ => FirstStart.Of(GameHost.Current).IsFirstStart = false);
        Assert.Equal(7, s.Gc.level);
        Assert.Equal(9, s.Gc.currLevel);
        Assert.Equal(7, s.Prefs.GetInt(PrefKeys.Best));
        Assert.Equal(["ROUND 7"], s.Seams.Messages);
        Assert.Equal(1, s.Seams.Offers);
        Assert.Equal(1, s.Seams.Interstitials);
        Assert.Equal(60, s.Host.Application.TargetFrameRate);
    }

    [Fact]
    public void While_the_tutorial_runs_the_start_up_neither_greets_nor_opens_the_offer()
    {
        // No preferences are seeded; the tutorial flag on the host is what keeps the message and
        // the offer away.
        using var s = GameRig.Board(null, h => h.TutorialComplete = false);
        Assert.Empty(s.Seams.Messages);
        Assert.Equal(0, s.Seams.Offers);
    }

    [Fact]
    public void The_offer_draws_from_the_prices_of_the_level_in_catalogue_order()
    {
        using var s = GameRig.Board(p => p.SetInt(PrefKeys.Skin(3, 1), 1));
        // A leftover value is planted here so that the last assertion can show that drawing the
        // offer resets it to 0.
        s.Template(5).enemyMerge = 2;
        var available = s.Gc.GetAvailableCharacters();
        Assert.All(available, c => Assert.Equal(1, c.price));
        // Comparing whole sequences checks the order as well as the contents.
        Assert.Equal(s.Gc.characterList.Where(c => c.price == 1), available);
        Assert.Equal(Enumerable.Range(1, 40), s.Gc.characterList.Select(c => c.id));
        // Skin 1 is present because its key was seeded, skin 2 is absent for want of one, and skin
        // 0 needs no key.
        Assert.True(s.Template(3).skins[1].theres);
        Assert.False(s.Template(3).skins[2].theres);
        Assert.True(s.Template(3).skins[0].theres);
        Assert.Equal(0, s.Template(5).enemyMerge);
    }

    [Fact]
    public void A_better_draw_lets_each_dearer_character_in_by_a_coin_flip()
    {
        using var s = GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.Level, 3);
            p.SetInt(PrefKeys.BetterDraw, 1);
        });
        var dearer = s.Gc.characterList.Count(c => c.price == 2);
        var seen = new List<int>();
        // Twenty draws even out the randomness: with even odds the average number of dearer
        // characters lies near half of them, and the range of 30 to 70 percent leaves room for
        // chance.
        for (var i = 0; i < 20; i++)
        {
            var available = s.Gc.GetAvailableCharacters();
            Assert.DoesNotContain(available, c => c.price > 2);
            seen.Add(available.Count(c => c.price == 2));
        }
        // At least one draw must let in some but not all of the dearer characters, which a single
        // flip for the whole price group could not produce.
        Assert.Contains(seen, n => n > 0 && n < dearer);
        Assert.InRange(seen.Average(), dearer * 0.3, dearer * 0.7);
    }

    [Fact]
    public void In_the_arena_the_price_limit_is_the_arena_draw_plus_one()
    {
        using var s = GameRig.Board(p => p.SetInt(PrefKeys.OnArena, 1), rounds: new ArenaTables(draw: _ => 2));
        var available = s.Gc.GetAvailableCharacters();
        // A draw of 2 gives a limit of 2 + 1 = 3. Exact equality also shows that no coin flip
        // thins out the dearer characters here.
        Assert.Equal(s.Gc.characterList.Where(c => c.price <= 3), available);
    }
}
