using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// Play pressed while the scene is still starting: the play button is up from the first frame, but the
/// saved characters are restored and counted only by the start-up routine's board check, two seconds in.
/// </summary>
public class StartUpPlayTests
{
    // The menu takes input once it has faded in, well before the start-up's board check.
    private static void RunPastTheFade(GameRig s)
    {
        Assert.True(s.Host.RunUntil(() => s.Menu.playButton!.IsInteractable(), 2), "the menu never faded in");
        Assert.False(s.Gc.IsStartUpComplete);
    }

    [Fact]
    public void Play_pressed_during_the_start_up_fights_with_the_restored_board_and_ends_the_round()
    {
        using var s = GameRig.Play(p =>
        {
            p.SetInt(PrefKeys.Level, 1);
            Cells.Put(p, Cells.BoardId(3), 6);
        });
        RunPastTheFade(s);
        Assert.False(s.Gc.IsStartUpComplete);
        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.Gc.startedend, "Space did not press play");

        Assert.True(s.Host.RunUntil(() => s.Gc.started, 5), "the battle did not start");
        Assert.True(s.Gc.IsStartUpComplete, "the battle started before the board was restored");
        var mine = Assert.Single(s.Gc.myCharsOnBoard);
        Assert.True(mine.startFight, "the restored character was not prepared for the fight");
        Assert.NotEmpty(s.Gc.enemyBoard);
        Assert.False(s.Menu.IsRandomCharactersActive, "the offer opened over the running battle");
        Assert.False(s.Menu.IsPlayButtonShown, "play can be pressed a second time");
        Assert.True(s.RunToReload(120), "the round never ended");
    }

    [Fact]
    public void Play_pressed_during_the_start_up_builds_the_enemy_without_the_last_rounds_merge_marks()
    {
        using var s = GameRig.Play(p =>
        {
            p.SetInt(PrefKeys.Level, 1);
            Cells.Put(p, Cells.BoardId(3), 6);
        });
        // The templates outlive the scene: the last round's builder left its marks on them.
        foreach (var t in s.Gc.characterList) t.enemyMerge = 2;
        RunPastTheFade(s);
        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.Host.RunUntil(() => s.Gc.started, 5), "the battle did not start");
        var enemy = Assert.Single(s.Gc.enemyBoard);
        Assert.Equal(0, enemy.merge);
    }

    [Fact]
    public void Play_pressed_during_the_start_up_with_an_empty_board_is_called_off()
    {
        using var s = GameRig.Play(p => p.SetInt(PrefKeys.Level, 2));
        RunPastTheFade(s);
        s.Host.PressKey(KeyCode.Space);
        Assert.True(s.Gc.startedend, "Space did not press play");

        s.Host.RunSeconds(4);
        Assert.False(s.Gc.started);
        Assert.False(s.Gc.startedend, "board input stays locked after the called-off start");
        Assert.False(s.Canvas.startButtonTrap);
        Assert.Empty(s.Gc.enemyBoard);
        Assert.False(s.Menu.IsPlayButtonShown);
        Assert.True(s.Menu.IsRandomCharactersActive, "the offer did not open");
        Assert.Equal(2, s.Prefs.GetInt(PrefKeys.Level));
    }
}
