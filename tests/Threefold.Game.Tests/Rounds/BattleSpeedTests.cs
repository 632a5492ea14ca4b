/*
 * Checks that the battle speed changes how many steps a window frame runs and leaves the result of
 * the fight alone. Fight plays one seeded battle through a FrameDriver, handing it a frame length
 * and the current StepsPerFrame of BattleSpeed until the field has an outcome, and returns the end
 * state as an Ending. The theory compares such a run with one at 1x and 60 fps. The remaining
 * tests move BattleSpeed in and out of a battle, by BattleBegan and BattleEnded or by starting a
 * real fight, and look at the limits, the stored speed and the on-screen control.
 */
using Threefold.Engine;
using Threefold.Game.Content;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rounds;

public class BattleSpeedTests
{
    private static readonly IReadOnlyList<CharController> Catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates;

    /// <summary>
    /// Compared field by field in the theory: record equality would compare Hp by reference, so two
    /// equal fights would count as different.
    /// </summary>
    private sealed record Ending(bool? Won, long Steps, ulong Hash, float[] Hp);

    // A 6-against-6 battle of real characters, run by window frames of the given lengths at a speed, with an
    // optional pause of some frames once the fight is under way.
    private static Ending Fight(int speed, double[] frameLengths, int pauseFrames = 0, Action<HeadlessHost>? setup = null)
    {
        using var host = new HeadlessHost(21);
        setup?.Invoke(host);
        var field = BattleField.Create(host, level: 8, currLevel: 8);
        // These are positions counted from 1, hence the - 1 when the catalogue is indexed. The
        // player's six stand on cells 2 to 7, the enemies on 50 to 55.
        int[] mine = [1, 8, 14, 22, 27, 36], theirs = [5, 10, 17, 25, 31, 39];
        for (var i = 0; i < 6; i++)
        {
            field.Place(Catalogue[mine[i] - 1], 2 + i, i % 3 == 0 ? 1 : 0);
            field.Place(Catalogue[theirs[i] - 1], 50 + i);
        }
        var session = field.Start(seed: 77);
        var control = BattleSpeed.Of(host);
        control.SetSpeed(speed);
        var driver = new FrameDriver(host);
        // The cap of 18000 frames, 300 s at 60 fps, turns a battle that never ends into a failed
        // NotNull check below instead of a hanging test.
        for (var frame = 0; field.Outcome is null && frame < 60 * 300; frame++)
        {
            // Frame 300 is 5 s into the fight at 60 fps but about 2 s at 144 fps. A battle that
            // ended sooner would never reach the pause.
            if (frame == 300 && pauseFrames > 0)
            {
                control.SetPaused(true);
                var steps = session.Steps;
                var time = host.Clock.Time;
                // Frames keep coming during the pause, yet neither the step count nor the game
                // clock may move. Resuming then has to carry on from exactly the same step.
                for (var p = 0; p < pauseFrames; p++) driver.Advance(frameLengths[p % frameLengths.Length], control.StepsPerFrame);
                Assert.Equal(steps, session.Steps);
                Assert.Equal(time, host.Clock.Time);
                control.SetPaused(false);
            }
            driver.Advance(frameLengths[frame % frameLengths.Length], control.StepsPerFrame);
        }
        Assert.NotNull(field.Outcome);
        var hp = field.Controller.myCharsOnBoard.Concat(field.Controller.enemyBoard).Select(c => c.currHp).ToArray();
        return new Ending(field.Outcome, session.Steps, session.Report!.Hash, hp);
    }

    /// <summary>
    /// The frame lengths are repeated in a cycle. The jittery row adds up to 0.083 s over five
    /// frames, so it averages close to 60 fps while no single frame matches it.
    /// </summary>
    public static TheoryData<string, int, double[], int> Runs() => new()
    {
        { "2x at 60 fps", 2, [1 / 60.0], 0 },
        { "4x at 60 fps", 4, [1 / 60.0], 0 },
        { "1x at a jittery rate", 1, [0.004, 0.031, 0.017, 0.009, 0.022], 0 },
        { "4x at 30 fps", 4, [1 / 30.0], 0 },
        { "1x paused for 5 s mid-fight", 1, [1 / 60.0], 300 },
        { "2x paused at 144 fps", 2, [1 / 144.0], 500 },
    };

