/*
 * Plays the five-slot offer through the real game scene, from saved keys to the cards on screen.
 * Most tests seed the preferences, let the scene start, tap cards or buttons, and compare the
 * state in memory with the saved keys. In the results of OfferIds a 0 stands for an empty slot.
 * Two keys decide what a reload does: Lock marks a saved offer to restore, and LockForNextRound
 * lets that mark survive one round change. RoundChange applies that rule before it loads the
 * scene, whereas a bare Load acts as a restart.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The five-slot offer in the real game scene: draws, restore, lock, reroll, buying, refusals, selling, lights.</summary>
public class OfferTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void New_draws_never_offer_the_first_catalogue_character(int seed)
    {
        // At two silver a reroll, the 40 draws below cost 80, so the money cannot run out and
        // leave the same offer standing.
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Silver, 1000), seed);
        // At level 1 the first catalogue character is itself available: it is only never drawn.
        Assert.Equal(1, s.Gc.GetAvailableCharacters()[0].id);
        var seen = new HashSet<int>(s.OfferIds);
        for (var i = 0; i < 40; i++)
        {
            // Called directly because the reroll button is hidden at level 1.
            s.Menu.ChangeRandomCharacters();
            seen.UnionWith(s.OfferIds);
        }
        Assert.DoesNotContain(1, seen);
        // An empty slot is read as 0, so this also shows that the draws filled the slots.
        Assert.DoesNotContain(0, seen);
        Assert.True(seen.Count >= 5, "the draws should vary: " + string.Join(",", seen));
        // At level 1 only characters with a price of at most 1 may be drawn.
        Assert.All(seen, id => Assert.True(s.Template(id).price <= 1));
    }

    [Fact]
    public void Opening_draws_five_slots_and_saves_them()
    {
        using var s = GameRig.Menus();
        Assert.All(s.OfferIds, id => Assert.True(id > 1));
        Assert.Equal(s.OfferIds, s.SavedSlotIds);
        // The mark is set as soon as the offer is drawn, so a restart brings back the same five.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Lock("Game")));
        Assert.All(s.Menu.charactersButtons, c => Assert.NotNull(c.Character));
    }

    [Fact]
    public void Saved_offer_is_restored_with_the_bought_slot_empty_and_a_reroll_fills_it()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Silver, 20);
            // The reroll button needs level 2, and the silver above pays for both the purchase and
            // the reroll.
            p.SetInt(PrefKeys.Level, 2);
        });
        var before = s.OfferIds;
        s.TapCard(2);
        Assert.Equal(0, s.OfferIds[2]);

        // Lock is left as it is, so this load restores the saved slots, the bought one included,
        // and does not draw.
        s.Load();
        var restored = s.OfferIds;
        Assert.Equal(0, restored[2]);
        Assert.Null(s.Menu.charactersButtons[2].Character);
        // The emptied card after the restart shows no stray mark of a character.
        var empty = s.Menu.charactersButtons[2];
        // Keeps just the images a player could see: active, with a sprite and not fully
        // transparent.
        var shown = empty.SceneObject.GetComponentsInChildren<Image>().Where(i => i.IsActiveAndEnabled && i.Sprite is not null && i.Color.A > 0)
            .Select(i => i.Sprite).ToList();
        Assert.DoesNotContain(CardTables.BaseSkinSprite, shown);
        Assert.DoesNotContain(CardTables.Level1SkinSprite, shown);
        Assert.False(empty.level1SkinImage!.SceneObject.ActiveInHierarchy);
        Assert.False(empty.level2SkinImage!.SceneObject.ActiveInHierarchy);
        for (var n = 0; n < 5; n++)
            if (n != 2) Assert.Equal(before[n], restored[n]);

        s.Tap(s.Menu.changeCharactersButton!);
        Assert.All(s.OfferIds, id => Assert.True(id > 1));
    }

    [Theory]
    [InlineData(false, false, false)] // the reserve character keeps the empty offer as it was bought
    [InlineData(true, false, true)]   // the last character sold, the offer reopened within the round
    [InlineData(false, true, true)]   // the scene started with nothing owned (a restart)
    public void An_emptied_offer_is_drawn_anew_only_for_a_player_who_owns_no_character(bool sellTheLastOne, bool ownNothing, bool drawnAnew)
    {
        // Level 1: no reroll, so an empty offer and no character would leave nothing to play with.
        using var s = GameRig.Menus(p =>
        {
            // Five zeros under a set Lock key are a saved offer from which everything was bought.
            Cells.SaveOffer(p, 0, 0, 0, 0, 0);
            if (!ownNothing) Cells.Put(p, 1, 4);
        });
        if (sellTheLastOne)
        {
            s.CloseOffer();
            s.Host.Tap(s.ScreenOf(s.Gc.fence[1].insideCharacter!));
            // Selling takes two presses: this button opens the confirmation window, and the one in
            // that window carries out the sale.
            s.Tap(s.Menu.sellButton!);
            s.Tap(s.MessageWindow.sellButton!);
            Assert.Null(s.Gc.fence[1].insideCharacter);
            // Reopening the offer is the moment at which it is drawn anew, now that the last
            // character is gone.
            s.Tap(s.Menu.openOfferButton!);
        }
        // Confirms that the player has no reroll to fall back on, which is the reason for the free
        // draw.
        Assert.False(s.Menu.changeCharactersButton!.SceneObject.ActiveInHierarchy);
        if (!drawnAnew)
        {
            Assert.Equal([0, 0, 0, 0, 0], s.OfferIds);
            return;
        }
        Assert.All(s.OfferIds, id => Assert.True(id > 1));
        // The free draw is saved like any other, so a restart cannot be used to get another one.
        Assert.Equal(s.OfferIds, s.SavedSlotIds);
    }

    [Fact]
    public void Stored_one_and_zero_both_restore_as_empty_slots()
    {
        // The first catalogue character is not drawn, and a stored 1 is read as an empty slot just
        // like a 0.
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 4, 1, 0, 6, 9));
        Assert.Equal([4, 0, 0, 6, 9], s.OfferIds);
    }

    /// <summary>A round change as the round controller makes it: the offer is kept only when locked for the next round.</summary>
    private static void RoundChange(GameRig s)
    {
        var type = GameController.GetCurrentGameTypeKey();
        // Clearing Lock makes the load below draw a new offer. A positive next-round key leaves
        // Lock set, and the saved slots are restored.
        if (s.Prefs.GetInt(PrefKeys.LockForNextRound(type)) <= 0) s.Prefs.SetInt(PrefKeys.Lock(type), 0);
        s.Load();
    }

    [Fact]
    public void Lock_holds_the_offer_over_one_round_change_only()
    {
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Silver, 20));
        // The bought slot serves as a marker: it stays 0 while the offer is kept and is filled
        // again once a new one is drawn.
        s.TapCard(0);
        var offer = s.OfferIds;
        s.Tap(s.Menu.lockButton!);
        Assert.True(s.Menu.IsLockShownLocked);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.LockForNextRound("Game")));

        RoundChange(s);
        Assert.Equal(offer, s.OfferIds);
        Assert.Equal(0, s.OfferIds[0]);
        Assert.False(s.Menu.IsLockShownLocked);
        // The lock is used up by the round change it covered, so the next one clears the offer.
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.LockForNextRound("Game")));

        RoundChange(s);
        Assert.NotEqual(0, s.OfferIds[0]);
    }

    [Fact]
    public void Unlocked_offer_is_drawn_anew_at_the_round_change()
    {
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Silver, 20));
        // Leaves a gap in the offer, so finding five filled slots afterwards proves a new draw.
        s.TapCard(3);
        RoundChange(s);
        Assert.All(s.OfferIds, id => Assert.True(id > 1));
    }

    [Fact]
    public void Reroll_is_hidden_at_level_1()
    {
        using var s = GameRig.Menus();
        Assert.False(s.Menu.changeCharactersButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Lock_button_toggles_its_look_and_key()
    {
        using var s = GameRig.Menus();
        s.Tap(s.Menu.lockButton!);
        Assert.Equal(UiIcons.LockClosed, s.Menu.lockImage!.Sprite);
        s.Tap(s.Menu.lockButton!);
        Assert.Equal(UiIcons.LockOpen, s.Menu.lockImage.Sprite);
        // Two presses bring the key back to 0, so the saved state agrees with the open icon.
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.LockForNextRound("Game")));
    }

    [Fact]
    public void Reroll_costs_two_silver_draws_anew_and_unlocks()
    {
        // A fixed seed makes the draw repeatable. Two random offers could be equal by chance,
        // which would upset the check that they differ.
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 2), randomSeed: 11);
        s.Silver = 2;
        // Locked first, so that there is a lock for the reroll to clear.
        s.Tap(s.Menu.lockButton!);
        var before = s.OfferIds;
        s.Tap(s.Menu.changeCharactersButton!);
        Assert.Equal(0, s.Silver);
        Assert.Equal(s.OfferIds, s.SavedSlotIds);
        Assert.NotEqual(before, s.OfferIds);
        Assert.False(s.Menu.IsLockShownLocked);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.LockForNextRound("Game")));
        // The next-round lock is gone, but the new offer itself is saved and marked for a restart.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Lock("Game")));
    }

    [Fact]
    public void Reroll_with_one_silver_is_refused_and_keeps_the_offer()
    {
        using var s = GameRig.Menus(p => p.SetInt(PrefKeys.Level, 2));
        // One short of the price of 2. The refusal must come before the draw, or the player would
        // see new characters without paying.
        s.Silver = 1;
        var before = s.OfferIds;
        s.Tap(s.Menu.changeCharactersButton!);
        Assert.Equal(1, s.Silver);
        Assert.Equal(before, s.OfferIds);
        Assert.True(s.MessageWindow.IsMessageShown);
        Assert.Equal(Translations.Get(TermKeys.NoMoney), s.MessageWindow.messageText!.Content);
    }

    [Fact]
    public void Buying_with_exactly_enough_silver_puts_the_character_in_the_first_reserve_cell()
    {
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 6, 4, 9, 14, 17));
        // Exactly the price, so a purchase that required more than the price would fail here, and
        // the balance must end at 0.
        s.Silver = s.Template(6).price;
        s.TapCard(0);

        Assert.Equal(0, s.Silver);
        var bought = s.Gc.fence[0].insideCharacter;
        Assert.NotNull(bought);
        Assert.Equal(6, bought!.id);
        Assert.Equal(0, bought.SceneObject.Layer);
        Assert.Equal(CharController.StandingHeight, bought.Transform.Position.Y, 3);
        Assert.Equal(0.65f, bought.Transform.LocalScale.X, 3);
        // The reserve cell's keys are written during the purchase and the slot's key is set to 0,
        // so a restart finds the character in the reserve and not in the offer as well.
        Assert.Equal(6, s.Prefs.GetInt(PrefKeys.Cell("", 0)));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.CellMerge("", 0)));
        Assert.Equal(0, s.SavedSlotIds[0]);
        Assert.Equal(0, s.OfferIds[0]);
        Assert.Null(s.Menu.charactersButtons[0].Character);
        // The camera that renders this slot's character is switched off, since the card no longer
        // has one to show.
        Assert.False(HeroRenderController.Of(s.Host)!.renderCameras[0].IsOn);
    }

    [Fact]
    public void Buying_fills_the_first_free_reserve_cell_in_order()
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.SaveOffer(p, 6, 4, 9, 14, 17);
            // Cell 0 is taken, so the purchase must skip it, leave its character alone and use
            // cell 1.
            Cells.Put(p, 0, 21);
            p.SetInt(PrefKeys.Silver, 10);
        });
        s.TapCard(1);
        Assert.Equal(4, s.Gc.fence[1].insideCharacter?.id);
        Assert.Equal(21, s.Gc.fence[0].insideCharacter?.id);
    }

    /// <summary>
    /// The translation key names the case and is also the message the player must see.
    /// </summary>
    public static TheoryData<string> Refusals => new() { TermKeys.NoMoney, TermKeys.NoSpace };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_purchase_changes_nothing_and_says_why(string refusal)
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.SaveOffer(p, 6, 4, 9, 14, 17);
            if (refusal == TermKeys.NoSpace)
                for (var i = 0; i < 3; i++) Cells.Put(p, i, 21 + i % 2 * 2);
        });
        // One silver short for the money case. In the space case the 5 silver make the full
        // reserve the reason for the refusal.
        s.Silver = refusal == TermKeys.NoMoney ? s.Template(6).price - 1 : 5;
        var silver = s.Silver;
        // Taken after the silver is set, so that this write does not show up as a change made by
        // the refused purchase.
        var keys = Snapshot(s.Prefs);

        s.TapCard(0);

        Assert.Equal(silver, s.Silver);
        Assert.Equal(keys, Snapshot(s.Prefs));
        Assert.Equal(6, s.OfferIds[0]);
        Assert.NotNull(s.Menu.charactersButtons[0].Character);
        Assert.True(s.MessageWindow.IsMessageShown);
        Assert.Equal(Translations.Get(refusal), s.MessageWindow.messageText!.Content);
        var occupied = s.Gc.fence.Count(c => c.insideCharacter is not null);
        Assert.Equal(refusal == TermKeys.NoSpace ? 3 : 0, occupied);
    }

    /// <summary>
    /// Reads a key both as a number and as text, so a change of either kind is seen. The keys are
    /// sorted to make two lists comparable whatever order the store returns.
    /// </summary>
    private static List<(string, int, string)> Snapshot(InMemoryPreferences p) =>
        p.Keys.OrderBy(k => k, StringComparer.Ordinal).Select(k => (k, p.GetInt(k), p.GetString(k))).ToList();

    [Fact]
    public void Selling_a_merge_level_1_character_priced_3_refunds_9_silver()
    {
        var id = 3;
        using var s = GameRig.Menus(p =>
        {
            // Merge level 1 stands for three copies, so the refund is 3 * 3 = 9, and with the 1
            // silver saved here the balance ends at 10.
            Cells.Put(p, Cells.BoardId(2), id, merge: 1);
            p.SetInt(PrefKeys.Silver, 1);
        });
        Assert.Equal(3, s.Template(id).price);
        s.CloseOffer();
        var c = s.Gc.board[2].insideCharacter!;
        s.Host.Tap(s.ScreenOf(c));
        Assert.True(s.Menu.IsCharacterPopupShown);
        // The tap also records which character is up for sale, and the confirmation acts on that
        // record.
        Assert.Same(c, s.Menu.cellWitchCharForSell);
        s.Tap(s.Menu.sellButton!);
        Assert.True(s.MessageWindow.IsSellWindowOpen);
        s.Tap(s.MessageWindow.sellButton!);

        Assert.Equal(10, s.Silver);
        // The keys are removed and not just set to 0, so nothing of the character is left to
        // restore.
        Assert.False(s.Prefs.HasKey(PrefKeys.Cell("", Cells.BoardId(2))));
        Assert.False(s.Prefs.HasKey(PrefKeys.CellMerge("", Cells.BoardId(2))));
        Assert.Null(s.Gc.board[2].insideCharacter);
        Assert.False(s.Menu.IsCharacterPopupShown);
        Assert.False(s.MessageWindow.IsSellWindowOpen);
        // Destruction is checked after a frame, while the cell and the keys are already cleared
        // when the tap returns.
        s.Host.Step();
        Assert.True(c.IsDestroyed);
        Assert.Empty(s.Gc.myCharsOnBoard);
    }

    [Fact]
    public void Closing_the_sell_window_keeps_the_character()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, 1, 4));
        s.CloseOffer();
        var c = s.Gc.fence[1].insideCharacter!;
        var silver = s.Silver;
        s.Host.Tap(s.ScreenOf(c));
        s.Tap(s.Menu.sellButton!);
        // Closing must leave silver, cell and saved key alike untouched, as the sale happens only
        // on confirmation.
        s.Tap(s.MessageWindow.closeSellWindowButtons[0]);
        Assert.Equal(silver, s.Silver);
        Assert.Same(c, s.Gc.fence[1].insideCharacter);
        Assert.Equal(4, s.Prefs.GetInt(PrefKeys.Cell("", 1)));
    }

    [Fact]
    public void Selling_after_play_does_nothing()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 4));
        s.CloseOffer();
        var c = s.Gc.board[0].insideCharacter!;
        // Set by hand, since the test calls the sale directly and does not open the popup that
        // would record the character.
        s.Menu.cellWitchCharForSell = c;
        s.Canvas.RequestStart();
        var silver = s.Silver;
        s.Menu.SellCurrentCharacter();
        Assert.Equal(silver, s.Silver);
        Assert.Same(c, s.Gc.board[0].insideCharacter);
    }

    /// <summary>x = 6; copies placed in the reserve (merge levels given) and x offered in one or three slots.</summary>
    public static TheoryData<int[], int, bool, bool> LightCases => new()
    {
        { [0, 0], 1, false, true },      // two copies and one offered make three: combine
        { [2], 1, false, false },        // a top-level copy counts for neither light
        { [1], 1, true, false },         // a merged copy: owned
        { [0], 1, true, false },         // one copy and one offered: owned
        { [], 3, false, true },          // three offered: combine
        { [], 1, false, false },         // nothing owned
    };

    [Theory]
    [MemberData(nameof(LightCases))]
    public void Card_lights_show_what_buying_would_do(int[] ownedMerges, int offered, bool exists, bool combine)
    {
        const int x = 6;
        using var s = GameRig.Menus(p =>
        {
            var ids = new[] { x, 4, 9, 14, 17 };
            // Starts at 1 because slot 0 already holds x. With three offered the ids become 6, 6,
            // 6, 14, 17, and with one the list stays as it is.
            for (var n = 1; n < offered; n++) ids[n] = x;
            Cells.SaveOffer(p, ids);
            p.SetInt(PrefKeys.Fence, 5);
            for (var i = 0; i < ownedMerges.Length; i++) Cells.Put(p, i, x, ownedMerges[i]);
        });
        var card = s.Menu.charactersButtons[0];
        Assert.Equal(exists, card.ExistsLightShown);
        Assert.Equal(combine, card.CombineLightShown);
        // The last slot holds 17, which is neither owned nor offered twice, so its card must stay
        // dark in each case.
        Assert.False(s.Menu.charactersButtons[4].ExistsLightShown || s.Menu.charactersButtons[4].CombineLightShown);
    }

    [Fact]
    public void Buying_relights_the_remaining_cards()
    {
        using var s = GameRig.Menus(p =>
        {
            Cells.SaveOffer(p, 6, 6, 9, 14, 17);
            p.SetInt(PrefKeys.Silver, 10);
        });
        // Two copies on offer and none owned light nothing. After the purchase there is one owned
        // and one offered, which lights the owned mark without reaching the three needed to
        // combine.
        Assert.False(s.Menu.charactersButtons[1].ExistsLightShown);
        s.TapCard(0);
        Assert.True(s.Menu.charactersButtons[1].ExistsLightShown);
    }

    [Fact]
    public void Offer_combo_popups_show_the_race_and_class_descriptions_on_the_slot_side()
    {
        using var s = GameRig.Menus(p => Cells.SaveOffer(p, 6, 4, 9, 14, 17));
        var popup = s.MessageWindow.buffPopup!;
        // Slot 0 lies at the left edge, so its text opens to the right, and slot 4 at the other
        // end opens to the left.
        s.Menu.OnRacePopup(true, 0, new System.Numerics.Vector3(500, 500, 0));
        Assert.True(popup.IsShown);
        Assert.Equal(Translations.Get("ComboUndeadLow"), popup.buffText!.Content);
        Assert.True(popup.rightSideElement!.ActiveSelf);
        s.Menu.OnClassPopup(true, 4, new System.Numerics.Vector3(1500, 500, 0));
        Assert.Equal(Translations.Get("ComboAssassinLow"), popup.buffText.Content);
        Assert.True(popup.leftSideElement!.ActiveSelf);
        // With false the popup is closed, so the point passed along does not matter.
        s.Menu.OnClassPopup(false, 4, default);
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Counters_show_silver_gold_and_board_capacity()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Silver, 7);
            p.SetInt(PrefKeys.Gold, 12);
            // One extra cell on top of the three open from the start gives a capacity of 4, and
            // the two characters below make it 2/4.
            p.SetInt(PrefKeys.Acells, 1);
            Cells.Put(p, Cells.BoardId(0), 4);
            Cells.Put(p, Cells.BoardId(1), 6);
        });
        Assert.Equal("7", s.Menu.silverCoinsText!.Content);
        Assert.Equal("12", s.Menu.goldCoinsText!.Content);
        Assert.Equal("2/4", s.Menu.availableCellsText!.Content);
    }

    [Fact]
    public void Closed_offer_opens_again_with_its_button_and_the_same_characters()
    {
        using var s = GameRig.Menus();
        var offer = s.OfferIds;
        s.CloseOffer();
        // Closing the offer stops the card cameras, shown here by the first one, so hidden
        // characters are not rendered.
        Assert.False(HeroRenderController.Of(s.Host)!.renderCameras[0].IsOn);
        Assert.True(s.Menu.openOfferButton!.SceneObject.ActiveInHierarchy);
        s.Tap(s.Menu.openOfferButton);
        Assert.True(s.Menu.IsRandomCharactersActive);
        // Reopening must not draw, or closing and opening would be a free reroll.
        Assert.Equal(offer, s.OfferIds);
        Assert.False(s.Menu.openOfferButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Tutorial_offer_shows_the_given_catalogue_positions_and_saves_nothing()
    {
        using var s = GameRig.Menus();
        var saved = s.SavedSlotIds;
        s.Menu.ShowRandomCharacters([35, 16, 38, 29]);
        // The arguments are positions counted from 0 and the ids count from 1, so 35 becomes 36
        // and 29 becomes 30. Four positions leave the fifth slot empty.
        Assert.Equal([36, 17, 39, 30, 0], s.OfferIds);
        // The player's own offer stays in the saved slots and is not replaced by the tutorial's.
        Assert.Equal(saved, s.SavedSlotIds);
    }

    [Fact]
    public void Emptied_slot_offers_no_purchase_until_it_is_filled_again()
    {
        using var s = GameRig.Menus(p =>
        {
            p.SetInt(PrefKeys.Silver, 20);
            p.SetInt(PrefKeys.Level, 2);
        });
        var card = s.Menu.charactersButtons[2];
        var events = EventSystem.Current(s.Host);
        // The buy hint is the hover card's last line; the card has no tooltip of its own over its price.
        string? HoverTooltip()
        {
            s.Host.PointerMove(GameRig.CentreOf(card));
            s.Host.RunSeconds(0.6);
            Assert.Null(events.ActiveTooltip);
            var popup = MessageSystem.Of(s.Host)!.offerCardPopup!;
            // Null means that no hover card came up, which is what an emptied slot must give.
            var text = popup.IsShown ? popup.infoText!.PlainText : null;
            // Moves off the card so that the next call starts a new hover instead of finding the
            // old popup still open.
            s.Host.PointerMove(new System.Numerics.Vector2(5, 5));
            s.Host.Step();
            Assert.False(popup.IsShown);
            // Shortens the text to the buy hint when it contains it, so callers can compare with
            // one string. Otherwise the full text is returned and appears in the failure message.
            return text is null ? null : text.Contains(Translations.Get(TermKeys.BuyTooltip), StringComparison.Ordinal) ? Translations.Get(TermKeys.BuyTooltip) : text;
        }
        var buyHint = Translations.Get(TermKeys.BuyTooltip);
        Assert.Equal(buyHint, HoverTooltip());

        s.TapCard(2);
        Assert.Null(card.Character);
        Assert.Null(HoverTooltip());
        Assert.False(card.button!.IsInteractable());
        Assert.Equal(SelectionState.Disabled, card.button.CurrentState);

        // The reroll puts a character back into the slot, and the button and the hint must come
        // back with it.
        s.Tap(s.Menu.changeCharactersButton!);
        Assert.NotNull(card.Character);
        Assert.True(card.button.IsInteractable());
        Assert.Equal(buyHint, HoverTooltip());
    }
}
