using System.Numerics;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "0.5 down 10 20\n");
        try
        {
            var o = DesktopOptions.Parse(["--profile", "second_window-2", "--window", "1280x720", "--screenshot", "10:a.png", "--screenshot", "3:/tmp/b.png",
                "--quit-after", "40", "--script", script, "--gallery", "--seed", "-5", "--fixed-step", "--no-vsync", "--bench", "100"]);
            Assert.Equal("second_window-2", o.Profile);
            Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
            Assert.Equal(new[] { 10L, 3L }, o.Screenshots.Select(s => s.Frame));
            Assert.Equal(Path.GetFullPath("a.png"), o.Screenshots[0].Path);
            Assert.Equal("/tmp/b.png", o.Screenshots[1].Path);
            Assert.Equal(40, o.QuitAfterFrames);
            Assert.Single(o.Script!.Events);
            Assert.True(o.Gallery && o.FixedStep && !o.VSync);
            Assert.Equal(-5, o.Seed);
            Assert.Equal(100, o.BenchFrames);
        }
        finally
        {
            File.Delete(script);
        }
    }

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
    [InlineData("--colour", "red", "Unknown option")]
    public void Bad_values_are_refused_with_a_reason(string option, string value, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse([option, value]));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_option_missing_its_value_says_so()
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(["--window", "--gallery"]));
        Assert.Equal("--window needs a value.", e.Message);
    }
}

public class InputScriptTests
{
    [Fact]
    public void Lines_become_timed_events_in_order()
    {
        var s = InputScript.Parse([
            "# comment", "", "1.0 key Space", "0.50 down 800 450", "0.60 move 820 460", "0.70 up 820.5 460",
            "1.2 text hello world", "1.3 wheel -2", "1.4 keydown LeftShift", "1.5 keyup leftshift", "2 quit",
        ]);
        Assert.Equal(new[] { ScriptAction.Down, ScriptAction.Move, ScriptAction.Up, ScriptAction.Key, ScriptAction.Text, ScriptAction.Wheel, ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Quit },
            s.Events.Select(e => e.Action));
        Assert.Equal(new Vector2(820.5f, 460), s.Events[2].Position);
        Assert.Equal("hello world", s.Events[4].Text);
        Assert.Equal(KeyCode.LeftShift, s.Events[7].Key);
    }

    [Theory]
    [InlineData("soon down 1 2", "line 1: \"soon\" is not a time")]
    [InlineData("-1 down 1 2", "not a time")]
    [InlineData("1 down 1", "needs two numbers")]
    [InlineData("1 key Banana", "unknown key \"Banana\"")]
    [InlineData("1 key 5", "unknown key")]
    [InlineData("1 text", "needs something to type")]
    [InlineData("1 fly", "unknown verb \"fly\"")]
    [InlineData("1", "needs a time and a verb")]
    public void Bad_lines_name_their_line_and_fault(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse([line]));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Feeding_turns_window_pixels_into_engine_input_when_due()
    {
        var s = InputScript.Parse(["0.1 down 100 200", "0.1 key A", "0.3 up 150 250", "0.3 text ok"]);
        var input = new InputState();
        s.Feed(0.05, input, 900);
        input.BeginFrame();
        Assert.False(input.PointerHeld);

        s.Feed(0.1, input, 900);
        input.BeginFrame();
        Assert.True(input.PointerPressed);
        Assert.Equal(new Vector2(100, 700), input.PointerPosition);
        Assert.True(input.GetKeyDown(KeyCode.A));

        // A "key" is released on the next frame.
        s.Feed(0.2, input, 900);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(KeyCode.A));
        Assert.True(input.PointerHeld);

        s.Feed(0.3, input, 900);
        input.BeginFrame();
        Assert.True(input.PointerReleased);
        Assert.Equal(new Vector2(150, 650), input.PointerPosition);
        Assert.Equal("ok", input.TypedText);
        Assert.True(s.Finished);
    }
}

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.com/zel/privacy/", true)]
    [InlineData("http://example.com/zel/terms-android/?a=1&b=2", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("example.com/zel/privacy/", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/\nrm -rf /", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? url, bool allowed) => Assert.Equal(allowed, UrlOpener.IsAllowed(url, out _));

    [Fact]
    public void The_address_is_one_argument_and_no_shell_is_involved()
    {
        Assert.True(UrlOpener.IsAllowed("https://example.com/a b;$(x)|y", out var uri));
        var psi = UrlOpener.StartInfo(uri!);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(uri!.AbsoluteUri, psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        Assert.Contains("%20", psi.ArgumentList[^1]);
    }

    [Fact]
    public void A_refused_address_is_reported_not_opened()
    {
        Assert.StartsWith("Not opening", UrlOpener.Open("file:///etc/passwd"));
    }

    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "  ", true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", true, "DISPLAY is not")]
    [InlineData(":3", null, false, "the X11 display \":3\" does not answer")]
    [InlineData(":0", null, true, null)]
    public void A_missing_display_is_named(string? display, string? wayland, bool answers, string? reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var got = DisplayCheck.MissingDisplayReason(k => env.GetValueOrDefault(k), _ => answers);
        if (reason is null) Assert.Null(got);
        else Assert.Contains(reason, got);
    }
}