    /// <summary>
    /// Hit points and hash are compared without tolerance, so a single step more, less or in a
    /// different order is enough to fail. The text in what is shown when the winners differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void A_battle_ends_the_same_at_every_speed_frame_rate_and_pause(string what, int speed, double[] frames, int pauseFrames)
    {
        var baseline = Fight(1, [1 / 60.0]);
        var run = Fight(speed, frames, pauseFrames);

        Assert.True(baseline.Won == run.Won, what);
        Assert.Equal(baseline.Steps, run.Steps);
        Assert.Equal(baseline.Hp, run.Hp);
        Assert.Equal(baseline.Hash, run.Hash);
    }

    [Fact]
    public void Speed_runs_more_steps_per_frame_only_during_a_battle_and_is_remembered()
    {
        var prefs = new InMemoryPreferences();
        using (var host = new HeadlessHost(1, prefs))
        {
            var speed = BattleSpeed.Of(host);
            // 3 is not an offered speed, so the second call is ignored and 4 stays. Outside a
            // battle the chosen speed has no effect yet: one step per frame, and a pause is
            // refused.
            speed.SetSpeed(4);
            speed.SetSpeed(3);
            Assert.Equal(4, speed.Speed);
            Assert.Equal(1, speed.StepsPerFrame);
            speed.SetPaused(true);
            Assert.False(speed.Paused);

            speed.BattleBegan(controllable: true);
            Assert.Equal(4, speed.StepsPerFrame);
            // A pause works through the time scale, which drops to 0, while the steps per frame
            // fall from 4 to 1.
            speed.SetPaused(true);
            Assert.Equal((1, 0f), (speed.StepsPerFrame, host.Clock.TimeScale));
            // Ending the battle also lifts the pause. Otherwise the clock would stand still on the
            // screens that follow.
            speed.BattleEnded();
            Assert.Equal((false, 1f, 1), (speed.Paused, host.Clock.TimeScale, speed.StepsPerFrame));
        }
        Assert.Equal(4, prefs.GetInt(PrefKeys.BattleSpeed));
        // A second host on the same preferences plays the part of the next start of the game and
        // has to find the 4 again.
        using var next = new HeadlessHost(1, prefs);
        Assert.Equal(4, BattleSpeed.Of(next).Speed);
    }

    [Fact]
    public void The_battle_view_control_answers_keys_1_2_4_and_P_and_hides_outside_battles()
    {
        using var host = new HeadlessHost(3);
        var control = BattleSpeedControl.BuildLayout();
        var speed = BattleSpeed.Of(host);
        host.Step();
        Assert.False(control.panel!.ActiveSelf);
        // Pressed before any battle, so the key must leave the speed at 1.
        host.PressKey(KeyCode.Alpha4);
        Assert.Equal(1, speed.Speed);

        speed.BattleBegan(controllable: true);
        host.Step();
        Assert.True(control.panel.ActiveSelf);
        host.PressKey(KeyCode.Alpha4);
        Assert.Equal(4, speed.Speed);
        host.PressKey(KeyCode.Alpha2);
        Assert.Equal(2, speed.Speed);
        host.PressKey(KeyCode.P);
        Assert.True(speed.Paused);
        Assert.True(control.pausedBanner!.ActiveSelf);
        // The interface still runs while the battle stands: the buttons work.
        control.speedButtons.Single(b => b.speed == 1).button.OnClick.Invoke();
        // The second P resumes. Speed 1 comes from the button clicked during the pause, which
        // shows that choosing a speed does not end the pause by itself.
        host.PressKey(KeyCode.P);
        Assert.Equal((1, false), (speed.Speed, speed.Paused));
        Assert.Contains("1, 2, 4", control.pauseButton!.Tooltip);
        Assert.Contains("(P)", control.pauseButton.Tooltip);
    }

    private sealed class UnfinishedTutorial : ITutorial
    {
        public bool IsBaseTutorialComplete() => false;
        public bool IsSceneRaycast => false;
    }

    [Fact]
    public void The_tutorials_scripted_fights_offer_no_speed_control()
    {
        using var host = new HeadlessHost(3);
        // Registered before the field starts its fight, as an unfinished tutorial is what keeps
        // the speed control inactive. The chosen speed of 4 then counts for nothing and the fight
        // runs one step per frame.
        host.SetService<ITutorial>(new UnfinishedTutorial());
        BattleSpeed.Of(host).SetSpeed(4);
        var field = BattleField.Create(host);
        field.Place(Catalogue[0], 3);
        field.Place(Catalogue[1], 40);
        field.Start();

        Assert.False(BattleSpeed.Of(host).Active);
        Assert.Equal(1, BattleSpeed.Of(host).StepsPerFrame);
    }
}
