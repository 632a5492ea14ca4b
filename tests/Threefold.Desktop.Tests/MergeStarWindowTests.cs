using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Desktop.Tests;

/// <summary>The merge stars over the board's characters as the real window draws them, in single-player and in the arena.</summary>
[Collection("window")]
public sealed class MergeStarWindowTests
{
    private const int Width = 1280, Height = 720, ShotFrame = 300;

    // Levels 0, 1 and 2 side by side in the second row: one, two and three stars, clear of each other's figures.
    private static readonly (int k, int id, int merge)[] Board = [(9, 4, 0), (12, 6, 1), (15, 4, 2)];

    private static void Seed(string dataHome, string profile, bool arena)
    {
        var folders = new DataFolders(profile, new DataFolderEnvironment(DataFolderPlatform.Linux, dataHome, "/home/nobody", null));
        Directory.CreateDirectory(folders.ProfileFolder);
        using var store = new SqlitePreferences(folders.PreferencesPath, _ => { });
        foreach (var (key, value) in new[]
                 {
                     (PrefKeys.PrivatePolicy, 1), (PrefKeys.FirstLaunch, 1), (PrefKeys.TutorialStage, 7), (PrefKeys.Rate, 1),
                     (PrefKeys.Level, 6), (PrefKeys.Best, 6), (PrefKeys.OnArena, arena ? 1 : 0), (PrefKeys.CurrRound, 3),
                 })
            store.SetInt(key, value);
        var prefix = arena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix;
        foreach (var (k, id, merge) in Board)
        {
            store.SetInt(PrefKeys.Cell(prefix, k + 8), id);
            store.SetInt(PrefKeys.CellMerge(prefix, k + 8), merge);
        }
    }

    // The stars' unlit gold (255, 204, 46), told apart from lava's orange (255, 170, 42) and the sand of the arena.
    private static bool IsStarGold((byte r, byte g, byte b) p) => p.r >= 235 && p.g is >= 185 and <= 225 && p.b <= 100;

    /// <summary>Patches of star gold over the board (clear of the bars and side panels), as their pixel bounds.</summary>
    private static List<(int minX, int minY, int maxX, int maxY)> GoldPatches(Png png)
    {
        int x0 = png.Width * 15 / 100, x1 = png.Width * 85 / 100, y0 = png.Height * 30 / 100;
        var seen = new bool[png.Width * png.Height];
        var patches = new List<(int, int, int, int)>();
        var stack = new Stack<(int x, int y)>();
        for (var y = y0; y < png.Height; y++)
        for (var x = x0; x < x1; x++)
        {
            if (seen[y * png.Width + x] || !IsStarGold(png.At(x, y))) continue;
            int minX = x, maxX = x, minY = y, maxY = y, count = 0;
            stack.Push((x, y));
            seen[y * png.Width + x] = true;
            while (stack.TryPop(out var p))
            {
                count++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, p.x), Math.Max(maxX, p.x), Math.Min(minY, p.y), Math.Max(maxY, p.y));
                foreach (var (nx, ny) in new[] { (p.x + 1, p.y), (p.x - 1, p.y), (p.x, p.y + 1), (p.x, p.y - 1) })
                {
                    if (nx < x0 || nx >= x1 || ny < y0 || ny >= png.Height || seen[ny * png.Width + nx] || !IsStarGold(png.At(nx, ny))) continue;
                    seen[ny * png.Width + nx] = true;
                    stack.Push((nx, ny));
                }
            }
            // A few stray pixels are a figure's trim, not a star.
            if (count >= 30) patches.Add((minX, minY, maxX, maxY));
        }
        return patches;
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_character_on_the_board_wears_its_stars(bool arena)
    {
        var folder = Path.Combine(Path.GetTempPath(), "threefold-merge-stars-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var profile = arena ? "stars-arena" : "stars-single";
        Seed(folder, profile, arena);
        var script = Path.Combine(folder, "script.txt");
        // Esc closes the offer, whose cards carry stars of their own.
        File.WriteAllLines(script, ["3.0 key Escape"]);
        var shot = Path.Combine(folder, profile + ".png");
        var run = GameProcess.Run(
        [
            "--profile", profile, "--window", $"{Width}x{Height}", "--fixed-step", "--seed", "3", "--script", script,
            "--screenshot", $"{ShotFrame}:{shot}", "--quit-after", (ShotFrame + 1).ToString(),
        ], underXvfb: true, new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = folder,
            ["THREEFOLD_AUDIO"] = "none",
            // The board needs no rooms service; a closed port keeps the window from hosting one.
            ["THREEFOLD_ROOMS_URL"] = "http://127.0.0.1:9",
        });
        Assert.True(run.ExitCode == 0, run.ToString());

        var patches = GoldPatches(Png.Read(shot));

        Assert.True(patches.Count == Board.Sum(c => c.merge + 1), $"{patches.Count} stars drawn: {string.Join(" ", patches)} ({shot})");
        // Readable at this size: each star well over ten pixels tall.
        Assert.All(patches, p => Assert.True(p.maxY - p.minY >= 12, $"a star {p.maxY - p.minY + 1} px tall"));
        Directory.Delete(folder, recursive: true);
    }
}
