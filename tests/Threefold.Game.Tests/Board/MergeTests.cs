/*
 * Exercises merging, both the automatic kind on the board and the kind started by a button. Most
 * tests seed cells in the preferences and build the rig, which has already merged whatever
 * qualifies by the time it is returned; others then drag a character or call
 * MergeCharactersByButton. The results are read from the cells, the surviving character's stats,
 * badge and skin, and the stored preferences, because a merge has to keep the scene and the saved
 * state in step.
 */
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Board;

/// <summary>Three equal characters become one of the next merge level.</summary>
public class MergeTests
{
    private const int Id = 6;

    private static void OnBoard(Threefold.Engine.InMemoryPreferences p, int k, int id, int merge = 0) => Cells.PutOnBoard(p, k, id, merge);

    /// <summary>
    /// Both sizes are written before fill runs, so a test's own setup has the last word. The
    /// preferences are complete before the scene is built from them.
    /// </summary>
    private static GameRig WithBoardSize(Action<Threefold.Engine.InMemoryPreferences> fill, Action<Threefold.Game.Tests.Seams.RecordedSeams>? hooks = null) =>
        GameRig.Board(p =>
        {
            p.SetInt(PrefKeys.Acells, 5);
            p.SetInt(PrefKeys.Fence, 5);
            fill(p);
        }, hooks);

    /// <summary>
    /// Looks at direct children by name and leaves out those already destroyed, so a badge that was
    /// replaced during a merge is not counted twice.
    /// </summary>
    private static int Badges(CharController c) =>
        c.Transform.Children.Count(t => t.Name == Threefold.Game.Content.EffectTemplates.MergeBadgeName && !t.IsDestroyed);

    [Fact]
    public void Three_on_the_board_merge_into_the_second_in_board_order()
    {
        using var s = WithBoardSize(p =>
        {
            // Seeded out of order on purpose: in board order the cells are 2, 9, 20, so the middle
            // one, 9, survives even though it was written first.
            OnBoard(p, 9, Id);
            OnBoard(p, 2, Id);
            OnBoard(p, 20, Id);
        });
        var template = s.Template(Id);

        var survivor = s.Board(9).insideCharacter!;
        Assert.Null(s.Board(2).insideCharacter);
        Assert.Null(s.Board(20).insideCharacter);
        // The absorbed characters' keys must be removed from the preferences, not just their cells
        // emptied, or they would come back on the next load.
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", Cells.BoardId(2))));
        Assert.False(s.Prefs.HasKey(PrefKeys.CellMerge("", Cells.BoardId(20))));
        Assert.Equal(1, survivor.merge);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", Cells.BoardId(9))));
        Assert.Equal(Id, s.Prefs.GetInt(PrefKeys.Cell("", Cells.BoardId(9))));
        // Stats are checked against the untouched template: one level doubles hp and damage and
        // adds 0.25 to the magic multiplier.
        Assert.Equal(template.hp * 2, survivor.hp);
        Assert.Equal(template.damage * 2, survivor.damage);
        Assert.Equal(template.magicDamageMultiplicator + 0.25f, survivor.magicDamageMultiplicator, 5);
        Assert.Equal(1, Badges(survivor));
        // Level 1 wears two stars, not three.
        Assert.True(GameController.BadgeOf(survivor)!.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(GameController.BadgeOf(survivor)!.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.Equal([survivor], s.Gc.myCharsOnBoard);
        // Stepping once before the search keeps the count independent of whether destruction waits
        // for the end of a frame.
        s.Host.Step();
        Assert.Equal(1, Threefold.Engine.Objects.FindObjectsOfType<CharController>().Count(c => c.id == Id));
    }

    /// <summary>
    /// The three level 0 characters on 4, 5 and 6 merge into the middle one on 5, which reaches
    /// level 1. That makes three of level 1 on 0, 1 and 5, and they merge into the middle one on 1.
    /// A check that stopped after one merge would leave three characters.
    /// </summary>
    [Fact]
    public void One_check_cascades_into_merge_level_two()
    {
        using var s = WithBoardSize(p =>
        {
            OnBoard(p, 0, Id, 1);
            OnBoard(p, 1, Id, 1);
            OnBoard(p, 4, Id);
            OnBoard(p, 5, Id);
            OnBoard(p, 6, Id);
        });
        var template = s.Template(Id);
        var top = Assert.Single(s.Gc.myCharsOnBoard);
        Assert.Same(s.Board(1).insideCharacter, top);
        Assert.Equal(2, top.merge);
        // Two levels double the stats twice, giving four times the template, while the magic bonus
        // adds up to 0.25 + 0.25.
        Assert.Equal(template.hp * 4, top.hp);
        Assert.Equal(template.damage * 4, top.damage);
        Assert.Equal(template.magicDamageMultiplicator + 0.5f, top.magicDamageMultiplicator, 5);
        Assert.Equal(1, Badges(top));
        Assert.True(GameController.BadgeOf(top)!.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.CellMerge("", Cells.BoardId(1))));
        foreach (var k in new[] { 0, 4, 5, 6 }) Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", Cells.BoardId(k))));
    }

    /// <summary>
    /// An automatic merge needs exactly three of a kind here; with four, none is consumed and all
    /// stay at level 0.
    /// </summary>
    [Fact]
    public void Four_equal_characters_are_not_merged_by_themselves()
    {
        using var s = WithBoardSize(p =>
        {
            foreach (var k in new[] { 0, 1, 2, 3 }) OnBoard(p, k, Id);
        });
        Assert.Equal(4, s.Gc.myCharsOnBoard.Count);
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.Equal(0, c.merge));
        Assert.Equal(4, Assert.Single(s.Gc._m).merge.Count);
    }

