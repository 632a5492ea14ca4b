namespace Threefold.Desktop;

/// <summary>A window asked for larger than the screen it opens on is shrunk to fit, keeping its shape.</summary>
public static class WindowFit
{
    /// <summary>The size to use on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>; unchanged when it fits or the screen is unknown.</summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        var scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>The one line that says what was done.</summary>
    public static string Message(int width, int height, int screenWidth, int screenHeight, (int Width, int Height) used) =>
        $"The window {width}x{height} is larger than the screen ({screenWidth}x{screenHeight}); it opens at {used.Width}x{used.Height}.";
}
