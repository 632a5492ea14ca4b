using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Tutorial;

/// <summary>While the tutorial leads, the menu under it takes no press or key that would leave the script.</summary>
public class TutorialMenuInputTests
{
    [Theory]
    [InlineData(ETutorialStage.FirstSteps, 1, nameof(TutorialSceneManager.FirstStart))]
    [InlineData(ETutorialStage.SeeMarket, 4, nameof(TutorialSceneManager.PressMarketFirstTime))]
    public void The_menu_takes_no_press_before_the_first_step_is_up(ETutorialStage stage, int level, string firstStep)
    {
        using var s = new TutorialPlayScene(p =>
        {
            p.SetInt(PrefKeys.TutorialStage, (int)stage);
            p.SetInt(PrefKeys.Level, level);
        });
        // The menu has faded in and would take input; the board's start-up has not handed over to the tutorial yet.
        Assert.True(s.Host.RunUntil(() => s.Menu.fadeGroup is { Interactable: true }, 5), "the menu never faded in");
        Assert.Equal("", s.Manager!.CurrentStep);
        // The menu shows it takes no press yet: dimmed under the window's blocker.
        Assert.True(s.Window!.IsWaitingForFirstStep);
        var blocker = s.Window.startBlocker!.GetComponent<Threefold.Engine.UI.Image>()!;
        Assert.True(blocker.Color.A >= 0.4f, "the menu looks ready while it ignores presses");
        Assert.True(blocker.RaycastTarget);
        // ...and faded, its buttons greyed out, rather than shown at full strength.
        s.Host.Step(3);
        Assert.InRange(s.Menu.fadeGroup!.Alpha, 0, TutorialSceneManager.WaitingMenuAlpha + 0.01f);
        foreach (var button in new[] { s.Menu.shopButton!, s.Menu.libraryButton!, s.Menu.settingsButton! })
        {
            Assert.Same(blocker.SceneObject, Threefold.Engine.UI.EventSystem.Current(s.Host).Raycast(GameRig.CentreOf(button))?.Graphic.SceneObject);
            s.Host.Tap(GameRig.CentreOf(button));
            s.Host.Step(2);
            Assert.Null(MenuWindows.Of(s.Host).TopOpenWindow());
        }
        s.WaitForStep(firstStep);
        Assert.False(s.Window!.IsWaitingForFirstStep);
        Assert.Equal(1, s.Menu.fadeGroup!.Alpha);
    }

    [Fact]
    public void The_menu_keys_wait_while_the_tutorial_shows_its_offer()
    {
        using var s = new TutorialPlayScene();
        s.WaitForStep(nameof(TutorialSceneManager.FirstStart));
        s.ClickFrame();
        s.WaitForStep(nameof(TutorialSceneManager.RandomForFirstStart));
        var offer = s.Gc.currentRandomCharacters.Select(c => c?.id ?? 0).ToList();

        // Esc would close the offer the step points at, R draw another one, L lock it.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.R, KeyCode.L })
        {
            s.Host.PressKey(key);
            s.Host.Step(2);
        }
        Assert.True(s.Menu.IsRandomCharactersActive);
        Assert.Equal(offer, s.Gc.currentRandomCharacters.Select(c => c?.id ?? 0));
        Assert.Equal(0, s.Prefs.GetInt(PrefKeys.LockForNextRound("Game")));
        Assert.Equal(nameof(TutorialSceneManager.RandomForFirstStart), s.Manager!.CurrentStep);
    }
}
