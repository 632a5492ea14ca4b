/*
 * Seeds saved values through the callback given to GameRig.Menus, starts the game on them, then
 * taps, drags or presses keys and reads the outcome from the menu, the board and the message
 * windows. Places are saved as cell numbers: a reserve cell uses its plain index and a board cell
 * goes through Cells.BoardId, and the running game holds the same places as s.Gc.fence and
 * s.Gc.board. The offer is open when the menu starts, so tests that need the board or the play
 * button call CloseOffer first. A few rules, such as combo order and number format, are called
 * directly without a rig.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The main menu around the offer: merge buttons, combo panels, the character popup, play, shortcuts, titles.</summary>
public class MainMenuTests
{
    // ---------- merge buttons ----------

    [Fact]
    public void Three_equal_characters_get_merge_buttons_and_a_press_merges_them()
    {
        using var s = GameRig.Menus(p =>
        {
            for (var i = 0; i < 3; i++) Cells.Put(p, i, 4);
        });
        s.CloseOffer();
        // Merge buttons are keyed by character, not by cell, so the three are kept here before the
        // press removes them from their cells.
        var set = s.Gc.fence.Take(3).Select(c => c.insideCharacter!).ToList();
        Assert.Equal(3, s.Menu.mergeButtons.Count);
        Assert.All(set, c => Assert.True(s.Menu.mergeButtons.ContainsKey(c)));

        // Each button floats above its character's head.
        foreach (var c in set)
        {
            var button = GameRig.CentreOf(s.Menu.mergeButtons[c]);
            var head = s.ScreenOf(c);
            // Compared in screen pixels with y pointing up: up to 40 to either side, and strictly
            // higher than the head.
            Assert.InRange(button.X - head.X, -40, 40);
            Assert.True(button.Y > head.Y, "the button should be above the character");
        }

        // One press on the third character's button merges the whole set. One character with the
        // same id stays in the reserve, one merge level higher.
        s.Tap(s.Menu.mergeButtons[set[2]]);
        s.Host.Step();
        var left = s.Gc.fence.Select(c => c.insideCharacter).Where(c => c is not null).ToList();
        Assert.Single(left);
        Assert.Equal(1, left[0]!.merge);
        Assert.Equal(4, left[0]!.id);
        // The buttons and their transforms are held in two collections, and a merge has to empty
        // both.
        Assert.Empty(s.Menu.mergeButtons);
        Assert.Empty(s.Menu.MergeButtonsTransforms);
    }

    [Fact]
    public void Four_equal_characters_give_one_set_of_three_board_first()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Fence, 2);
            Cells.Put(p, Cells.BoardId(0), 4);
            for (var i = 0; i < 3; i++) Cells.Put(p, i, 4);
        });
        s.CloseOffer();
        // The set is filled from the board first and then from the reserve in index order: board
        // 0, reserve 0 and reserve 1 make three, so reserve 2 goes without a button.
        Assert.Equal(3, s.Menu.mergeButtons.Count);
        Assert.True(s.Menu.mergeButtons.ContainsKey(s.Gc.board[0].insideCharacter!));
        Assert.True(s.Menu.mergeButtons.ContainsKey(s.Gc.fence[0].insideCharacter!));
        Assert.True(s.Menu.mergeButtons.ContainsKey(s.Gc.fence[1].insideCharacter!));
        Assert.False(s.Menu.mergeButtons.ContainsKey(s.Gc.fence[2].insideCharacter!));
    }

    [Fact]
    public void Top_level_characters_get_no_merge_buttons()
    {
        using var s = GameRig.Menus(p =>
        {
            // Three equal characters would normally form a set, but level 2 is the top, so there
            // is nothing for them to merge into.
            for (var i = 0; i < 3; i++) Cells.Put(p, i, 4, merge: 2);
        });
        s.CloseOffer();
        Assert.Empty(s.Menu.mergeButtons);
    }

    [Fact]
    public void Play_clears_the_merge_buttons()
    {
        using var s = GameRig.Menus(p =>
        {
            for (var i = 0; i < 3; i++) Cells.Put(p, i, 4);
            // A different character stands on the board, so play has someone there while the trio
            // in the reserve keeps its merge buttons until the tap.
            Cells.Put(p, Cells.BoardId(0), 6);
        });
        s.CloseOffer();
        Assert.NotEmpty(s.Menu.mergeButtons);
        s.Tap(s.Menu.playButton!);
        Assert.Empty(s.Menu.mergeButtons);
        Assert.True(s.Gc.startedend);
        Assert.False(s.Menu.playButton!.SceneObject.ActiveInHierarchy);
        Assert.False(s.Menu.cancelButton!.SceneObject.ActiveInHierarchy);
    }

    // ---------- combo panels ----------

    [Fact]
    public void Player_combo_panel_orders_active_races_then_active_classes_then_the_rest()
    {
        // Orc ×3, Undead ×2, Viking ×1; Warrior ×2, Assassin, Mage, Hunter, Shaman ×1.
        var ids = new[] { 1, 2, 3, 6, 9, 15 };
        using var s = GameRig.Menus(p =>
        {
            // Six places, so all six stand on the board.
            p.SetInt(PrefKeys.Acells, 3);
            for (var k = 0; k < ids.Length; k++) Cells.Put(p, Cells.BoardId(k), ids[k]);
        });
        s.CloseOffer();
        var entries = s.Menu.buffContainer;
        // An entry carries both a race and a class field, and thisClassBuff tells which one
        // counts, so the label is built from that flag.
        var shown = entries.Select(e => (e.thisClassBuff ? "class " + e.classBuff : "race " + e.raceBuff, e.BuffCount)).ToList();
        Assert.Equal(("race Orc", 3), shown[0]);
        Assert.Equal(("race Undead", 2), shown[1]);
        Assert.Equal(("class Warrior", 2), shown[2]);
        Assert.Equal(("race Viking", 1), shown[3]);
        // Four classes tie at one. They are sorted by name before the comparison, so the test does
        // not fix their order among themselves. Three races and five classes make eight entries in
        // all.
        Assert.Equal(["class Assassin", "class Hunter", "class Mage", "class Shaman"], shown.Skip(4).Select(x => x.Item1).Order());
        Assert.All(shown.Skip(4), x => Assert.Equal(1, x.BuffCount));
        // The panel shows them in that order.
        for (var i = 0; i < entries.Count; i++) Assert.Equal(i, entries[i].Transform.GetSiblingIndex());
        Assert.All(s.Gc.myCharsOnBoard, c => Assert.True(c.isMine));
        Assert.Equal(6, s.Gc.myCharsOnBoard.Count);
    }

    [Fact]
    public void Panel_order_groups_races_and_classes_by_count()
    {
        var r3 = ComboCount.OfRace(CharController.Race.Orc, 3);
        var r2 = ComboCount.OfRace(CharController.Race.Undead, 2);
        var c2 = ComboCount.OfClass(CharController.Class.Mage, 2);
        var c1 = ComboCount.OfClass(CharController.Class.Hunter, 1);
        var r1 = ComboCount.OfRace(CharController.Race.Viking, 1);
        // The input is shuffled, with the expected last entry first, so the result cannot just
        // echo it. Counts come out as 3, 2, 2, 1, 1, and on equal counts the race stands before
        // the class.
        var ordered = ComboRules.Order([c1, r1, c2, r2, r3]);
        Assert.Equal([r3, r2, c2, r1, c1], ordered);
    }

    [Fact]
    public void Opponent_panel_shows_only_combos_of_two_or_more()
    {
        using var s = GameRig.Menus();
        var orcs = new[] { s.Template(1), s.Template(2) };
        var mage = s.Template(8);
        // The enemy lists are filled by hand and must be complete before CountEnemy, which
        // rebuilds the panel from them. Orc reaches two and is shown; Undead and Mage have one
        // each and are left out.
        s.Gc.raceBuffs.First(r => r.mainRace == CharController.Race.Orc).enemyChars.AddRange(orcs);
        s.Gc.raceBuffs.First(r => r.mainRace == CharController.Race.Undead).enemyChars.Add(mage);
        s.Gc.classBuffs.First(c => c.mainClass == CharController.Class.Mage).enemyChars.Add(mage);
        s.Gc.Team.CountEnemy();
        var entry = Assert.Single(s.Menu.enemyBuffContainer);
        Assert.Equal(CharController.Race.Orc, entry.raceBuff);
        Assert.Equal(2, entry.BuffCount);
        Assert.True(entry.enemyBuff);
        Assert.Same(s.Menu.enemyBuffStatus, entry.Transform.Parent);
    }

    [Fact]
    public void Combo_description_is_hidden_only_by_the_entry_that_opened_it()
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.Put(p, Cells.BoardId(0), 1);
            Cells.Put(p, Cells.BoardId(1), 2);
        });
        s.CloseOffer();
        var entries = s.Menu.buffContainer;
        var a = entries[0];
        var b = entries[1];
        // The entry passed in becomes the owner of the description. A hide call from another entry
        // is ignored, so a late one cannot close text that a newer entry has opened.
        s.Menu.ShowBuffDescription("text", a, new Vector3(400, 600, 0));
        Assert.True(s.MessageWindow.buffPopup!.IsShown);
        s.Menu.HideBuffDescription(b);
        Assert.True(s.MessageWindow.buffPopup.IsShown);
        s.Menu.HideBuffDescription(a);
        Assert.False(s.MessageWindow.buffPopup.IsShown);
        Assert.Null(s.Menu.currentBuffDescription);
    }

    // ---------- character popup ----------

    [Fact]
    public void Tap_on_a_character_opens_its_popup_with_translated_names_and_stats()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(3), 25, merge: 1));
        s.CloseOffer();
        var c = s.Gc.board[3].insideCharacter!;
        // Tapping the character's place on screen runs the whole path from input to popup, where
        // other tests call ShowCharacterPopUp directly.
        s.Host.Tap(s.ScreenOf(c));
        Assert.True(s.Menu.IsCharacterPopupShown);
        Assert.Same(c, s.Menu.currentCharacter);
        Assert.Equal(Translations.Get("Pirate_upper"), s.Menu.raceNameText!.Content);
        Assert.Equal(Translations.Get("Knight_upper"), s.Menu.classNameText!.Content);
        Assert.Equal(c.hp.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Menu.hpText!.Content);
        Assert.Equal(c.damage.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Menu.damageText!.Content);
        // One merge doubles the health of the template, so the popup has to show the character's
        // own value and not the template's.
        Assert.Equal(2 * s.Template(25).hp, c.hp);
        Assert.True(s.Menu.sellButtonObject!.ActiveSelf);
        Assert.Equal(c.skillIcon, s.Menu.abilityImage!.Sprite);
        Assert.True(s.Menu.abilityImage.Enabled);

        s.Tap(s.Menu.abilityButton!);
        Assert.True(s.MessageWindow.abilityPopup!.IsShown);
        Assert.Equal(Translations.Get("AbilityPirateKnight"), s.MessageWindow.abilityPopup.abilityInfoText!.Content);
    }

    [Fact]
    public void Both_character_popups_colour_the_class_and_write_all_four_stats()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(3), 25, merge: 1));
        s.CloseOffer();
        var c = s.Gc.board[3].insideCharacter!;
        // Set by hand to a fraction, so both popups must show the decimal part as "2.5". The
        // expected texts are built after this line for that reason.
        c.armor = 2.5f;
        var knight = Threefold.Game.Rounds.CanvasController.Of(s.Host)!.GetClassColor(CharController.Class.Knight);
        Assert.NotNull(knight);
        // A melee knight: its range reads as melee, not "0".
        Assert.Equal(0f, c.attackRange);
        string[] stats = [UiPopup.FormatStat(c.hp), UiPopup.FormatStat(c.damage), "2.5", Translations.Get("Melee")];

        var info = s.MessageWindow.characterInfoPopup!;
        // Painted black first, so finding the knight colour afterwards proves that the call set
        // it. The menu's own popup gets the same treatment further down.
        info.classText!.Color = Color.Black;
        s.MessageWindow.ShowCharacterInfo(c, new Vector3(700, 500, 0), true);
        Assert.True(info.IsShown);
        Assert.True(info.rightSideElement!.ActiveSelf);
        Assert.Equal(Translations.Get("Pirate_upper"), info.raceText!.Content);
        Assert.Equal(Translations.Get("Knight_upper"), info.classText.Content);
        Assert.Equal(knight, info.classText.Color);
        Assert.Equal(stats, new[] { info.hpText!.Content, info.damageText!.Content, info.armorText!.Content, info.rangeText!.Content });
        s.MessageWindow.HideCharacterInfo();
        Assert.False(info.IsShown);

        s.Menu.classNameText!.Color = Color.Black;
        s.Menu.ShowCharacterPopUp(s.Gc.board[3], false);
        Assert.Equal(knight, s.Menu.classNameText.Color);
        Assert.Equal(stats, new[] { s.Menu.hpText!.Content, s.Menu.damageText!.Content, s.Menu.armorText!.Content, s.Menu.rangeText!.Content });
    }

    /// <summary>
    /// Covers a whole number without a decimal part, a fraction with a point whatever the machine's
    /// culture, and a value below one that keeps its leading zero.
    /// </summary>
    [Theory]
    [InlineData(120f, "120")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.75f, "0.75")]
    public void Stats_are_written_in_the_invariant_shortest_form(float value, string expected) =>
        Assert.Equal(expected, UiPopup.FormatStat(value));

    [Theory]
    [InlineData(0f, "Melee")]
    [InlineData(-1f, "Melee")]
    [InlineData(2.5f, "2.5")]
    [InlineData(4f, "4")]
    public void A_range_of_zero_reads_as_melee(float range, string expected)
    {
        // FormatRange takes no host, yet the word for melee is a translation, so a running game is
        // in place before it is asked. Zero and negative ranges both give that word.
        using var s = GameRig.Menus();
        Assert.Equal(expected, UiPopup.FormatRange(range));
    }

    // Cells: board 3 holds the tapped one; (cell, id, merge) for the others. Reserve cells 0–2 are open.
    public static TheoryData<int, (int cell, int id, int merge)[], string> MergeCounts => new()
    {
        // Two equal ones, one on the board and one in the reserve: a third is needed.
        { 0, [(0, 25, 0)], "2/3" },
        // Alone, and beside one of another level or another character: they do not count.
        { 0, [(Cells.BoardId(5), 25, 1), (1, 24, 0)], "1/3" },
        { 1, [(Cells.BoardId(5), 25, 1), (1, 25, 0)], "2/3" },
        // The reserve cells that are not open do not count.
        { 0, [(1, 25, 0), (7, 25, 0)], "2/3" },
        { 2, [(0, 25, 2)], "top" },
    };

    [Theory]
    [MemberData(nameof(MergeCounts))]
    public void The_popup_says_how_many_equal_ones_the_next_merge_needs(int merge, (int cell, int id, int merge)[] others, string expected)
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.Put(p, Cells.BoardId(3), 25, merge);
            foreach (var o in others) Cells.Put(p, o.cell, o.id, o.merge);
        });
        s.CloseOffer();
        s.Host.Tap(s.ScreenOf(s.Gc.board[3].insideCharacter!));
        var text = s.Menu.mergeProgressText!;
        Assert.True(text.IsActiveAndEnabled);
        // Stars stand for the level the next merge would reach: merge 0 gives two stars, merge 1
        // gives three. At the top level they go unused.
        var stars = new string('★', merge + 2);
        // Only the leading digit of the expected value is used: for "2/3", '2' minus '0' is 2. The
        // count and the stars are the only arguments, so the "/3" belongs to the translated text.
        var expectedText = expected == "top"
            ? Translations.Get(TermKeys.PopupMergeTop)
            : string.Format(CultureInfo.InvariantCulture, Translations.Get(TermKeys.PopupMergeProgress), expected[0] - '0', stars);
        Assert.Equal(expectedText, text.PlainText);
    }

    [Fact]
    public void The_merge_count_follows_the_board_and_is_translated_in_every_language()
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.Put(p, Cells.BoardId(3), 25);
            Cells.Put(p, 0, 25);
            Cells.Put(p, 1, 25);
        });
        s.CloseOffer();
        s.Host.Tap(s.ScreenOf(s.Gc.board[3].insideCharacter!));
        // Three equal ones, two still in the reserve: the merge button's moment.
        Assert.Contains("3/3", s.Menu.mergeProgressText!.PlainText);
        // With the last of the three on the board they merge without a button press. The popup
        // stays open throughout and has to switch to the merged character by itself.
        s.Drag(s.Gc.fence[0], s.Gc.board[4]);
        s.Drag(s.Gc.fence[1], s.Gc.board[5]);
        s.Host.Step(2);
        // They merged: the popup shows the merged one, the first of three towards the top level.
        Assert.Equal(1, s.Menu.currentCharacter!.merge);
        Assert.Contains("★★★", s.Menu.mergeProgressText.PlainText);
        Assert.Contains("1/3", s.Menu.mergeProgressText.PlainText);

        var service = Translations.Of(s.Host);
        var seen = new HashSet<string>();
        // The language button moves one language per press, so it is pressed until the wanted one
        // is current. That loop ends only while the button can reach each language in the
        // service's list.
        foreach (var language in service.Languages)
        {
            while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
            // Opened again so that its text is written in the language just chosen.
            s.Menu.ShowCharacterPopUp(GameController.CellOf(s.Menu.currentCharacter)!, false);
            var shown = s.Menu.mergeProgressText.PlainText;
            // The key showing up in the text would mean that this language has no entry for it.
            Assert.DoesNotContain(TermKeys.PopupMergeProgress, shown);
            Assert.Contains("1/3", shown);
            Assert.Contains("★★★", shown);
            seen.Add(shown);
        }
        // The set keeps distinct texts, so two languages with the same wording, such as one
        // falling back to another, would leave it short.
        Assert.Equal(service.Languages.Count, seen.Count);
    }

    [Fact]
    public void Popup_for_an_empty_cell_leaves_the_popup_as_it_was()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(3), 25));
        s.CloseOffer();
        s.Menu.ShowCharacterPopUp(s.Gc.board[3], false);
        // Board cell 4 is empty. The call must neither close the popup nor clear the current
        // character.
        s.Menu.ShowCharacterPopUp(s.Gc.board[4], false);
        Assert.Same(s.Gc.board[3].insideCharacter, s.Menu.currentCharacter);
        Assert.True(s.Menu.IsCharacterPopupShown);
    }

    // ---------- titles and buttons ----------

    [Fact]
    public void Round_title_has_two_spaces_before_the_best_level()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            p.SetInt(PrefKeys.Best, 12);
        });
        Assert.Equal("ROUND 7  (BEST 12)", s.Menu.levelTitle!.Content);
        Assert.True(s.Menu.levelTitle.SceneObject.ActiveInHierarchy);
        // Ordinary rounds use levelTitle and arena rounds use onlineLevelRoot; only one of them is
        // shown at a time.
        Assert.False(s.Menu.onlineLevelRoot!.ActiveSelf);
    }

    [Fact]
    public void Round_title_follows_the_language()
    {
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 3));
        Translations.Service.CurrentLanguage = "de";
        // Changing the language on the service is followed by this call, which writes the texts
        // already on screen again.
        SettingsMenuUI.Of(s.Host)!.RefreshLocalization();
        Assert.StartsWith("RUNDE 3  (BESTE", s.Menu.levelTitle!.Content);
        // The button holds several texts; those of zero or one character are skipped to reach the
        // label.
        Assert.Equal("Neu würfeln", s.Menu.changeCharactersButton!.GetComponentsInChildren<Threefold.Engine.UI.Text>(true)
            .Select(t => t.Content).First(t => t.Length > 1));
    }

    [Fact]
    public void Arena_title_shows_the_round_of_ten_and_one_icon_per_defeat()
    {
        using var s = GameRig.Menus();
        var canvas = Threefold.Game.Rounds.CanvasController.Of(s.Host)!;
        canvas.currArenaRound = 3;
        canvas.currDefeats = 2;
        PlayerCoins.Of(s.Host).OnArena = true;
        // Reads the round, the defeats and the arena flag, so all three have to be set before it.
        // Two defeats light the first two of the three icons.
        s.Menu.SetupRoundInfo();
        Assert.Equal("ROUND 3/10", s.Menu.onlineLevelTitle!.Content);
        Assert.True(s.Menu.onlineLevelRoot!.ActiveSelf);
        Assert.False(s.Menu.levelTitle!.SceneObject.ActiveSelf);
        Assert.Equal([true, true, false], s.Menu.defeatsIcons.Select(i => i.ActiveSelf));
        // The opponent's name takes the place of the arena round title.
        s.Menu.SetupOnlineBattleTitle("Player.XYZ");
        Assert.False(s.Menu.onlineLevelRoot.ActiveSelf);
        Assert.True(s.Menu.nicknameTitle!.SceneObject.ActiveSelf);
        Assert.Equal("Player.XYZ", s.Menu.nicknameTitle.Content);
    }

    [Fact]
    public void Cancel_stops_waiting_and_shows_play_again()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6));
        s.CloseOffer();
        var arena = new CountingArena();
        // Swapped in before the start is requested, so that the cancel below disconnects through
        // the counting arena.
        s.Host.SetService<Threefold.Game.Arena.IArena>(arena);
        {
            s.Menu.SetupPlayButton(true, true);
            s.Canvas.RequestStart();
            Assert.True(s.Gc.startedend && s.Canvas.startButtonTrap);
            s.Tap(s.Menu.cancelButton!);
            // False for the whole expression means all three flags are cleared, so a new start is
            // not blocked.
            Assert.False(s.Gc.startedend || s.Gc.started || s.Canvas.startButtonTrap);
            Assert.Equal(Threefold.Game.Rounds.RoundState.Preparing, s.Canvas.State);
            Assert.True(s.Menu.IsPlayButtonShown);
            Assert.False(s.Menu.cancelButton!.SceneObject.ActiveSelf);
            Assert.True(arena.Disconnects >= 1);
        }
    }

    private sealed class CountingArena : Threefold.Game.Arena.NullArena
    {
        public int Disconnects { get; private set; }
        public override void DisconnectFromRooms() => Disconnects++;
    }

    [Fact]
    public void Arena_bonus_needs_five_gold_and_pays_three_silver_once()
    {
        using var s = GameRig.Menus();
        s.Silver = 1;
        // Four gold is one short: the message appears and the silver stays at 1.
        GameController_Gold(s, 4);
        s.Menu.OnArenaBonusButton();
        Assert.Equal(Translations.Get(TermKeys.NoGold), s.MessageWindow.messageText!.Content);
        Assert.Equal(1, s.Silver);
        // Five gold is exactly enough: silver goes from 1 to 4 and gold drops to 0. The button
        // then hides, which is what keeps the bonus to a single payment.
        GameController_Gold(s, 5);
        s.Menu.SetupBonusButton(true);
        s.Menu.OnArenaBonusButton();
        Assert.Equal(4, s.Silver);
        Assert.Equal(0, PlayerCoins.Of(s.Host).GoldCoins);
        Assert.False(s.Menu.arenaBonusButton!.SceneObject.ActiveSelf);
    }

    private static void GameController_Gold(GameRig s, int gold) => PlayerCoins.Of(s.Host).GoldCoins = gold;

    [Fact]
    public void Window_buttons_open_their_windows_or_say_they_are_not_there()
    {
        using var s = GameRig.Menus();
        s.CloseOffer();
        s.Tap(s.Menu.openOnlineButton!);
        // No window of that type exists in this rig, so the tap leaves the type's name in the log
        // instead of opening anything.
        Assert.Contains("OpenArenaUI", Threefold.Game.Services.Logger.Of(s.Host).Text);
    }

    // Stand-ins for the windows that other parts of the game build; the menu finds them by type name.
    public sealed class OpenArenaUI : MenuUI<OpenArenaUI>;
    public sealed class ArenaStatusUI : MenuUI<ArenaStatusUI>;

    /// <summary>
    /// Builds a closed window of the given type. The host is made current first because the scene
    /// objects are created without naming one, and the panel starts inactive so that a later
    /// IsActive shows that a button opened it.
    /// </summary>
    private static T Window<T>(GameRig s) where T : MenuUIBase, new()
    {
        s.Host.MakeCurrent();
        var root = new SceneObject(typeof(T).Name);
        var panel = new SceneObject("MainPanel", root.Transform);
        panel.SetActive(false);
        var w = root.AddComponent<T>();
        w.mainPanel = panel;
        return w;
    }

    [Fact]
    public void Window_buttons_show_the_window_of_their_type_once_it_exists()
    {
        using var s = GameRig.Menus();
        var arena = Window<OpenArenaUI>(s);
        var status = Window<ArenaStatusUI>(s);
        s.Host.Step();
        s.CloseOffer();
        // Closing the offer keeps the offered characters. Opening the arena window is what clears
        // them, as checked after the tap.
        Assert.NotEmpty(s.Gc.currentRandomCharacters);

        s.Tap(s.Menu.openOnlineButton!);
        Assert.True(arena.IsActive);
        Assert.Empty(s.Gc.currentRandomCharacters);
        Assert.False(status.IsActive);
        s.Menu.OnOpenOnlineStatus();
        Assert.True(status.IsActive);
        var settings = SettingsMenuUI.Of(s.Host)!;
        // The number rises when the window is shown, so comparing before and after proves this tap
        // showed it.
        var before = settings.ShownSequence;
        s.Tap(s.Menu.settingsButton!);
        Assert.True(settings.ShownSequence > before);
    }

    // ---------- keyboard ----------

    [Fact]
    public void Space_plays_when_the_play_button_shows()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6));
        s.Host.PressKey(KeyCode.Space);
        Assert.False(s.Gc.startedend);   // the offer is open: no play button
        s.CloseOffer();
        Assert.True(s.Menu.IsPlayButtonShown);
        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.Gc.startedend);
    }

    [Fact]
    public void R_rerolls_and_L_locks_while_the_offer_is_open()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Level, 3);
            p.SetInt(PrefKeys.Silver, 4);
        });
        s.Host.PressKey(KeyCode.L);
        Assert.True(s.Menu.IsLockShownLocked);
        s.Host.PressKey(KeyCode.R);
        // A reroll costs two silver, 4 down to 2, and also releases the lock set just before. With
        // the offer closed, R spends nothing and the silver stays at 2.
        Assert.Equal(2, s.Silver);
        Assert.False(s.Menu.IsLockShownLocked);
        s.CloseOffer();
        s.Host.PressKey(KeyCode.R);
        Assert.Equal(2, s.Silver);
    }

    [Fact]
    public void Escape_closes_the_top_thing_first()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6));
        s.Menu.ShowCharacterPopUp(s.Gc.board[0], false);
        s.Menu.OnSellButton();
        // Four things are now open: the offer, the character popup, the sell window and this
        // description. Each Escape closes one. The sell window goes first although the description
        // was opened after it, so the order is a fixed ranking and not the order of opening.
        s.MessageWindow.ShowBuffInfo("x", new Vector3(300, 300, 0), true);

        s.Host.PressKey(KeyCode.Escape);
        Assert.False(s.MessageWindow.IsSellWindowOpen);
        Assert.True(s.MessageWindow.buffPopup!.IsShown);
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(s.MessageWindow.buffPopup.IsShown);
        Assert.True(s.Menu.IsCharacterPopupShown);
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(s.Menu.IsCharacterPopupShown);
        Assert.True(s.Menu.IsRandomCharactersActive);
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(s.Menu.IsRandomCharactersActive);
    }

    [Fact]
    public void Escape_closes_the_open_console_and_nothing_else()
    {
        // The console key is tried with developer mode switched on through the rig's services
        // callback. The open console takes the Escape for itself, so the offer underneath stays.
        using var s = GameRig.Menus(services: DeveloperMode.Enable);
        s.Host.PressKey(KeyCode.BackQuote);
        Assert.True(DeveloperConsolePanel.Ensure(s.Host).IsOpen);
        s.Host.PressKey(KeyCode.Escape);
        Assert.False(DeveloperConsolePanel.Ensure(s.Host).IsOpen);
        Assert.True(s.Menu.IsRandomCharactersActive);
    }

    [Fact]
    public void Shortcuts_show_in_the_tooltips()
    {
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 2));
        Assert.Contains("(R)", s.Menu.changeCharactersButton!.Tooltip);
        Assert.Contains("(L)", s.Menu.lockButton!.Tooltip);
        // The play button is hidden while the offer is open, but its tooltip is already set and
        // can be read.
        Assert.Contains("(Space)", s.Menu.playButton!.Tooltip);
        Assert.Contains("(Esc)", s.Menu.closeOfferButton!.Tooltip);
    }
}
