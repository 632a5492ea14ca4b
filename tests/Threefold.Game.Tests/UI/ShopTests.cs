/*
 * Plays the running game scene through a headless host and checks what the shop and the video
 * rewards do to stored preferences, gold, silver, on-screen texts and analytics events. A test
 * seeds preferences before the scene starts, acts through taps, keys or direct calls, lets host
 * time pass and then asserts. The shop tests mostly enter through a shared opening helper, while
 * those needing a screen size, an open offer or recorded messages build the rig themselves. Coins
 * are read from static members of GameController and the shop from the current host, so a rig must
 * exist before either is used. Reloading the scene stands for a restart: preferences carry over
 * and are read again.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The shop in the real game scene: buying levels, the finished look, the immediate effects, opening by itself, the list and the gold video.</summary>
public class ShopTests
{
    /// <summary>
    /// Looked up on each access rather than stored, so after a reload it gives the shop of the
    /// current scene. The null-forgiving mark means a rig must already be running.
    /// </summary>
    private static ShopUI Shop => ShopUI.Of(GameHost.Current)!;

    /// <summary>The scene with the offer closed and the shop opened by its button, as a player gets there.</summary>
    private static GameRig OpenShop(Action<InMemoryPreferences>? seed = null, Action<HeadlessHost>? setup = null)
    {
        // The seed goes in before the scene starts, because levels and coins are read from
        // preferences at start. The offer is then closed, and 0.4 seconds run so that the window
        // has opened before a test measures or taps it.
        var s = GameRig.Windows(seed, setup);
        s.CloseOffer();
        s.Tap(s.Menu.shopButton!);
        s.Host.RunSeconds(0.4);
        Assert.True(Shop.IsActive);
        return s;
    }

    /// <summary>
    /// Single fails the test if the id is missing or appears twice, so a duplicated cell cannot go
    /// unnoticed.
    /// </summary>
    private static ShopUIButtonCell Cell(int id) => Shop.cells.Single(c => c.Id == id);

    /// <summary>Presses a cell's button, scrolling the list first when the button is outside it, as a player would.</summary>
    private static void Buy(GameRig s, int id)
    {
        // Compares horizontal edges alone, since the list scrolls sideways. A button even partly
        // outside the view counts as hidden and triggers scrolling.
        var button = Cell(id).button!.Rt().GetScreenRect();
        var view = Shop.scrollRect!.ViewRect.GetScreenRect();
        if (button.X < view.X || button.X + button.Width > view.X + view.Width)
        {
            // Jumps to one end of the list, not to the cell itself, so a button has to be visible
            // at the start or at the end. The step after it lets the new position take effect
            // before the tap aims at the button.
            Shop.scrollRect.HorizontalNormalizedPosition = button.X < view.X ? 0 : 1;
            s.Host.Step();
        }
        s.Tap(Cell(id).button!);
        s.Host.Step(2);
    }

    [Fact]
    public void Buying_with_exactly_enough_gold_raises_the_level_and_the_board_capacity()
    {
        using var s = OpenShop(p =>
        {
            // Exactly the price of the next level: 15 - 15 leaves 0, which proves that an equal
            // amount is enough. The stored level is 1 while the cell shows the level on sale,
            // hence "Level 2".
            p.SetInt(PrefKeys.Gold, 15);
            p.SetInt(PrefKeys.Acells, 1);
            // Fills one board cell, which is the 1 in the "1/5" counter checked after the
            // purchase.
            Cells.Put(p, Cells.BoardId(0), 6);
        });
        var cell = Cell(ShopImprovements.Board);
        Assert.Equal("Level 2", cell.levelText!.Content);
        Assert.Equal("15", cell.costButtonText!.Content);

        Buy(s, ShopImprovements.Board);
        s.Host.RunSeconds(0.5);

        Assert.Equal(0, GameController.GoldCoins);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Acells));
        Assert.Equal(5, s.Gc.availableCells);
        Assert.Equal(4, s.Gc.ac);
        Assert.Equal("1/5", s.Menu.availableCellsText!.Content);
        Assert.Equal("0", Shop.goldText!.Content);
        Assert.Equal("Level 3", cell.levelText.Content);
        Assert.Equal("30", cell.costButtonText.Content);
        var sent = Assert.Single(s.Events.Named(AnalyticsEventsNames.UpgradeItem));
        // The event carries the level just bought, 2, while the cell has already moved on to
        // offering level 3.
        Assert.Equal(2, sent.parameters["level"]);
        Assert.Equal("playing_field", sent.parameters["type"]);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and another starting at 100 give false.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Too_little_gold_looks_disabled_explains_itself_in_the_cell_and_changes_nothing(int width, int height)
    {
        // Built directly because the opening helper takes no screen size. The layout is checked at
        // both sizes, since the explanation must stay clear of the title in each.
        var s = GameRig.Windows(p => p.SetInt(PrefKeys.Gold, 4), width: width, height: height);
        using var _ = s;
        s.CloseOffer();
        s.Tap(s.Menu.shopButton!);
        s.Host.RunSeconds(0.4);
        var cell = Cell(ShopImprovements.Board);
        // 5 gold needed, 4 owned: a red price on a greyed button that still answers.
        Assert.False(cell.LooksAffordable);
        Assert.Equal(ShopUIButtonCell.UnaffordablePriceColor, cell.costButtonText!.Color);
        Assert.Equal(ShopUIButtonCell.UnaffordableButtonColor, cell.greenView!.GetComponent<Image>()!.Color);
        Assert.True(cell.button!.IsInteractable());

        Buy(s, ShopImprovements.Board);
        Assert.Equal(4, GameController.GoldCoins);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.Acells));
        // The text's parent is the box that is shown and hidden, so visibility and position are
        // checked on it and not on the text.
        var box = (RectTransform)cell.refusalText!.Transform.Parent!;
        Assert.True(box.SceneObject.ActiveInHierarchy);
        // The message names the missing gold, not the price: the first level costs 5 and 4 are
        // owned, so it must say 1.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(TermKeys.ShopNeedsGold), GameConstants.GetShopUpgradeCost(ShopImprovements.Board, 0) - 4), cell.refusalText.Content);
        // Filters by name and content together, because other texts in the shop may share one of
        // the two.
        var title = Shop.GetComponentsInChildren<Text>().First(t => t.Name == "Title" && t.Content == Translations.Get(TermKeys.Shop));
        Assert.False(Overlap(box.GetScreenRect(), title.RectTransform.GetScreenRect()), "the explanation covers the title");
        Assert.False(s.MessageWindow.messageRoot!.ActiveSelf, "a toast over the title");
        Assert.Empty(s.Events.Named(AnalyticsEventsNames.UpgradeItem));
        // Runs slightly past the display time, so the box must have hidden itself without another
        // press.
        s.Host.RunSeconds(ShopUIButtonCell.RefusalSeconds + 0.2);
        Assert.False(box.SceneObject.ActiveInHierarchy);

        // Gold that reaches the price lights the button up again.
        GameController.GoldCoins = 20;
        // No frame runs after the gold is assigned, so the open cell has to follow the new amount
        // at once.
        Assert.True(cell.LooksAffordable);
        Assert.Equal(cell.baseTextColor, cell.costButtonText.Color);
    }

    [Fact]
    public void Level_four_turns_to_max_and_the_finished_cell_changes_nothing_more()
    {
        using var s = OpenShop(p =>
        {
            // Enough for several purchases, so the second press below cannot fail for lack of
            // gold. The first one takes 100 and leaves 400.
            p.SetInt(PrefKeys.Gold, 500);
            p.SetInt(PrefKeys.GoldBonus, 4);
        });
        var cell = Cell(ShopImprovements.GoldBonus);
        Assert.Equal("Level 5", cell.levelText!.Content);
        Assert.Equal("100", cell.costButtonText!.Content);
        Assert.False(cell.IsFinished);

        Buy(s, ShopImprovements.GoldBonus);
        Assert.Equal(5, s.Prefs.GetInt(PrefKeys.GoldBonus));
        Assert.Equal(400, GameController.GoldCoins);
        // Finished is reached at stored level 5. The level text still counts one ahead and reads
        // "Level 6", but the button says MAX and the price and coin are hidden.
        Assert.True(cell.IsFinished);
        Assert.Equal("Level 6", cell.levelText.Content);
        Assert.Equal("MAX", cell.mainButtonText!.Content);
        Assert.False(cell.costButtonText.SceneObject.ActiveSelf);
        Assert.False(cell.goldButtonImage!.SceneObject.ActiveSelf);

        // Still pressable in this scene, but a press buys nothing.
        Buy(s, ShopImprovements.GoldBonus);
        Assert.Equal(5, s.Prefs.GetInt(PrefKeys.GoldBonus));
        Assert.Equal(400, GameController.GoldCoins);
        // Still one event after two presses, so the refused press was not reported as a purchase
        // either.
        Assert.Single(s.Events.Named(AnalyticsEventsNames.UpgradeItem));

        // From the next scene start the finished cell's button does not react at all.
        s.Load();
        // The cells are looked up again after the reload. The unfinished board cell is checked
        // beside the finished one to show that only finishing blocks the button.
        Assert.True(Cell(ShopImprovements.GoldBonus).IsFinished);
        Assert.False(Cell(ShopImprovements.GoldBonus).button!.Interactable);
        Assert.True(Cell(ShopImprovements.Board).button!.Interactable);
    }

    [Fact]
    public void More_reserve_cells_open_at_once_in_single_player()
    {
        using var s = OpenShop(p => p.SetInt(PrefKeys.Gold, 5));
        // Indexes start at 0, so fence[3] is the fourth reserve cell. Buying raises the count from
        // 3 to 4, which opens index 3 and leaves index 4 closed.
        Assert.False(s.Gc.fence[3].SceneObject.ActiveSelf);
        Buy(s, ShopImprovements.Reserve);
        Assert.Equal(4, s.Gc.countOfAvailableFence);
        Assert.True(s.Gc.fence[3].SceneObject.ActiveSelf);
        Assert.False(s.Gc.fence[4].SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_the_arena_reserve_and_board_stay_as_the_arena_set_them()
    {
        using var s = OpenShop(p =>
        {
            p.SetInt(PrefKeys.Gold, 100);
            p.SetInt(PrefKeys.OnArena, 1);
            // At level 1 the starting silver improvement would pay one silver in single player, so
            // an unchanged amount here is due to the arena and not to the level.
            p.SetInt(PrefKeys.Level, 1);
        });
        // Taken before the purchases, because the arena's own values are the reference and not
        // fixed numbers.
        var cells = s.Gc.availableCells;
        var silver = GameController.SilverCoins;
        Buy(s, ShopImprovements.Reserve);
        Buy(s, ShopImprovements.Board);
        Buy(s, ShopImprovements.StartCoin);
        // The levels are still bought and stored in the arena; it is their immediate effect on the
        // running scene that is held back.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Fence));
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Acells));
        Assert.Equal(GameController.FenceLength, s.Gc.countOfAvailableFence);
        Assert.All(s.Gc.fence, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal(cells, s.Gc.availableCells);
        // Starting silver is a single-player improvement: the arena's silver stays.
        Assert.Equal(silver, GameController.SilverCoins);
    }

    /// <summary>
    /// Level 1 is the state before the first win, so 3 silver becomes 4. From level 2 on the silver
    /// stays 3, though the improvement itself is stored in each case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void Starting_silver_adds_one_at_once_only_before_the_first_win(int level, int gained)
    {
        using var s = OpenShop(p =>
        {
            p.SetInt(PrefKeys.Gold, 5);
            p.SetInt(PrefKeys.Level, level);
            p.SetInt(PrefKeys.Silver, 3);
        });
        Buy(s, ShopImprovements.StartCoin);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.StartCoin));
        Assert.Equal(3 + gained, s.Prefs.GetInt(PrefKeys.Silver));
    }

    [Fact]
    public void A_better_draw_leaves_the_open_offer_and_takes_effect_at_the_next_start()
    {
        using var s = OpenShop(p => p.SetInt(PrefKeys.Gold, 10));
        // Remembered before buying, so the later comparison shows that the purchase did not redraw
        // the open offer.
        var offer = s.OfferIds;
        Buy(s, ShopImprovements.BetterDraw);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.BetterDraw));
        Assert.Equal(offer, s.OfferIds);
        // The preference is already 1 while the running game still uses 0. The reload reads the
        // preference, and only then do the two agree.
        Assert.Equal(0, s.Gc.betterDraw);
        s.Load();
        Assert.Equal(1, s.Gc.betterDraw);
    }

    [Fact]
    public void A_lost_run_opens_the_shop_at_the_next_start_and_a_won_round_does_not()
    {
        using var s = GameRig.Windows();
        Assert.False(Shop.IsActive);

        // A won round: the level rises and the scene reloads.
        s.Prefs.SetInt(PrefKeys.Level, 2);
        // The win is represented by the raised level alone. Nothing has asked for the shop, so the
        // reload must leave it closed.
        s.Gc.ReloadGame(false);
        s.Host.Step();
        s.Load();
        Assert.False(Shop.IsActive);

        // A lost run: the run is reset (which asks for the shop) and the scene reloads.
        s.Gc.Defeat();
        // This stored flag makes the next start open the shop. Opening uses it up, which is why it
        // must read 0 afterwards and the following start stays quiet.
        s.Prefs.SetInt(PrefKeys.OpenMenu, 1);
        s.Gc.ReloadGame(false);
        s.Host.Step();
        s.Load();
        Assert.True(Shop.IsActive);
        Assert.Equal(EShopTab.Improvements, Shop.CurrentTab!.ShopTab);
        Assert.True(Shop.CurrentTab.activeTab!.ActiveSelf);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.OpenMenu));
        Assert.False(ShopUI.IsOpenNextTime);

        // It opened once: the next round's start leaves it closed.
        s.Load();
        Assert.False(Shop.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_round_banner_is_not_laid_over_a_shop_that_opened_by_itself(bool runEnded)
    {
        // Needs rounds, menus and message recording together, so it sets the rig options itself.
        // The flag is seeded in one case only, which makes the shop open during the start.
        using var s = new GameRig(p => { if (runEnded) p.SetInt(PrefKeys.OpenMenu, 1); },
            new RigOptions { Rounds = true, Menus = true, RecordMessages = true, Width = 1920, Height = 1080, Start = RigStart.OfferOpen });
        Assert.Equal(runEnded, Shop.IsActive);
        // The banner is counted among recorded messages: none when the shop opened by itself,
        // exactly one otherwise.
        Assert.Equal(runEnded ? 0 : 1, s.Messages.Count(m => m == "ROUND 1"));
        // The menu's own title still names the round under the shop.
        Assert.StartsWith("ROUND 1 ", s.Menu.levelTitle!.Content);
    }

    [Fact]
    public void The_stored_open_menu_flag_alone_opens_the_shop_after_a_restart()
    {
        // No defeat happens in this scene, so the preference is the sole request for the shop, as
        // after quitting and starting again.
        using var s = GameRig.Windows(p => p.SetInt(PrefKeys.OpenMenu, 1));
        Assert.True(Shop.IsActive);
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.OpenMenu));
    }

    [Fact]
    public void The_list_opens_at_its_first_cell_and_the_arrows_scroll_it()
    {
        using var s = OpenShop();
        var scroll = Shop.scrollRect!;
        // Scroll positions are compared to three decimals, because an animated scroll need not
        // land on the exact value.
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, Shop.contentGroup!.Alpha);

        s.Tap(Shop.rightScrollButton!);
        s.Host.RunSeconds(1);
        // One press is enough to reach the far end; the second of host time lets the movement
        // finish.
        Assert.Equal(1, scroll.HorizontalNormalizedPosition, 3);
        var lastCell = Shop.cells[^1].Rt().GetScreenRect();
        var view = scroll.ViewRect.GetScreenRect();
        // The last cell's right edge must lie inside the view, with one pixel allowed for
        // rounding.
        Assert.InRange(lastCell.X + lastCell.Width, view.X, view.X + view.Width + 1);

        s.Tap(Shop.leftScrollButton!);
        s.Host.RunSeconds(1);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);

        // The arrow keys do the same.
        s.Host.PressKey(KeyCode.RightArrow);
        s.Host.RunSeconds(1);
        Assert.Equal(1, scroll.HorizontalNormalizedPosition, 3);
        s.Host.PressKey(KeyCode.LeftArrow);
        s.Host.RunSeconds(1);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);

        // Scrolled away and opened again: back at the start, the jump hidden for a moment.
        scroll.HorizontalNormalizedPosition = 1;
        Shop.OpenImprovements();
        // Checked before any frame runs: the content has to be transparent from the call itself,
        // or the jump from end to start would be seen. It shows again only after the position has
        // settled.
        Assert.Equal(0, Shop.contentGroup.Alpha);
        s.Host.Step(2);
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);
        s.Host.RunSeconds(0.15);
        Assert.Equal(1, Shop.contentGroup.Alpha);
    }

    [Fact]
    public void The_tutorial_finds_the_list_and_its_first_cell()
    {
        using var s = OpenShop();
        Assert.Same(Shop.contentRect, Shop.ContentRect);
        var first = Shop.cells.First(c => c.ShopTab == EShopTab.Improvements);
        Assert.Equal(first.Transform.Position, Shop.GetFirstImprovementsCellPosition());
        // Zero is the answer for a list without cells, as checked below, so a real cell must give
        // something else or the tutorial could not tell them apart.
        Assert.NotEqual(Vector3.Zero, Shop.GetFirstImprovementsCellPosition());

        // An empty list must still build, and asking for its first cell must return zero instead
        // of throwing.
        var empty = ShopUI.BuildLayout([]);
        s.Host.Step();
        Assert.Empty(empty.cells);
        Assert.Equal(Vector3.Zero, empty.GetFirstImprovementsCellPosition());
    }

    [Fact]
    public void Closing_hides_the_window_after_its_animation_and_esc_closes_it_too()
    {
        using var s = OpenShop();
        s.Tap(Shop.closeButton!);
        // Still active right after the tap, because the window is hidden when the closing
        // animation ends and not when it begins.
        Assert.True(Shop.IsActive);
        s.Host.RunSeconds(0.3);
        Assert.False(Shop.IsActive);

        s.Tap(s.Menu.shopButton!);
        s.Host.RunSeconds(0.3);
        Assert.True(Shop.IsActive);
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.3);
        Assert.False(Shop.IsActive);
    }

    [Fact]
    public void Esc_over_the_open_offer_closes_the_shop_first()
    {
        // The offer is deliberately left open here. One Escape press may close the shop on top but
        // must not reach the offer beneath it.
        using var s = GameRig.Windows();
        Assert.True(s.Menu.IsRandomCharactersActive);
        s.Tap(s.Menu.shopButton!);
        s.Host.RunSeconds(0.3);
        s.Host.PressKey(KeyCode.Escape);
        s.Host.RunSeconds(0.3);
        Assert.False(Shop.IsActive);
        Assert.True(s.Menu.IsRandomCharactersActive);
    }

    /// <summary>An ads service whose gold video is watched the moment it is shown.</summary>
    private sealed class WatchedVideos : NullAds
    {
        /// <summary>
        /// Keeps whatever callback was set last. The test reads it after closing, where null shows
        /// that the shop withdrew its own.
        /// </summary>
        public Action? Reward;
        public int Shown;
        public override bool OffersRewardedVideos => true;
        public override void SetRewardedGoldVideoCallback(Action? reward) => Reward = reward;

        public override void ShowRewardedGoldVideo()
        {
            Shown++;
            // Pays within the call that shows the video. With no callback set, the showing is
            // still counted but nothing is paid.
            Reward?.Invoke();
        }
    }

    [Fact]
    public void A_watched_gold_video_pays_one_gold_while_the_shop_is_open()
    {
        var ads = new WatchedVideos();
        // The ads service is registered during setup, before the scene starts, so the shop finds
        // it when deciding whether to show the video button.
        using var s = OpenShop(p => p.SetInt(PrefKeys.Gold, 2), h => h.SetService<IAds>(ads));
        Assert.True(Shop.adsButton!.SceneObject.ActiveInHierarchy);
        s.Tap(Shop.adsButton);
        s.Host.Step(2);
        Assert.Equal(1, ads.Shown);
        Assert.Equal(3, GameController.GoldCoins);
        var sent = Assert.Single(s.Events.Named(AnalyticsEventsNames.ShowAds));
        Assert.Equal("reward", sent.parameters["type"]);
        Assert.Equal("add_gold", sent.parameters["place"]);

        s.Tap(Shop.closeButton!);
        // Checked without letting the closing animation run, so the callback has to be withdrawn
        // when closing begins.
        Assert.Null(ads.Reward);
    }

    [Fact]
    public void The_ads_service_pays_the_shop_s_gold_while_it_is_open_and_the_main_screen_s_silver_after()
    {
        var service = new Threefold.Game.Tests.Services.FakeAdsService { VideoAvailable = true };
        using var s = OpenShop(p =>
        {
            p.SetInt(PrefKeys.Gold, 2);
            p.SetInt(PrefKeys.Silver, 5);
        }, h =>
        {
            // Init takes no host, so this host is made current and given its service first. The
            // seam that the game talks to is registered last, over the initialised manager.
            h.MakeCurrent();
            h.SetService<Threefold.Game.Platform.IAdsService>(service);
            AdsManager.Init();
            h.SetService<IAds>(new AdsSeam(h));
        });
        s.Tap(Shop.adsButton!);
        Assert.Contains("show video", service.Calls);
        // The fake only records the request to show a video, so the reward is sent by hand. With
        // the shop open it adds one gold, 2 to 3, and leaves the 5 silver alone.
        service.Listener!.OnRewardedVideoRewarded();
        s.Host.Step(2);
        Assert.Equal(3, GameController.GoldCoins);
        Assert.Equal(5, GameController.SilverCoins);

        s.Tap(Shop.closeButton!);
        s.Host.RunSeconds(0.3);
        // The same service event as before, now with the shop closed: gold stays at 3 and the
        // silver grows instead, so the receiver depends on whether the shop is open.
        service.Listener.OnRewardedVideoRewarded();
        s.Host.Step(3);
        Assert.Equal(3, GameController.GoldCoins);
        Assert.Equal(5 + GameController.RewardedVideoSilver, GameController.SilverCoins);
    }

    [Fact]
    public void Without_an_ads_service_there_is_no_video_button()
    {
        using var s = OpenShop();
        // The button object exists without an ads service as well; it is its visibility that has
        // to be off.
        Assert.False(Shop.adsButton!.SceneObject.ActiveInHierarchy);
    }
}

/// <summary>The improvements list at rest shows whole cells only, after arrows, keys and the wheel, in every size and language.</summary>
public class ShopCarouselTests
{
    public static TheoryData<int, int, string> Cases => new()
    {
        { 1280, 720, "en" }, { 1280, 720, "ru" }, { 1920, 1080, "de" }, { 1920, 1080, "es" }, { 1600, 900, "ru" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_cell_is_cut_at_an_edge_once_the_list_rests(int width, int height, string language)
    {
        using var s = GameRig.Windows(width: width, height: height);
        // The language is changed by pressing the settings button until the wanted code comes up.
        // Each code in the cases must therefore be one the button reaches, or the loop would not
        // end.
        var service = Translations.Of(s.Host);
        while (service.CurrentLanguage != language) SettingsMenuUI.Of(s.Host)!.OnChangeLanguageButton();
        s.CloseOffer();
        s.Tap(s.Menu.shopButton!);
        var shop = ShopUI.Of(s.Host)!;
        var view = shop.scrollRect!.ViewRect;

        // Waits 2.5 seconds so that scrolling and settling are over, then measures the active
        // cells. The steps below build on each other, each starting where the last one left the
        // list.
        void AssertWholeCells(string after)
        {
            s.Host.RunSeconds(2.5);
            var v = view.GetScreenRect();
            foreach (var cell in shop.cells.Where(c => c.SceneObject.ActiveSelf))
            {
                var r = cell.Rt().GetScreenRect();
                // A cell passes when it is wholly inside or wholly outside, give or take one
                // pixel. With a view of 100..900, a cell at 850..1000 is neither and fails, while
                // one at 899..1049 counts as outside.
                var inside = r.X >= v.X - 1 && r.X + r.Width <= v.X + v.Width + 1;
                var outside = r.X + r.Width <= v.X + 1 || r.X >= v.X + v.Width - 1;
                Assert.True(inside || outside, $"after {after}: cell {cell.Id} is cut ({r.X:0}..{r.X + r.Width:0} in {v.X:0}..{v.X + v.Width:0})");
            }
        }

        AssertWholeCells("opening");
        s.Tap(shop.rightScrollButton!);
        AssertWholeCells("the right arrow");
        s.Host.PressKey(KeyCode.LeftArrow);
        AssertWholeCells("the left arrow key");
        // The pointer is placed over the list first, so that the wheel notch is aimed at it.
        s.Host.PointerMove(GameRig.CentreOf(shop.scrollRect));
        s.Host.Input.PushScroll(-1);
        s.Host.Step();
        AssertWholeCells("one wheel notch");
        // Drags left by 7% of the width, about 90 pixels at 1280. Such a short pull could stop the
        // list between cells, so it has to settle on whole ones by itself.
        s.Host.Drag(GameRig.CentreOf(shop.scrollRect), GameRig.CentreOf(shop.scrollRect) - new System.Numerics.Vector2(width * 0.07f, 0), 4);
        AssertWholeCells("a short drag");
    }
}

/// <summary>The main screen's "+3 silver for a video" is once per round, across a restart too.</summary>
public class RoundVideoTests
{
    [Fact]
    public void A_watched_silver_video_does_not_come_back_after_a_restart_until_the_next_round()
    {
        var service = new Threefold.Game.Tests.Services.FakeAdsService { VideoAvailable = true };
        using var s = GameRig.Windows(p =>
        {
            // The level identifies the round: reloading with 3 is the same round, and changing it
            // to 4 further down makes a new one.
            p.SetInt(PrefKeys.Level, 3);
            p.SetInt(PrefKeys.Silver, 5);
        }, h =>
        {
            h.MakeCurrent();
            h.SetService<Threefold.Game.Platform.IAdsService>(service);
            AdsManager.Init();
            h.SetService<IAds>(new AdsSeam(h));
        });
        s.CloseOffer();
        var button = s.Menu.rewardedAdsButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy);
        s.Tap(button);
        service.Listener!.OnRewardedVideoRewarded();
        s.Host.Step(3);
        Assert.Equal(5 + GameController.RewardedVideoSilver, GameController.SilverCoins);
        Assert.False(button.SceneObject.ActiveInHierarchy);

        // Quit and start again within the same round: the video stays taken, and a late reward pays nothing.
        s.Load();
        Assert.False(s.Menu.rewardedAdsButton!.SceneObject.ActiveInHierarchy, "the round's video came back after a restart");
        // The service reporting a video as available must not bring the button back once this
        // round's video has been taken.
        service.Listener!.OnRewardedVideoAvailabilityChanged(true);
        s.Host.Step();
        Assert.False(s.Menu.rewardedAdsButton!.SceneObject.ActiveInHierarchy);
        s.Gc.OnRewardedVideoClosed();
        s.Host.Step(3);
        // Read from the preferences to show that the late call added nothing to the stored amount:
        // the reward was counted once, on top of the initial 5.
        Assert.Equal(5 + GameController.RewardedVideoSilver, s.Prefs.GetInt(PrefKeys.Silver));

        // The next round offers it again.
        s.Prefs.SetInt(PrefKeys.Level, 4);
        s.Load();
        Assert.True(s.Menu.rewardedAdsButton!.SceneObject.ActiveInHierarchy);
    }
}
