/*
 * Checks how DesktopOptions.Parse turns command-line arguments into settings, without opening a
 * window. One test passes a full command line and others cover the defaults, the frame rate cap
 * and the messages for bad input. Parse reports a bad argument by throwing ArgumentException, and
 * the tests compare the message because it has to tell the player what was wrong.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Parse reads the script while parsing and refuses a missing file, so a real one with a
        // single event has to exist first.
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "0.5 down 10 20\n");
        try
        {
            // The repeated --screenshot adds to a list, and 10 before 3 shows that the order given
            // is kept. The value -5 is accepted for --seed although it starts with a dash.
            var o = DesktopOptions.Parse(["--profile", "second_window-2", "--window", "1280x720", "--screenshot", "10:a.png", "--screenshot", "3:/tmp/b.png",
                "--quit-after", "40", "--script", script, "--gallery", "--seed", "-5", "--fixed-step", "--no-vsync", "--bench", "100",
                "--record-audio", "run.wav", "--export-sounds", "/tmp/sounds"]);
            Assert.Equal("second_window-2", o.Profile);
            Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
            Assert.Equal(new[] { 10L, 3L }, o.Screenshots.Select(s => s.Frame));
            // A relative path is resolved against the current directory, while one that is already
            // absolute stays as given.
            Assert.Equal(Path.GetFullPath("a.png"), o.Screenshots[0].Path);
            Assert.Equal("/tmp/b.png", o.Screenshots[1].Path);
            Assert.Equal(40, o.QuitAfterFrames);
            Assert.Single(o.Script!.Events);
            Assert.True(o.Gallery && o.FixedStep && !o.VSync);
            Assert.Equal(-5, o.Seed);
            Assert.Equal(100, o.BenchFrames);
            Assert.Equal(Path.GetFullPath("run.wav"), o.RecordAudioPath);
            Assert.Equal("/tmp/sounds", o.ExportSoundsFolder);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// A cap of 0 means no limit. With 60 requested, --fixed-step or --no-vsync alone keeps 60;
    /// both together, or --bench, give 0. A request of -1 gives 0 without any option.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 60, 60)]
    [InlineData(new[] { "--fixed-step" }, 60, 60)]
    [InlineData(new[] { "--no-vsync" }, 60, 60)]
    [InlineData(new[] { "--fixed-step", "--no-vsync" }, 60, 0)]
    [InlineData(new[] { "--bench", "10" }, 60, 0)]
    [InlineData(new string[0], -1, 0)]
    public void Only_runs_not_played_at_wall_speed_lift_the_frame_rate_cap(string[] args, int requested, int cap) =>
        Assert.Equal(cap, DesktopOptions.Parse(args).FrameRateCap(requested));

    [Fact]
    public void Defaults_are_the_players_window()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(DataFolders.DefaultProfile, o.Profile);
        Assert.Equal((1600, 900), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.VSync);
        Assert.Null(o.QuitAfterFrames);
        Assert.Empty(o.Screenshots);
    }

    /// <summary>
    /// A value can fail on form or on range, with different messages: 100x100 is well formed but
    /// too small, while -1x720 is refused as not being WIDTHxHEIGHT at all. The last column is a
    /// fragment of the message, not the whole.
    /// </summary>
    [Theory]
    [InlineData("--profile", "../other", "Invalid profile name")]
    [InlineData("--profile", "a b", "Invalid profile name")]
    [InlineData("--window", "1280", "WIDTHxHEIGHT")]
    [InlineData("--window", "100x100", "200 to 16384")]
    [InlineData("--window", "-1x720", "WIDTHxHEIGHT")]
    [InlineData("--screenshot", "shot.png", "FRAME:PATH")]
    [InlineData("--screenshot", "0:shot.png", "above 0")]
    [InlineData("--screenshot", "5:shot.bmp", ".png")]
    [InlineData("--quit-after", "soon", "whole number above 0")]
    [InlineData("--seed", "1.5", "whole number")]
    [InlineData("--script", "/nonexistent/threefold.txt", "no file")]
    [InlineData("--record-audio", "run.mp3", ".wav")]
    [InlineData("--colour", "red", "Unknown option")]
    public void Bad_values_are_refused_with_a_reason(string option, string value, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse([option, value]));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_option_missing_its_value_says_so()
    {
        // The token after --window is itself an option, so it is not swallowed as the value.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--window", "--gallery"]));
        Assert.Equal("--window needs a value.", e.Message);
    }
}
