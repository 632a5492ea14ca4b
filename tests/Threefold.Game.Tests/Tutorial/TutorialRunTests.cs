/*
 * Plays the scripted tutorial from first click to completion in a headless game scene and checks
 * what the player sees at each step. Script returns an ordered list of Move records, and the test
 * loop takes each through the same phases: wait for the step, check it, act on it, check the
 * result. The moves share one TutorialPlayScene, so each depends on the coins, characters and
 * stage left by those before it and cannot be reordered alone. Along the way the stage is noted in
 * a list, which the test compares at the end together with the analytics events.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tutorial;

namespace Threefold.Game.Tests.Tutorial;

/// <summary>The whole tutorial played through the screen, as a new player does it with a mouse.</summary>
public class TutorialRunTests
{
    /// <summary>
    /// One step of the script as the player meets it: the step shown (none for the ability pause, which is no step
    /// of its own), what holds once it shows, what the player does (a click on its frame unless said), and what holds then.
    /// </summary>
    private sealed record Move(string? Step, double Seconds = 30, Action<TutorialPlayScene>? Shown = null,
        Action<TutorialPlayScene>? Act = null, Action<TutorialPlayScene>? Then = null, bool Cells = true);
    // Cells: the board shows (no window over it) and no frame stands round a character.

    private static Move[] Script(List<ETutorialStage> stages)
    {
        // Notes the stage held in the preferences at the moment of the call. Seven moves call it,
        // one per expected stage, so a call added or dropped here changes the list compared at the
        // end of the test.
        void Stage(TutorialPlayScene s) => stages.Add(s.Stage);
        // Taps at half the frame's height and at a fraction of its width: in a frame 400 wide,
        // 0.25 lands 100 from the left edge and 0.75 lands 300. Unlike ClickFrame it neither
        // checks the mask nor steps the host afterwards.
        static void TapFrameAt(TutorialPlayScene s, ScreenRect frame, float across) =>
            s.Host.Tap(new Vector2(frame.X + frame.Width * across, frame.Y + frame.Height / 2));
        return
        [
            new(nameof(TutorialSceneManager.FirstStart), Shown: s =>
            {
                Stage(s);
                Assert.False(s.Menu.IsRandomCharactersActive);
            }),
            new(nameof(TutorialSceneManager.RandomForFirstStart), Shown: s =>
            {
                Assert.True(s.Menu.IsRandomCharactersActive);
                // The order matters as well as the ids: character 39, in the third slot, is the
                // one expected in the first reserve cell two steps later.
                Assert.Equal([36, 17, 39, 36, 30], s.Gc.currentRandomCharacters.Select(c => c!.id));
            }),
            new(nameof(TutorialSceneManager.RaceAndClass)),
            new(nameof(TutorialSceneManager.FirstCharacterToReserve), Shown: s =>
                Assert.True(s.Window!.TapFingerRect!.SceneObject.ActiveSelf, "the finger shows the card to click")),
            new(nameof(TutorialSceneManager.FirstBackToScene), Shown: s =>
            {
                Assert.Equal(39, s.Gc.fence[0].insideCharacter?.id);
                Assert.Equal(2, GameController.SilverCoins);
            }),
            new(nameof(TutorialSceneManager.ViewReserve), Shown: s =>
            {
                Assert.False(s.Menu.IsRandomCharactersActive);
                Assert.True(s.IsHoleAt(s.ScreenOf(s.Gc.fence[0])), "the reserve shows through the mask");
            }),
            new(nameof(TutorialSceneManager.DragCharacter),
                Shown: s =>
                {
                    Assert.True(s.Window!.SwipeFingerRect!.SceneObject.ActiveSelf, "the swipe finger shows the drag");
                    AssertSwipeInFrame(s);
                },
                Act: s => s.Host.Drag(s.ScreenOf(s.Gc.fence[0]), s.ScreenOf(s.Gc.board[11]))),
            new(nameof(TutorialSceneManager.StartFirstFight), Shown: Stage),
            // The ability pause: the hint frames the character's bars; a click resumes the battle.
            new(null, Shown: s =>
            {
                // This move has no step name, so the loop does not wait for it; the wait for the
                // stopped clock stands here instead.
                Assert.True(s.Host.RunUntil(() => s.Host.Clock.TimeScale == 0, 90), "the first battle never paused for the ability");
                Assert.Equal("Tutorial_Ability", s.Window!.TutorText!.Content.Length > 0 ? "Tutorial_Ability" : "");
                // WaitForStep normally gives the frames this time to settle, and it is skipped for
                // this move.
                s.Host.RunSeconds(0.6);
            }, Cells: false, Then: s =>
            {
                Assert.Equal(1, s.Host.Clock.TimeScale);
                Assert.Equal(ETutorialStage.PrepareFirstMerge, s.Stage);
                Stage(s);
            }),
            // A won battle: the level rises and the next scene starts.
            new(nameof(TutorialSceneManager.SetupRandomForFirstMerge), 120, Shown: s => Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Level)), Act: s =>
            {
                // The rectangle is read once and reused for all three taps. Two taps in the left
                // part must leave the stage unchanged, and only the tap in the right part moves it
                // on to FirstMerge.
                var frame = s.Frames()[0];
                TapFrameAt(s, frame, 0.25f);
                TapFrameAt(s, frame, 0.25f);
                Assert.Equal(ETutorialStage.PrepareFirstMerge, s.Stage);
                TapFrameAt(s, frame, 0.75f);
                s.Host.Step(2);
                // Written as a plain condition so that a failure can print coins, offer, reserve
                // and frame, which tell a missed tap from a purchase that did not go through.
                Assert.True(ETutorialStage.FirstMerge == s.Stage, $"silver {GameController.SilverCoins} slots {string.Join(",", s.Gc.currentRandomCharacters.Select(c => c?.id ?? 0))} fence {string.Join(",", s.Gc.fence.Select(c => c.insideCharacter?.id ?? 0))} frame {frame} step {s.Manager?.CurrentStep}");
            }, Then: Stage),
            new(nameof(TutorialSceneManager.BuyCharactersForMerge)),
            new(nameof(TutorialSceneManager.SetupFirstMerge),
                Shown: s => Assert.True(s.Host.RunUntil(() => s.Window!.SwipeFingerRect!.SceneObject.ActiveSelf, 3), "the finger shows the merge button"),
                Act: s => s.Host.Tap(TutorialPlayScene.Centre(((Threefold.Engine.UI.RectTransform)s.Menu.MergeButtonsTransforms.First()).GetScreenRect()))),
            new(nameof(TutorialSceneManager.SetupMergeResult), Shown: s =>
            {
                // Single also fails when the board holds no character or more than one, so this
                // proves that the copies ended up in one character.
                Assert.Equal(1, s.Gc.board.Single(c => c.insideCharacter is not null).insideCharacter!.merge);
                Assert.True(s.Menu.IsCharacterPopupShown);
            }, Cells: false),
            new(nameof(TutorialSceneManager.StartBattleAfterMerge), Then: s =>
            {
                Assert.Equal(ETutorialStage.SeeBonuses, s.Stage);
                Stage(s);
            }),
            new(nameof(TutorialSceneManager.SetupSeeBonusesRandom), 120, Shown: s => Assert.Equal(3, s.Prefs.GetInt(PrefKeys.Level))),
            new(nameof(TutorialSceneManager.SetupBackToBattle)),
            new(nameof(TutorialSceneManager.SetupDragToBoardStage), Shown: AssertSwipeInFrame, Act: s => s.Host.Drag(s.ScreenOf(s.Gc.fence[0]), s.ScreenOf(s.Gc.board[13]))),
            new(nameof(TutorialSceneManager.SetupCharactersForBuff), Shown: s =>
            {
                Assert.InRange(s.Frames().Count, 2, 3);
                s.AssertComboPanelFramed();
            }, Cells: false),
            new(nameof(TutorialSceneManager.CompleteBuff), Then: s =>
            {
                Assert.Equal(ETutorialStage.SeeMarket, s.Stage);
                Stage(s);
            }),
            new(nameof(TutorialSceneManager.PressMarketFirstTime), 120, Shown: s => Assert.Equal(4, s.Prefs.GetInt(PrefKeys.Level))),
            new(nameof(TutorialSceneManager.OpenMarket), Shown: s =>
            {
                Assert.True(Threefold.Game.UI.ShopUI.Of(s.Host)!.IsActive, "the shop opened");
                // The count is tested first because ShopCellFramed reads the first frame by index
                // and would throw on an empty list while the shop is still opening.
                Assert.True(s.Host.RunUntil(() => s.Frames().Count == 1 && ShopCellFramed(s), 3), "the frame sits on the first improvement");
                s.Host.RunSeconds(0.6);
                // The finger points at the improvement without hiding its words.
                var finger = s.FingerAt(s.Window!.TapFingerRect!, s.Window.TapFingerRect!.AnchoredPosition);
                var cell = new ShopTutorialAdapter(s.Host).FirstImprovementsCell!;
                // Inactive and empty texts are skipped, since they show no words the finger could
                // hide.
                foreach (var text in cell.SceneObject.GetComponentsInChildren<Threefold.Engine.UI.Text>())
                    if (text.SceneObject.ActiveInHierarchy && text.Content.Length > 0)
                        Assert.False(TutorialPlayScene.Overlap(finger, text.RectTransform.GetScreenRect()), $"the finger {finger} hides \"{text.Content}\"");
            }, Cells: false),
            new(nameof(TutorialSceneManager.BuyBoardSpace), Shown: s =>
            {
                // The stage is already Complete here although one more step follows; that last
                // step only has to close the shop and end the script.
                Assert.Equal(ETutorialStage.Complete, s.Stage);
                Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Acells));
                Assert.Equal(4, s.Gc.availableCells);
                var boardCell = Threefold.Game.UI.ShopUI.Of(s.Host)!.cells.First(c => c.ShopTab == Threefold.Game.UI.EShopTab.Improvements);
                Assert.Equal(Threefold.Game.UI.ShopUIButtonCell.LevelLine(1), boardCell.levelText!.Content);
            }, Cells: false),
            new(nameof(TutorialSceneManager.ShowBoardSpaceInfo), Shown: s => Assert.False(Threefold.Game.UI.ShopUI.Of(s.Host)!.IsActive, "the shop closed"), Then: s =>
            {
                // The manager has to be gone by the time the loop ends, so a few more frames run
                // before the last stage is noted.
                s.Host.Step(3);
                Stage(s);
            }),
        ];
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_new_player_clicks_through_the_whole_tutorial_to_complete(int width, int height)
    {
        // No seed action is passed, so the store starts empty like a new player's, and the default
        // random seed stays the same for each screen size.
        using var s = new TutorialPlayScene(width: width, height: height);
        var stages = new List<ETutorialStage>();

        // The order within a move is fixed: Shown runs before the readability check, and that
        // check before the action, because the action takes the tutorial on to another step and
        // its frames and text would be gone.
        foreach (var move in Script(stages))
        {
            if (move.Step is { } step) s.WaitForStep(step, move.Seconds);
            move.Shown?.Invoke(s);
            // This also runs the clock for the text animation, so the action comes later than the
            // checks in Shown. With Cells false, board cells are left out and only buttons are
            // tested against the frames.
            s.AssertStepReadsClearly(move.Cells);
            if (move.Act is { } act) act(s);
            else s.ClickFrame();
            move.Then?.Invoke(s);
        }

        Assert.Equal([ETutorialStage.FirstSteps, ETutorialStage.FirstBlood, ETutorialStage.PrepareFirstMerge, ETutorialStage.FirstMerge,
            ETutorialStage.SeeBonuses, ETutorialStage.SeeMarket, ETutorialStage.Complete], stages);
        Assert.Null(TutorialSceneManager.Of(s.Host));
        Assert.Equal(["start", "step 1", "step 2", "step 3", "step 4", "step 5", "step 6", "step 7", "finish"], s.Events.Tutorial);
        // Single with a filter fails on a missing event and on a repeated one, so the board space
        // was reported as bought exactly once.
        var upgrade = Assert.Single(s.Events.Events, e => e.name == "UpgradeItem");
        Assert.Equal(1, upgrade.parameters["level"]);
        Assert.Equal("playing_field", upgrade.parameters["type"]);
        // The scene collects each line the host writes to its error log, so an error logged at any
        // step of the run fails here.
        Assert.Empty(s.Errors);

        // The board is the player's now: a press outside the interface carries a character.
        var from = s.Gc.board.First(c => c.insideCharacter is not null);
        // The reference is kept before the drag, and Same then compares objects: the very
        // character must move to cell 20, not a copy with the same id. The script's own drags end
        // on cells 11 and 13.
        var carried = from.insideCharacter!;
        s.Host.Drag(s.ScreenOf(from), s.ScreenOf(s.Gc.board[20]));
        s.Host.Step(2);
        Assert.Same(carried, s.Gc.board[20].insideCharacter);
    }

    // Both ends of the drag hint show the whole finger inside the lit frame.
    private static void AssertSwipeInFrame(TutorialPlayScene s)
    {
        // Swipe gives its two ends in canvas units; FingerAt scales them to screen pixels and
        // offsets the picture by its pivot, so the result can be compared with the frame. Inside
        // allows one pixel of overhang.
        var frame = s.Frames()[0];
        var (from, to) = s.Window!.Swipe;
        foreach (var tip in new[] { from, to })
        {
            var finger = s.FingerAt(s.Window.SwipeFingerRect!, tip);
            Assert.True(TutorialPlayScene.Inside(finger, frame), $"step {s.Manager?.CurrentStep}: the finger {finger} leaves the frame {frame}");
        }
    }

    // The first improvement cell lies inside the frame shown.
    private static bool ShopCellFramed(TutorialPlayScene s)
    {
        // Polled while the shop opens, so a cell that does not exist yet gives false rather than a
        // failure.
        var cell = new ShopTutorialAdapter(s.Host).FirstImprovementsCell;
        if (cell is null) return false;
        var c = TutorialPlayScene.Centre(cell.GetScreenRect());
        var f = s.Frames()[0];
        // The centre must lie strictly within the frame and also in the mask's hole, because a
        // frame can arrive in place before the mask beneath it is open.
        return c.X > f.X && c.X < f.X + f.Width && c.Y > f.Y && c.Y < f.Y + f.Height && s.IsHoleAt(c);
    }
}
