namespace Threefold.Desktop;

/// <summary>Whether a graphical display can be reached before the window library tries and fails.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is expected to be there, else the reason for the user.</summary>
    public static string? MissingDisplayReason(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var x11 = getEnv("DISPLAY");
        var wayland = getEnv("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return null;
    }

    public static string Message(string reason) => $"Threefold needs a graphical display (none found: {reason}).";
}
