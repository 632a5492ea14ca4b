/*
 * Loads the game scene with saved data in a headless host and checks the main menu, first around
 * the start-up routine and then over a populated board. The start-up tests call Reload to meet the
 * menu one frame in, then advance the host clock until a condition holds. The layout tests resize
 * the screen, step a frame so that positions follow, and compare screen rectangles or projected
 * world points. NoFade stands between the game and the real round controller for the one test that
 * needs the fade to be missing.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The main menu while the scene starts and around the board: the fade in, the first counts, the drop hint, merge buttons after a resize.</summary>
public class MenuStartUpTests
{
    /// <summary>Loads the scene again and stops one frame in, before the start-up has faded anything in.</summary>
    private static void Reload(GameRig s)
    {
        // The wait for the offer is skipped by the callers, and this second load puts them back at
        // the beginning of the start-up, whatever the rig had already run.
        s.Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        s.Host.Step();
    }

    /// <summary>
    /// Follows one fade through three stages: hidden and deaf, partly shown and still deaf, then
    /// fully shown and taking input. Input must arrive last, or a player could start a round while
    /// the scene is still being prepared.
    /// </summary>
    [Fact]
    public void Menu_fades_in_with_the_start_up_and_takes_no_input_before()
    {
        using var s = GameRig.Menus(p => Cells.Put(p, Cells.BoardId(0), 6), waitForOffer: false);
        Reload(s);
        var group = s.Menu.fadeGroup!;
        // The fade reaches the menu through the canvas list, so a group missing from it would not
        // follow the other panels.
        Assert.Contains(group, CanvasController.Of(s.Host)!.canvases);
        Assert.Equal(0, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.False(s.Menu.playButton!.IsInteractable());
        // The key is tried as well as the button because a key press does not go through the
        // button's own interactable state.
        s.Host.PressKey(KeyCode.Space);
        Assert.False(s.Gc.startedend);

        // Halfway: partly shown, still deaf.
        Assert.True(s.Host.RunUntil(() => group.Alpha > 0.3f, 3));
        // RunUntil stops at the first frame above 0.3, so a value already at 1 here would mean the
        // menu had jumped instead of faded.
        Assert.True(group.Alpha < 1);
        Assert.False(s.Menu.playButton.IsInteractable());

        Assert.True(s.Host.RunUntil(() => group.Interactable, 1));
        Assert.Equal(1, group.Alpha);
        Assert.True(group.BlocksRaycasts);
        Assert.True(s.Menu.playButton.IsInteractable());
    }

    [Fact]
    public void A_start_up_that_skips_the_fade_still_shows_the_menu()
    {
        using var s = GameRig.Menus(waitForOffer: false);
        Reload(s);
        // The swap comes after the reload, so it wraps the controller of the scene now starting,
        // and before the start-up finishes, so that the fade calls land in the empty methods.
        s.Host.SetService<IRoundController>(new NoFade(s.Host.RoundController()));
        Assert.True(s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        s.Host.Step();
        var group = s.Menu.fadeGroup!;
        Assert.Equal(1, group.Alpha);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksRaycasts);
    }

    [Fact]
    public void Counters_show_nothing_until_the_first_count()
    {
        using var s = GameRig.Menus(waitForOffer: false);
        Reload(s);
        Assert.Equal("", s.Menu.availableCellsText!.Content);
        Assert.True(s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        // Nobody stands on the board and three cells are open without a saved extension, hence 0
        // of 3.
        Assert.Equal("0/3", s.Menu.availableCellsText.Content);
    }

    public static TheoryData<int, int> ScreenSizes => new() { { 1920, 1080 }, { 1600, 900 }, { 1600, 1200 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Drop_hint_leaves_the_reserve_row_and_its_characters_visible(int width, int height)
    {
        using var s = GameRig.Menus(p =>
        {
            // Three reserve cells are open to begin with, so the saved extension of FenceLength -
            // 3 opens the whole row. The loop below then fills it, which the check on
            // insideCharacter relies on.
            p.SetInt(PrefKeys.Fence, GameController.FenceLength - 3);
            for (var i = 0; i < GameController.FenceLength; i++) Cells.Put(p, i, 2 + i);
        });
        s.Host.Screen.SetSize(width, height);
        s.CloseOffer();
        s.Menu.SetupPasteCharactersTooltip(true);
        s.Host.Step();
        var hint = ((RectTransform)s.Menu.pasteCharacterTextObject!.Transform).GetScreenRect();
        var cam = Camera.Main!;
        foreach (var cell in s.Gc.fence)
        {
            var c = cell.insideCharacter!;
            Assert.NotNull(c);
            // Samples points about 0.2 apart from the cell's base up the height of a character,
            // because the hint could miss the cell and still hide the body above it.
            for (var y = 0f; y <= 1.4f; y += 0.2f)
            {
                var p = cam.WorldToScreenPoint(cell.Transform.Position + new Vector3(0, y, 0));
                var inside = p.X >= hint.X && p.X <= hint.X + hint.Width && p.Y >= hint.Y && p.Y <= hint.Y + hint.Height;
                Assert.False(inside, $"the hint covers reserve cell {cell.id} at height {y}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Own_combo_column_starts_below_the_coin_buttons(int width, int height)
    {
        // Three races and three classes: six entries in the left column.
        using var s = GameRig.Menus(p =>
        {
            // The ids come out as 1, 7 and 13, on the first three board cells.
            for (var k = 0; k < 3; k++) Cells.Put(p, Cells.BoardId(k), 1 + k * 6);
        });
        s.Host.Screen.SetSize(width, height);
        s.CloseOffer();
        s.Host.Step();
        var column = s.Menu.buffStatusLayout!;
        // Without entries the loops below would pass with nothing compared.
        Assert.True(column.ChildCount >= 2);
        foreach (var button in new[] { s.Menu.rewardedAdsButton!, s.Menu.arenaBonusButton! })
        {
            var b = button.Rt().GetScreenRect();
            foreach (var child in column.Children)
            {
                var e = ((RectTransform)child).GetScreenRect();
                // The comparisons are strict, so an entry whose edge just touches a button does
                // not count as covering it.
                var overlaps = e.X < b.X + b.Width && b.X < e.X + e.Width && e.Y < b.Y + b.Height && b.Y < e.Y + e.Height;
                Assert.False(overlaps, $"combo entry {child.SceneObject.Name} covers {button.SceneObject.Name}");
            }
        }
    }

    [Fact]
    public void Merge_buttons_follow_their_characters_when_the_window_is_resized()
    {
        using var s = GameRig.Menus(p =>
        {
            // Three equal characters can be merged, and each of them gets a button of its own,
            // which gives the count of 3 below.
            for (var i = 0; i < 3; i++) Cells.Put(p, i, 4);
        });
        s.CloseOffer();
        Assert.Equal(3, s.Menu.mergeButtons.Count);
        // The new size also changes the aspect ratio from 16:9 to 6:5, so buttons left at their
        // old screen points would miss the characters.
        s.Host.Screen.SetSize(1200, 1000);
        s.Host.Step();
        foreach (var (c, b) in s.Menu.mergeButtons)
        {
            var button = GameRig.CentreOf(b);
            var head = s.ScreenOf(c);
            Assert.InRange(button.X - head.X, -40, 40);
            // Screen Y grows upwards, so a larger Y is higher. Together with the next check the
            // button must sit between 0 and 200 pixels above the body point.
            Assert.True(button.Y > head.Y, "the button should be above the character");
            Assert.True(button.Y - head.Y < 200, "the button should stay near the character's head");
        }
    }

    /// <summary>The round controller's arena answers, without the fade of the panels.</summary>
    private sealed class NoFade(IRoundController real) : IRoundController
    {
        public RoundState State => real.State;
        public bool PlayPressed => real.PlayPressed;
        public bool FightBegun => real.FightBegun;
        public void SetCurrArenaRound(int round) => real.SetCurrArenaRound(round);
        public int ArenaDraw(int round) => real.ArenaDraw(round);
        public int ArenaCells(int round) => real.ArenaCells(round);
        /// <summary>
        /// This call and the next end here and are not passed on, so the menu must become visible
        /// and usable by some way other than the controller's fade.
        /// </summary>
        public void SetCanvasesAlpha(float alpha) { }
        public void EnableCanvasesInput() { }
    }
}
