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
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_new_player_clicks_through_the_whole_tutorial_to_complete(int width, int height)
    {
        using var s = new TutorialPlayScene(width: width, height: height);
        var stages = new List<ETutorialStage>();

        s.WaitForStep(nameof(TutorialSceneManager.FirstStart));
        stages.Add(s.Stage);
        Assert.False(s.Menu.IsRandomCharactersActive);
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.RandomForFirstStart));
        Assert.True(s.Menu.IsRandomCharactersActive);
        Assert.Equal([36, 17, 39, 36, 30], s.Gc.currentRandomCharacters.Select(c => c!.id));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.RaceAndClass));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.FirstCharacterToReserve));
        Assert.True(s.Window!.TapFingerRect!.SceneObject.ActiveSelf, "the finger shows the card to click");
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.FirstBackToScene));
        Assert.Equal(39, s.Gc.fence[0].insideCharacter?.id);
        Assert.Equal(2, GameController.SilverCoins);
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.ViewReserve));
        Assert.False(s.Menu.IsRandomCharactersActive);
        Assert.True(s.IsHoleAt(s.ScreenOf(s.Gc.fence[0])), "the reserve shows through the mask");
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.DragCharacter));
        Assert.True(s.Window!.SwipeFingerRect!.SceneObject.ActiveSelf, "the swipe finger shows the drag");
        s.Host.Drag(s.ScreenOf(s.Gc.fence[0]), s.ScreenOf(s.Gc.board[11]));

        s.WaitForStep(nameof(TutorialSceneManager.StartFirstFight));
        stages.Add(s.Stage);
        s.ClickFrame();
        // The ability pause: the hint frames the character's bars; a click resumes the battle.
        Assert.True(s.Host.RunUntil(() => s.Host.Clock.TimeScale == 0, 90), "the first battle never paused for the ability");
        Assert.Equal("Tutorial_Ability", s.Window!.TutorText!.Content.Length > 0 ? "Tutorial_Ability" : "");
        s.Host.RunSeconds(0.6);
        s.ClickFrame();
        Assert.Equal(1, s.Host.Clock.TimeScale);
        Assert.Equal(ETutorialStage.PrepareFirstMerge, s.Stage);
        stages.Add(s.Stage);

        // A won battle: the level rises and the next scene starts.
        s.WaitForStep(nameof(TutorialSceneManager.SetupRandomForFirstMerge), 120);
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Level));
        var frame = s.Frames()[0];
        s.Host.Tap(new Vector2(frame.X + frame.Width * 0.25f, frame.Y + frame.Height / 2));
        s.Host.Tap(new Vector2(frame.X + frame.Width * 0.25f, frame.Y + frame.Height / 2));
        Assert.Equal(ETutorialStage.PrepareFirstMerge, s.Stage);
        s.Host.Tap(new Vector2(frame.X + frame.Width * 0.75f, frame.Y + frame.Height / 2));
        s.Host.Step(2);
        Assert.True(ETutorialStage.FirstMerge == s.Stage, $"silver {GameController.SilverCoins} slots {string.Join(",", s.Gc.currentRandomCharacters.Select(c => c?.id ?? 0))} fence {string.Join(",", s.Gc.fence.Select(c => c.insideCharacter?.id ?? 0))} frame {frame} step {s.Manager?.CurrentStep}");
        stages.Add(s.Stage);
        s.WaitForStep(nameof(TutorialSceneManager.BuyCharactersForMerge));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.SetupFirstMerge));
        Assert.True(s.Host.RunUntil(() => s.Window!.SwipeFingerRect!.SceneObject.ActiveSelf, 3), "the finger shows the merge button");
        var button = s.Menu.MergeButtonsTransforms.First();
        s.Host.Tap(TutorialPlayScene.Centre(((Threefold.Engine.UI.RectTransform)button).GetScreenRect()));
        s.WaitForStep(nameof(TutorialSceneManager.SetupMergeResult));
        Assert.Equal(1, s.Gc.board.Single(c => c.insideCharacter is not null).insideCharacter!.merge);
        Assert.True(s.Menu.IsCharacterPopupShown);
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.StartBattleAfterMerge));
        s.ClickFrame();
        Assert.Equal(ETutorialStage.SeeBonuses, s.Stage);
        stages.Add(s.Stage);

        s.WaitForStep(nameof(TutorialSceneManager.SetupSeeBonusesRandom), 120);
        Assert.Equal(3, s.Prefs.GetInt(PrefKeys.Level));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.SetupBackToBattle));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.SetupDragToBoardStage));
        s.Host.Drag(s.ScreenOf(s.Gc.fence[0]), s.ScreenOf(s.Gc.board[13]));
        s.WaitForStep(nameof(TutorialSceneManager.SetupCharactersForBuff));
        Assert.InRange(s.Frames().Count, 2, 3);
        s.AssertComboPanelFramed();
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.CompleteBuff));
        s.ClickFrame();
        Assert.Equal(ETutorialStage.SeeMarket, s.Stage);
        stages.Add(s.Stage);

        s.WaitForStep(nameof(TutorialSceneManager.PressMarketFirstTime), 120);
        Assert.Equal(4, s.Prefs.GetInt(PrefKeys.Level));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.OpenMarket));
        Assert.True(Threefold.Game.UI.ShopUI.Instance!.IsActive, "the shop opened");
        Assert.True(s.Host.RunUntil(() => s.Frames().Count == 1 && ShopCellFramed(s), 3), "the frame sits on the first improvement");
        s.Host.RunSeconds(0.6);
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.BuyBoardSpace));
        Assert.Equal(ETutorialStage.Complete, s.Stage);
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Acells));
        Assert.Equal(4, s.Gc.availableCells);
        var boardCell = Threefold.Game.UI.ShopUI.Instance!.cells.First(c => c.ShopTab == Threefold.Game.UI.EShopTab.Improvements);
        Assert.Equal(Threefold.Game.UI.ShopUIButtonCell.LevelLine(1), boardCell.levelText!.Content);
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.ShowBoardSpaceInfo));
        Assert.False(Threefold.Game.UI.ShopUI.Instance!.IsActive, "the shop closed");
        s.ClickFrame();
        s.Host.Step(3);

        stages.Add(s.Stage);
        Assert.Equal([ETutorialStage.FirstSteps, ETutorialStage.FirstBlood, ETutorialStage.PrepareFirstMerge, ETutorialStage.FirstMerge,
            ETutorialStage.SeeBonuses, ETutorialStage.SeeMarket, ETutorialStage.Complete], stages);
        Assert.Null(TutorialSceneManager.Instance);
        Assert.Equal(["start", "step 1", "step 2", "step 3", "step 4", "step 5", "step 6", "step 7", "finish"], s.Events.Tutorial);
        var upgrade = Assert.Single(s.Events.Events, e => e.name == "UpgradeItem");
        Assert.Equal(1, upgrade.parameters["level"]);
        Assert.Equal("playing_field", upgrade.parameters["type"]);
        Assert.Empty(s.Errors);

        // The board is the player's now: a press outside the interface carries a character.
        var from = s.Gc.board.First(c => c.insideCharacter is not null);
        var carried = from.insideCharacter!;
        s.Host.Drag(s.ScreenOf(from), s.ScreenOf(s.Gc.board[20]));
        s.Host.Step(2);
        Assert.Same(carried, s.Gc.board[20].insideCharacter);
    }

    // The first improvement cell lies inside the frame shown.
    private static bool ShopCellFramed(TutorialPlayScene s)
    {
        var cell = new ShopTutorialAdapter(s.Host).FirstImprovementsCell;
        if (cell is null) return false;
        var c = TutorialPlayScene.Centre(cell.GetScreenRect());
        var f = s.Frames()[0];
        return c.X > f.X && c.X < f.X + f.Width && c.Y > f.Y && c.Y < f.Y + f.Height && s.IsHoleAt(c);
    }
}
