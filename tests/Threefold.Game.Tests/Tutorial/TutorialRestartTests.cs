using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Tutorial;

namespace Threefold.Game.Tests.Tutorial;

/// <summary>Quitting inside a stage and starting again resumes at that stage's first step.</summary>
public class TutorialRestartTests
{
    // A player's board as each stage leaves it: the knight after the first battle, three after the merge copies,
    // the merged knight with a new copy in the reserve.
    private static void Seed(InMemoryPreferences p, ETutorialStage stage, int level, params (int cell, int id, int merge)[] cells)
    {
        p.SetInt(PrefKeys.TutorialStage, (int)stage);
        p.SetInt(PrefKeys.Level, level);
        foreach (var (cell, id, merge) in cells)
        {
            p.SetInt(PrefKeys.Cell("", cell), id);
            p.SetInt(PrefKeys.CellMerge("", cell), merge);
        }
    }

    public static TheoryData<ETutorialStage, int, string, int, int> Stages => new()
    {
        // stage, level, first step, reserve characters left, board characters: the reserve is cleared
        // at step 1 and at the start of the merge-copies and the combo stages, and kept elsewhere.
        { ETutorialStage.FirstSteps, 1, nameof(TutorialSceneManager.FirstStart), 0, 0 },
        { ETutorialStage.FirstBlood, 1, nameof(TutorialSceneManager.StartFirstFight), 1, 1 },
        { ETutorialStage.PrepareFirstMerge, 2, nameof(TutorialSceneManager.SetupRandomForFirstMerge), 0, 1 },
        { ETutorialStage.FirstMerge, 2, nameof(TutorialSceneManager.SetupFirstMerge), 2, 1 },
        { ETutorialStage.SeeBonuses, 3, nameof(TutorialSceneManager.SetupSeeBonusesRandom), 0, 1 },
        { ETutorialStage.SeeMarket, 4, nameof(TutorialSceneManager.PressMarketFirstTime), 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_restart_resumes_at_the_first_step_of_the_stored_stage(ETutorialStage stage, int level, string firstStep, int reserveLeft, int onBoard)
    {
        // Every stage is seeded with a character left in the reserve by the interrupted stage (cell 0),
        // and the merge stage with the two copies it bought.
        var reserve = stage == ETutorialStage.FirstMerge ? new[] { (0, 39, 0), (1, 39, 0) } : new[] { (0, 17, 0) };
        var board = stage switch
        {
            ETutorialStage.FirstSteps => [],
            ETutorialStage.SeeMarket => new[] { (19, 39, 1), (20, 39, 0) },
            ETutorialStage.SeeBonuses => [(19, 39, 1)],
            _ => [(19, 39, 0)],
        };
        using var s = new TutorialPlayScene(p => Seed(p, stage, level, [.. reserve, .. board]));
        s.WaitForStep(firstStep);
        Assert.Equal(stage, s.Stage);
        Assert.Equal(reserveLeft, s.Gc.fence.Count(c => c.insideCharacter is not null));
        Assert.Equal(reserveLeft, Enumerable.Range(0, 8).Count(i => s.Prefs.GetInt(PrefKeys.Cell("", i)) > 0));
        Assert.Equal(onBoard, s.Gc.board.Count(c => c.insideCharacter is not null));
        // Only the step of a stage that sets its own stage reports it again.
        var expected = stage == ETutorialStage.FirstBlood ? ["step 2"] : new List<string>();
        Assert.Equal(expected, s.Events.Tutorial);
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void A_player_past_the_first_level_never_sees_the_tutorial(int level)
    {
        using var s = new TutorialPlayScene(p => p.SetInt(PrefKeys.Level, level));
        Assert.True(s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        s.Host.Step(5);
        Assert.Null(TutorialSceneManager.Of(s.Host));
        Assert.Equal(ETutorialStage.Complete, s.Stage);
        Assert.Empty(s.Events.Tutorial);
        Assert.True(s.Menu.IsRandomCharactersActive, "the game opens the offer as usual");
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_stored_stage_outside_the_script_completes_the_tutorial_and_the_game_goes_on(int stored)
    {
        using var s = new TutorialPlayScene(p => p.SetInt(PrefKeys.TutorialStage, stored));
        Assert.True(s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        s.Host.Step(5);
        Assert.Equal(ETutorialStage.Complete, s.Stage);
        Assert.Null(TutorialSceneManager.Of(s.Host));
        Assert.Contains("outside 0–7", Threefold.Game.Services.Logger.Of(s.Host).Text);
        Assert.True(s.Menu.IsRandomCharactersActive, "the game opens the offer as usual");
        // The next start is an ordinary one.
        s.Host.Scenes.LoadNow(Threefold.Game.Content.GameSceneBuilder.SceneName);
        Assert.True(s.Host.RunUntil(() => s.Gc.IsStartUpComplete, 10));
        Assert.Null(TutorialSceneManager.Of(s.Host));
    }

    [Fact]
    public void The_combo_stage_on_an_empty_board_goes_on_once_the_bought_character_stands_on_it()
    {
        // The merged character the stage expects is gone (a lost second battle, or the stage set by hand).
        using var s = new TutorialPlayScene(p => Seed(p, ETutorialStage.SeeBonuses, 1));
        s.WaitForStep(nameof(TutorialSceneManager.SetupSeeBonusesRandom));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.SetupBackToBattle));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.SetupDragToBoardStage));
        Assert.Equal(0, s.Gc.board.Count(c => c.insideCharacter is not null));
        s.Host.Drag(s.ScreenOf(s.Gc.fence[0]), s.ScreenOf(s.Gc.board[13]));

        // The lone character and the combo panel are framed, and the script goes on to the third battle.
        s.WaitForStep(nameof(TutorialSceneManager.SetupCharactersForBuff));
        Assert.Equal(2, s.Frames().Count);
        s.AssertComboPanelFramed();
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.CompleteBuff));
        s.ClickFrame();
        Assert.Equal(ETutorialStage.SeeMarket, s.Stage);
        Assert.Empty(s.Errors);
    }
}
