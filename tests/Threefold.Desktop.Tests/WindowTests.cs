namespace Threefold.Desktop.Tests;

/// <summary>A test that needs xvfb-run; skipped with a clear message where it is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.XvfbRun.Value is null) Skip = GameProcess.SkipReason;
    }
}

/// <summary>A table of cases that needs xvfb-run; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameProcess.XvfbRun.Value is null) Skip = GameProcess.SkipReason;
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("window")]
public sealed class WindowTests(ScreenshotRuns runs) : IClassFixture<ScreenshotRuns>
{
    /// <summary>Share of the region's pixels that pass <paramref name="test"/>.</summary>
    private static double Share(Png png, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        var hit = 0;
        var all = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                all++;
                if (test(png.At(x, y))) hit++;
            }
        return hit / (double)all;
    }

    private static void AssertNotBlank(Png png)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < png.Width * png.Height; i++)
        {
            var key = (png.Rgba[i * 4] << 16) | (png.Rgba[i * 4 + 1] << 8) | png.Rgba[i * 4 + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.True(counts.Count > 500, $"only {counts.Count} distinct colours");
        var top = counts.Values.Max() / (double)(png.Width * png.Height);
        Assert.True(top < 0.85, $"one colour covers {top:P0} of the picture");
    }

    private static bool PlayerPlate((byte r, byte g, byte b) p) => p.g > 110 && p.g > p.r + 15 && p.g > p.b + 40;
    private static bool EnemyPlate((byte r, byte g, byte b) p) => p.r > 140 && p.r > p.g + 25 && p.g > p.b;

    [WindowFact]
    public void Game_scene_shows_the_board_and_the_interface()
    {
        var (_, png) = runs.Game;
        Assert.Equal(ScreenshotRuns.Width, png.Width);
        Assert.Equal(ScreenshotRuns.Height, png.Height);
        AssertNotBlank(png);
        // The camera looks at the board whatever the world: the player's green half fills the middle,
        // the opponent's reddish half lies above it.
        var player = Share(png, 560, 470, 1040, 600, PlayerPlate);
        Assert.True(player > 0.6, $"player's half of the board: {player:P0} green plates");
        var enemy = Share(png, 600, 220, 1000, 300, EnemyPlate);
        Assert.True(enemy > 0.6, $"opponent's half of the board: {enemy:P0} reddish plates");
        Assert.True(Share(png, 560, 470, 1040, 600, EnemyPlate) < 0.05, "no opponent plates on the player's side");
        // The interface over it: the green play button at the right, beside the board above the reserve row,
        // the blue menu buttons along the top right, and white label text on them.
        var play = Share(png, 1400, 600, 1565, 675, p => p.g > 140 && p.g > p.r + 70 && p.g > p.b + 50);
        Assert.True(play > 0.6, $"play button: {play:P0} green");
        var menu = Share(png, 1150, 22, 1570, 75, p => p.b > 160 && p.b > p.r + 80 && p.b > p.g + 40);
        Assert.True(menu > 0.45, $"menu buttons: {menu:P0} blue");
        var label = Share(png, 1445, 615, 1520, 665, p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(label > 0.08, $"play label: {label:P0} white");
    }

    [WindowFact]
    public void A_first_launch_shows_the_privacy_window_and_continue_opens_the_game()
    {
        var env = runs.Environment("first-launch");
        var shot = Path.Combine(runs.Folder, "privacy.png");
        var after = Path.Combine(runs.Folder, "accepted.png");
        var script = Path.Combine(runs.Folder, "accept.txt");
        // The continue button sits in the lower middle of the window; pressed after the first screenshot.
        File.WriteAllLines(script, ["1.2 down 800 633", "1.3 up 800 633"]);
        var run = GameProcess.Run(["--profile", "first", "--window", $"{ScreenshotRuns.Width}x{ScreenshotRuns.Height}", "--fixed-step",
            "--script", script, "--screenshot", $"60:{shot}", "--screenshot", $"260:{after}", "--quit-after", "261", "--tutorial", "Complete"],
            underXvfb: true, env, privacyAccepted: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Read(shot);
        // The window's light panel fills the middle (its margin beside the texts, from the header down to
        // the button), the green continue button below its text.
        var panel = Share(png, 290, 290, 340, 690, p => p.b > 50 && p.b < 90 && p.r < 60);
        Assert.True(panel > 0.5, $"privacy window: {panel:P0} of its colour");
        var button = Share(png, 700, 613, 900, 653, p => p.g > 140 && p.g > p.r + 70);
        Assert.True(button > 0.4, $"continue button: {button:P0} green");
        // Accepted: the board of the game scene.
        Assert.True(Share(Png.Read(after), 560, 470, 1040, 600, PlayerPlate) > 0.6, "the game scene did not follow the acceptance");
    }

    [WindowFact]
    public void Without_a_session_bus_the_game_starts_and_says_so_in_one_line()
    {
        var env = runs.Environment("no-bus");
        env["DBUS_SESSION_BUS_ADDRESS"] = null;
        var run = GameProcess.Run(["--profile", "no-bus", "--fixed-step", "--quit-after", "40"], underXvfb: true, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Lines(run.StdOut + "\n" + run.StdErr).Where(l => l.Contains("D-Bus")).ToList();
        Assert.True(lines.Count == 1, run.ToString());
        Assert.Contains("no session D-Bus", lines[0]);
    }

    [WindowFact]
    public void A_termination_request_quits_like_closing_the_window()
    {
        var env = runs.Environment("terminated");
        env["THREEFOLD_ROOMS_URL"] = null;
        // Asked once the game has launched into its scene.
        var run = GameProcess.Run(["--profile", "terminated"], underXvfb: true, env, timeoutSeconds: 90,
            terminateWhen: line => line.Contains("event AppLaunch", StringComparison.Ordinal));
        Assert.True(run.ExitCode == 0, run.ToString());
        // The orderly quit ran: the game said goodbye to its analytics and flushed its stores.
        Assert.Contains("event CloseApp", run.StdOut + run.StdErr);
    }

    [WindowFact]
    public void Gallery_shows_the_characters_effects_and_icons()
    {
        var (_, png) = runs.Gallery;
        Assert.Equal(ScreenshotRuns.Width, png.Width);
        AssertNotBlank(png);
        var background = (r: (byte)41, g: (byte)46, b: (byte)61);
        static bool Near((byte r, byte g, byte b) a, (byte r, byte g, byte b) b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 12;
        // Characters on the left: every row of the grid has figures drawn over the background.
        for (var row = 0; row < 8; row++)
        {
            var y0 = 110 + row * 94;
            var drawn = 1 - Share(png, 20, y0, 960, y0 + 60, p => Near(p, background));
            Assert.True(drawn > 0.12, $"character row {row}: only {drawn:P0} drawn");
        }
        // The interface: the title's white letters and the icon grid's saturated badges in the bottom right.
        var title = Share(png, 20, 10, 740, 50, p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(title > 0.08, $"title: {title:P0} white");
        // The effects panel, a camera's viewport of its own, between the title and the icons.
        var panel = (r: (byte)51, g: (byte)56, b: (byte)76);
        var panelShare = Share(png, 1050, 80, 1580, 640, p => Near(p, panel));
        Assert.True(panelShare > 0.5, $"effects panel: {panelShare:P0} of its colour");
        Assert.True(Share(png, 1050, 80, 1580, 640, p => !Near(p, panel)) > 0.01, "effects panel: nothing drawn in it");
        var icons = Share(png, 1030, 690, 1590, 890, p => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 80);
        Assert.True(icons > 0.3, $"icon grid: {icons:P0} coloured");
    }

    [WindowFact]
    public void Without_a_display_the_game_says_so_in_one_line()
    {
        foreach (var env in new[]
                 {
                     new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
                     new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null },
                 })
        {
            env["XDG_DATA_HOME"] = Path.Combine(runs.Folder, "data-nodisplay");
            var run = GameProcess.Run(["--quit-after", "5"], underXvfb: false, env);
            Assert.Equal(2, run.ExitCode);
            var lines = run.Lines(run.StdErr + run.StdOut);
            var line = Assert.Single(lines);
            Assert.StartsWith("Threefold needs a graphical display (none found: ", line);
            Assert.DoesNotContain("   at ", run.StdErr);
        }
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silent_and_says_so_once()
    {
        foreach (var env in new[]
                 {
                     new Dictionary<string, string?> { ["THREEFOLD_AUDIO"] = "none" },
                     // No ALSA configuration and no sound server: the device cannot open.
                     new Dictionary<string, string?> { ["THREEFOLD_AUDIO"] = null, ["ALSA_CONFIG_PATH"] = "/nonexistent/threefold-alsa.conf", ["PULSE_SERVER"] = "unix:/nonexistent/threefold-pulse", ["JACK_NO_START_SERVER"] = "1" },
                 })
        {
            env["XDG_DATA_HOME"] = Path.Combine(runs.Folder, "data-noaudio");
            var run = GameProcess.Run(["--quit-after", "10", "--fixed-step"], underXvfb: true, env);
            Assert.True(run.ExitCode == 0, run.ToString());
            var output = (run.StdOut + "\n" + run.StdErr).Replace(runs.Folder, "<temp>");
            var audioLines = run.Lines(output).Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\baudio\b|\bALSA\b|\bsound\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase)).ToList();
            var line = Assert.Single(audioLines);
            Assert.Contains("runs silent", line);
        }
    }

    [WindowFact]
    public void The_benchmark_times_the_games_battle_and_the_bare_loop_and_leaves_no_save()
    {
        var env = runs.Environment("bench");
        var run = GameProcess.Run(["--profile", "bench-test", "--window", "1280x720", "--bench", "20"], underXvfb: true, env, privacyAccepted: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Battle under way at frame", run.StdOut);
        Assert.Contains(": 8 against 8.", run.StdOut);
        Assert.Contains("the game's battle (", run.StdOut);
        var draws = System.Text.RegularExpressions.Regex.Match(run.StdOut,
            @"a frame makes (\d+) draw calls: (\d+) clears, \d+ sky, (\d+) mesh batches \((\d+) vertices\), \d+ single meshes .*, (\d+) interface rectangles, (\d+) pictures, \d+ pie fills, (\d+) text runs");
        Assert.True(draws.Success, run.ToString());
        int Group(int i) => int.Parse(draws.Groups[i].Value);
        // Sixteen figures of several parts each in a few batches, and a bar and a name for every one of them.
        Assert.True(Group(2) >= 1 && Group(3) >= 1 && Group(4) > 16 * 5 * 24, draws.Value);
        Assert.True(Group(5) + Group(6) >= 16 && Group(7) > 0, draws.Value);
        Assert.Matches(@"Allocated per frame: +\d+\.\d KB \(game", run.StdOut);
        Assert.Matches(@"Battle scene: +\d+\.\d\d ms/frame", run.StdOut);
        Assert.Matches(@"Bare raylib loop: +\d+\.\d\d ms/frame", run.StdOut);
        Assert.Matches(@"Ratio: +\d+\.\d\dx", run.StdOut);
        Assert.False(File.Exists(Path.Combine(env["XDG_DATA_HOME"]!, "Threefold", "bench-test", "preferences.db")), "the benchmark wrote a save");
    }

    [WindowFact]
    public void A_script_can_end_the_run_and_a_bad_script_is_refused_in_one_line()
    {
        var script = Path.Combine(runs.Folder, "quit.txt");
        File.WriteAllLines(script, ["# press, drag and quit", "0.05 down 800 450", "0.10 move 820 460", "0.15 up 820 460", "0.20 key Space", "0.30 quit"]);
        var shot = Path.Combine(runs.Folder, "late.png");
        var run = GameProcess.Run(["--fixed-step", "--script", script, "--screenshot", $"600:{shot}", "--quit-after", "900"], underXvfb: true, runs.Environment("script"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(shot), "the script's quit at 0.3 s comes long before frame 600");

        var bad = Path.Combine(runs.Folder, "bad.txt");
        File.WriteAllLines(bad, ["0.1 down 10 10", "0.2 jump 3 4"]);
        var refused = GameProcess.Run(["--script", bad], underXvfb: false, runs.Environment("bad-script"));
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("Script line 2: unknown verb \"jump\"", refused.StdErr);
        Assert.DoesNotContain("   at ", refused.StdErr);
    }

    [WindowFact]
    public void The_shop_button_opens_the_shop_over_the_game_with_its_tab_and_cells()
    {
        var script = Path.Combine(runs.Folder, "shop.txt");
        // The top bar's shop button, once the start-up has faded the menu in.
        File.WriteAllLines(script, ["2.5 down 1362 49", "2.55 up 1362 49"]);
        var shot = Path.Combine(runs.Folder, "shop.png");
        var env = runs.Environment("shop");
        // Gold enough for the first improvement, whose buy button is then green rather than greyed.
        GameProcess.Seed(env["XDG_DATA_HOME"]!, "shop-test", Threefold.Game.Data.PrefKeys.Gold, 1000);
        var run = GameProcess.Run(["--profile", "shop-test", "--window", $"{ScreenshotRuns.Width}x{ScreenshotRuns.Height}", "--fixed-step", "--seed", "7",
            "--tutorial", "Complete", "--script", script, "--screenshot", $"200:{shot}", "--quit-after", "201"], underXvfb: true, env);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Read(shot);
        AssertNotBlank(png);
        // The improvements tab, lit in the accent colour at the window's top left.
        var tab = Share(png, 170, 105, 420, 150, p => p.r > 220 && p.g > 170 && p.b < 120);
        Assert.True(tab > 0.5, $"improvements tab: {tab:P0} accent");
        // The first cell's green buy button.
        var buy = Share(png, 280, 610, 470, 660, p => p.g > 140 && p.r < 110 && p.b < 130);
        Assert.True(buy > 0.4, $"first cell's buy button: {buy:P0} green");
    }
}
