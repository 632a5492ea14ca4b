namespace Threefold.Desktop.Tests;

[Collection("window")]
public sealed class FontWindowTests(ScreenshotRuns runs) : IClassFixture<ScreenshotRuns>
{
    [WindowFact]
    public void Sizes_left_undrawn_leave_the_card_and_texts_still_draw_afterwards()
    {
        // The splash's title size is drawn in the first frames only; two checks later it has gone.
        var frame = 2 * DesktopApp.UndrawnFontFrames + 30;
        var shot = Path.Combine(runs.Folder, "fonts-after.png");
        var run = GameProcess.Run(["--profile", "fonts", "--window", "1600x900", "--fixed-step", "--no-vsync", "--tutorial", "Complete",
            "--screenshot", $"{frame}:{shot}", "--quit-after", (frame + 1).ToString()], underXvfb: true, runs.Environment("fonts"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("sizes not drawn for", run.StdOut + run.StdErr);
        // The top bar's white texts (silver, gold, the round title) are still there after the check.
        var png = Png.Read(shot);
        var white = 0;
        for (var y = 20; y < 75; y++)
            for (var x = 0; x < 1000; x++)
                if (png.At(x, y) is { r: > 225, g: > 225, b: > 225 }) white++;
        Assert.True(white > 800, $"{white} white pixels in the top bar");
    }
}