    /// <summary>
    /// Level 2 is the top level, so three equal characters of that level are left alone.
    /// </summary>
    [Fact]
    public void Level_two_characters_never_merge()
    {
        using var s = WithBoardSize(p =>
        {
            foreach (var k in new[] { 0, 1, 2 }) OnBoard(p, k, Id, 2);
        });
        Assert.Equal(3, s.Gc.myCharsOnBoard.Count);
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.Equal(2, c.merge));
        Assert.Empty(s.Gc._m);
    }

    /// <summary>
    /// The board holds one character each of three different kinds. The two in reserve match the
    /// one on cell 0 in id and level, and would complete a set of three if reserve characters
    /// counted.
    /// </summary>
    [Fact]
    public void Different_levels_or_ids_stay_apart_and_reserve_characters_never_merge_by_themselves()
    {
        using var s = WithBoardSize(p =>
        {
            OnBoard(p, 0, Id);
            OnBoard(p, 1, Id, 1);
            OnBoard(p, 2, Id + 1);
            Cells.Put(p, 0, Id);
            Cells.Put(p, 1, Id);
        });
        Assert.Equal(3, s.Gc.myCharsOnBoard.Count);
        Assert.Equal(3, s.Gc._m.Count);
        Assert.NotNull(s.Reserve(0).insideCharacter);
        Assert.NotNull(s.Reserve(1).insideCharacter);
    }

    [Fact]
    public void A_merge_button_with_one_board_character_keeps_the_board_character()
    {
        using var s = WithBoardSize(p =>
        {
            Cells.Put(p, 0, Id);
            Cells.Put(p, 1, Id);
            OnBoard(p, 7, Id);
        });
        var set = new List<CharController> { s.Reserve(0).insideCharacter!, s.Reserve(1).insideCharacter!, s.Board(7).insideCharacter! };

        // Index 0 names a reserve character as the pressed one, yet the board character at index 2
        // is kept: standing on the board outranks being pressed.
        s.Gc.MergeCharactersByButton(set, 0);

        var kept = s.Board(7).insideCharacter!;
        Assert.Same(set[2], kept);
        Assert.Equal(1, kept.merge);
        Assert.Null(s.Reserve(0).insideCharacter);
        Assert.Null(s.Reserve(1).insideCharacter);
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", 0)));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", Cells.BoardId(7))));
        Assert.Equal(1, Badges(kept));
    }

    /// <summary>
    /// With no board character in the set, the pressed index alone decides who survives, so all
    /// three positions are tried.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_merge_button_of_three_reserve_characters_keeps_the_pressed_one(int pressed)
    {
        using var s = WithBoardSize(p =>
        {
            foreach (var i in new[] { 0, 1, 2 }) Cells.Put(p, i, Id);
        });
        var set = new List<CharController> { s.Reserve(0).insideCharacter!, s.Reserve(1).insideCharacter!, s.Reserve(2).insideCharacter! };
        // A separate copy of the list, since comparing the set with itself after the call would
        // prove nothing.
        var order = set.ToList();

        s.Gc.MergeCharactersByButton(set, pressed);

        // The button's own set keeps its order; only the merge's copy is rearranged.
        Assert.Equal(order, set);

        for (var i = 0; i < 3; i++)
        {
            if (i == pressed)
            {
                Assert.Same(set[i], s.Reserve(i).insideCharacter);
                Assert.Equal(1, set[i].merge);
                Assert.Equal(1, s.Prefs.GetInt(PrefKeys.CellMerge("", i)));
                Assert.Equal(1, Badges(set[i]));
            }
            else
            {
                Assert.Null(s.Reserve(i).insideCharacter);
                Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", i)));
            }
        }
    }

    [Fact]
    public void A_merge_button_needs_three_characters()
    {
        using var s = WithBoardSize(p =>
        {
            Cells.Put(p, 0, Id);
            Cells.Put(p, 1, Id);
        });
        var set = new List<CharController> { s.Reserve(0).insideCharacter!, s.Reserve(1).insideCharacter! };
        // Two characters are refused: both remain unmerged and the refusal is written to the log
        // instead of being thrown.
        s.Gc.MergeCharactersByButton(set, 0);
        Assert.Equal(0, set[0].merge);
        Assert.NotNull(s.Reserve(1).insideCharacter);
        Assert.Contains("MergeCharacters: Need 3 characters to merger", Threefold.Game.Services.Logger.Of(s.Host).Text);
    }

    [Fact]
    public void Dragging_the_third_copy_onto_the_board_merges_at_once()
    {
        using var s = WithBoardSize(p =>
        {
            OnBoard(p, 0, Id);
            OnBoard(p, 1, Id);
            Cells.Put(p, 0, Id);
        });
        // The drop fills cells 0, 1 and 2. The survivor is the middle one on cell 1, not the
        // character that was just dropped.
        s.Drag(s.Reserve(0), s.Board(2));
        var kept = Assert.Single(s.Gc.myCharsOnBoard);
        Assert.Same(s.Board(1).insideCharacter, kept);
        Assert.Equal(1, kept.merge);
        Assert.Equal(7, s.Gc.ac);
    }

    /// <summary>
    /// Merge level and skin are separate: the character rises to level 1 either way, but shows skin
    /// 1 only if the preferences mark it as owned, and otherwise stays with skin 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_merged_character_shows_its_level_skin_only_when_owned(bool owned)
    {
        using var s = WithBoardSize(p =>
        {
            if (owned) p.SetInt(PrefKeys.Skin(Id, 1), 1);
            foreach (var k in new[] { 0, 1, 2 }) OnBoard(p, k, Id);
        });
        var kept = Assert.Single(s.Gc.myCharsOnBoard);
        Assert.Equal(owned ? 1 : 0, kept.currSkin);
        Assert.Equal(owned, kept.skins[1].bodys.All(b => b.ActiveSelf));
        // The two looks exclude each other, so the bodies of one are active exactly when those of
        // the other are not.
        Assert.Equal(!owned, kept.skins[0].bodys.All(b => b.ActiveSelf));
    }

    /// <summary>
    /// Skin 1 is owned in both cases. Without skin 2 the character falls back to skin 0, not to the
    /// skin 1 it wore before the merge.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Rising_to_level_two_drops_the_level_one_look_unless_the_new_one_is_owned(bool ownsLevelTwo, int shown)
    {
        using var s = WithBoardSize(p =>
        {
            p.SetInt(PrefKeys.Skin(Id, 1), 1);
            if (ownsLevelTwo) p.SetInt(PrefKeys.Skin(Id, 2), 1);
            OnBoard(p, 0, Id, 1);
            OnBoard(p, 1, Id, 1);
            Cells.Put(p, 0, Id, 1);
        });
        // Confirms the starting look, as the later check that skin 1 is gone would mean little if
        // it had never been shown.
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.Equal(1, c.currSkin));
        s.Drag(s.Reserve(0), s.Board(2));
        var kept = Assert.Single(s.Gc.myCharsOnBoard);
        Assert.Equal(2, kept.merge);
        Assert.Equal(shown, kept.currSkin);
        Assert.True(kept.skins[shown].bodys.All(b => b.ActiveSelf));
        Assert.DoesNotContain(kept.skins[1].bodys, b => b.ActiveSelf);
    }
}
