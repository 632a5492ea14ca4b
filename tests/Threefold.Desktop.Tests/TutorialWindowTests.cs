namespace Threefold.Desktop.Tests;

/// <summary>The real window of a new player: the tutorial darkens the screen and opens a framed hole over the button it points at.</summary>
[Collection("window")]
public sealed class TutorialWindowTests(ScreenshotRuns runs) : IClassFixture<ScreenshotRuns>
{
    [WindowFact]
    public void A_new_profile_starts_in_the_tutorial_with_the_first_button_framed_and_the_rest_dark()
    {
        var shot = Path.Combine(runs.Folder, "tutorial-first-step.png");
        var run = GameProcess.Run(["--profile", "tutorial", "--window", $"{ScreenshotRuns.Width}x{ScreenshotRuns.Height}", "--fixed-step", "--seed", "7",
            "--screenshot", $"420:{shot}", "--quit-after", "421"], underXvfb: true, runs.Environment("tutorial"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True((run.StdOut + run.StdErr).Contains("Tutorial step 1 FirstStart"), run.ToString());
        var png = Png.Read(shot);
        // The "Characters" button at the left, beside the board above the reserve row, shows through in its own blue...
        var button = Share(png, 45, 620, 180, 665, p => p.b > 150 && p.b > p.r + 80);
        Assert.True(button > 0.6, $"the framed button: {button:P0} bright blue");
        // ...inside a gold frame...
        var frame = Share(png, 0, 570, 260, 720, p => p.r > 200 && p.g > 160 && p.b < 120);
        Assert.True(frame > 0.02, $"the frame: {frame:P1} gold");
        // ...while the board lies under the dark mask: no plate keeps its daylight green.
        var board = Share(png, 560, 470, 1040, 600, p => p.g > 110 && p.g > p.r + 15 && p.g > p.b + 40);
        Assert.True(board < 0.05, $"the board under the mask: {board:P0} still bright green");
    }

    private static double Share(Png png, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        var hit = 0;
        var all = 0;
        for (var y = y0; y < Math.Min(y1, png.Height); y++)
            for (var x = x0; x < Math.Min(x1, png.Width); x++)
            {
                all++;
                if (test(png.At(x, y))) hit++;
            }
        return hit / (double)Math.Max(1, all);
    }
}
