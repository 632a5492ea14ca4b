using Raylib_cs;

namespace Threefold.Desktop;

/// <summary>The window icon, drawn in code: three coloured plates merging into one gold one.</summary>
internal static class WindowIcon
{
    public static Image Make(int size = 64)
    {
        var img = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        // Positions and radii are laid out on a 64-pixel grid; at size 32, s is 0.5 and the circle
        // at (20, 24) with radius 10 lands at (10, 12) with radius 5.
        var s = size / 64f;
        Raylib.ImageDrawCircle(ref img, (int)(32 * s), (int)(32 * s), (int)(31 * s), new Raylib_cs.Color(30, 36, 58, 255));
        Raylib.ImageDrawCircle(ref img, (int)(20 * s), (int)(24 * s), (int)(10 * s), new Raylib_cs.Color(214, 70, 70, 255));
        Raylib.ImageDrawCircle(ref img, (int)(44 * s), (int)(24 * s), (int)(10 * s), new Raylib_cs.Color(70, 150, 220, 255));
        Raylib.ImageDrawCircle(ref img, (int)(32 * s), (int)(44 * s), (int)(10 * s), new Raylib_cs.Color(80, 190, 100, 255));
        Raylib.ImageDrawCircle(ref img, (int)(32 * s), (int)(31 * s), (int)(8 * s), new Raylib_cs.Color(250, 205, 70, 255));
        return img;
    }

    public const string FileName = "threefold-icon.png";

    /// <summary>The icon as a PNG in <paramref name="folder"/>, written on first use, for the reminders; null when it cannot be written.</summary>
    public static string? FileIn(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path)) return path;
        try
        {
            Directory.CreateDirectory(folder);
            var img = Make(128);
            var ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            return ok && File.Exists(path) ? path : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
