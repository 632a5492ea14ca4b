/*
 * Runs the game once with a script that closes the offer, waits for its unused portrait targets to
 * be released, and clicks to open it again. The log must report the release, and a screenshot must
 * show that the first portrait was drawn anew.
 */
namespace Threefold.Desktop.Tests;

[Collection("window")]
public sealed class RenderTargetWindowTests(ScreenshotRuns runs) : IClassFixture<ScreenshotRuns>
{
    [WindowFact]
    public void Closed_offer_portraits_go_back_to_the_driver_and_are_drawn_again_when_it_reopens()
    {
        // Esc closes the offer; two checks later its five portrait pictures have gone; "Characters" reopens it.
        var reopenAt = 2.0 * DesktopApp.IdleTargetFrames / 60 + 4;
        // Works out to twice IdleTargetFrames plus 300 at 60 frames a second, which is 48 frames
        // after the click is released, so the portraits have time to be drawn.
        var frame = (int)(reopenAt * 60) + 60;
        var script = Path.Combine(runs.Folder, "targets.script");
        File.WriteAllLines(script, ["3 key Escape", $"{reopenAt} move 113 643", $"{reopenAt + 0.1} down 113 643", $"{reopenAt + 0.2} up 113 643"]);
        var shot = Path.Combine(runs.Folder, "targets-reopened.png");
        var run = GameProcess.Run(["--profile", "targets", "--window", "1600x900", "--fixed-step", "--no-vsync", "--tutorial", "Complete",
            "--seed", "7", "--script", script, "--screenshot", $"{frame}:{shot}", "--quit-after", (frame + 1).ToString()],
            underXvfb: true, runs.Environment("targets"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Render targets: 5 neither drawn nor shown", run.StdOut + run.StdErr);
        // The first card's portrait holds a figure again, not only its plain background (51, 61, 84).
        var png = Png.Read(shot);
        var figure = 0;
        for (var y = 112; y < 200; y++)
            for (var x = 420; x < 550; x++)
            {
                // Sums the three channel differences; 60 or less still counts as background. The
                // area holds 130 x 88 = 11440 pixels, so 800 is about 7 percent.
                var (r, g, b) = png.At(x, y);
                if (Math.Abs(r - 51) + Math.Abs(g - 61) + Math.Abs(b - 84) > 60) figure++;
            }
        Assert.True(figure > 800, $"{figure} figure pixels in the first portrait ({shot})");
    }
}
