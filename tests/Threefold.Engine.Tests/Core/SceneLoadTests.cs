/*
 * Checks how host.Scenes replaces one scene with another. A registered builder fills the scene,
 * LoadNow runs it at once, and LoadScene called during Update waits until the frame is over.
 * Objects passed to KeepAcrossLoads must survive with their routines, and the shared Probe log
 * shows the order of events.
 */
using System.Collections;
using Threefold.Engine;

namespace Threefold.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Reload_at_the_end_of_the_frame_keeps_only_kept_objects_and_destroys_the_rest()
    {
        using var host = new HeadlessHost(1);
        var log = new List<string>();
        var builds = 0;
        host.Scenes.Register("Game", _ =>
        {
            builds++;
            var board = new SceneObject("board");
            Probe.On(board, log);
            Probe.On(new SceneObject("cell", board.Transform), log);
        });
        host.Scenes.LoadNow("Game");
        var music = new SceneObject("music");
        var musicProbe = Probe.On(music, log);
        host.KeepAcrossLoads(music);
        var musicSteps = 0;
        musicProbe.Run(Count(() => musicSteps++));
        host.Step();
        // Held by reference, because after the reload Find("board") would return the newly built
        // one.
        var oldBoard = host.Scene.Find("board")!;

        var requester = host.Scene.Find("board")!.GetComponent<Probe>()!;
        requester.OnUpdateDo = _ => host.Scenes.LoadScene("Game");
        log.Clear();
        host.Step();

        // The frame ran to its end, then the old scene went and the builder ran again.
        Assert.Contains("board.LateUpdate", log);
        // IndexOf gives -1 for a missing entry, so this also fails if OnDestroy was never logged.
        Assert.True(log.IndexOf("board.LateUpdate") < log.IndexOf("board.OnDestroy"));
        Assert.Contains("cell.OnDestroy", log);
        Assert.DoesNotContain("music.OnDestroy", log);
        Assert.DoesNotContain("music.OnDisable", log);
        Assert.Equal(2, builds);
        Assert.True(oldBoard.IsDestroyed);
        // The cell is absent because it is a child of the board, not a root.
        Assert.Equal(new[] { "music", "board" }, host.Scene.Roots.Select(r => r.Name));
        Assert.Equal(2, host.Scenes.LoadCount);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);

        // The kept object's routine goes on.
        var before = musicSteps;
        host.Step(3);
        // Count yields null, so it steps once per frame.
        Assert.Equal(before + 3, musicSteps);

        static IEnumerator Count(Action step)
        {
            while (true)
            {
                step();
                yield return null;
            }
        }
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        using var host = new HeadlessHost(1);
        Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Nowhere"));
    }
}
