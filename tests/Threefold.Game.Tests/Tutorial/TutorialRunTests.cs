using Threefold.Game.Tutorial;

namespace Threefold.Game.Tests.Tutorial;

public class TutorialRunTests
{
    [Fact]
    public void A_new_player_starts_at_the_first_step()
    {
        using var s = new TutorialPlayScene();
        s.WaitForStep(nameof(TutorialSceneManager.FirstStart));
        Assert.Equal(ETutorialStage.FirstSteps, s.Stage);
        Assert.Equal(["start"], s.Events.Tutorial);
    }
}
