/*
 * Checks the window size first as plain arithmetic through WindowFit.Fit, then in a real run under
 * xvfb. The second test asks for a size that the first also covers, so the expected 1920x960 is
 * the same in the table, the printed line and the screenshot.
 */
namespace Threefold.Desktop.Tests;

/// <summary>A window asked for larger than the screen opens shrunk to fit, keeping its shape, and says so once.</summary>
public sealed class WindowFitTests
{
    /// <summary>
    /// The smaller of the two ratios scales both sides. For 4000x2000 on 1920x1080 they are 0.48
    /// and 0.54, giving 1920x960; 1280x2000 is bound by its height and gets 691.2, cut to 691. A
    /// size that fits is left alone, and so is any size when the screen is given as 0x0.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(4000, 2000, 1920, 1080, 1920, 960)]
    [InlineData(1280, 2000, 1920, 1080, 691, 1080)]
    [InlineData(3840, 2160, 1366, 768, 1365, 768)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void The_size_fits_the_screen_and_keeps_its_shape(int w, int h, int sw, int sh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowFit.Fit(w, h, sw, sh));
    }

    [WindowFact]
    public void A_window_larger_than_the_screen_opens_at_the_screens_size_with_one_line()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"threefold-fit-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"threefold-fit-{Guid.NewGuid():N}");
        try
        {
            var r = GameProcess.Run(["--window", "4000x2000", "--screenshot", "10:" + shot, "--quit-after", "12"], underXvfb: true,
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });

            Assert.Equal(0, r.ExitCode);
            // Single fails on a second such line as well as on none.
            var line = Assert.Single(r.Lines(r.StdOut), l => l.Contains("larger than the screen"));
            Assert.Equal("Threefold: The window 4000x2000 is larger than the screen (1920x1080); it opens at 1920x960.", line);
            var png = Png.Read(shot);
            Assert.Equal((1920, 960), (png.Width, png.Height));
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
