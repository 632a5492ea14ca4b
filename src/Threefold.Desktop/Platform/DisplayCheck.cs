using System.Runtime.InteropServices;

namespace Threefold.Desktop;

/// <summary>
/// Whether a graphical display can be reached, asked before the window library tries: on Linux it
/// speaks X11 only and crashes when the display named by DISPLAY does not answer.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a display is there, else the reason for the user.</summary>
    public static string? MissingDisplayReason(Func<string, string?> getEnv, Func<string, bool>? canConnect = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            return string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY"))
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
                : "WAYLAND_DISPLAY is set but DISPLAY is not; the window needs X11 (XWayland)";
        }
        canConnect ??= CanOpenX11Display;
        return canConnect(x11) ? null : $"the X11 display \"{x11}\" does not answer";
    }

    public static string Message(string reason) => $"Threefold needs a graphical display (none found: {reason}).";

    private static readonly Dictionary<string, bool> Probed = new();

    // The last probe's connection, kept until the window has its own: an X server with no client left
    // resets itself (Xvfb does), and a window connecting during that reset fails to open its display.
    private static nint _held;
    private static nint _close;

    /// <summary>
    /// Connects to the X server; false when it cannot be reached or libX11 is missing. Asked once per
    /// display name. The library stays loaded: the window library uses it next, and unloading it between
    /// the two is not safe.
    /// </summary>
    public static bool CanOpenX11Display(string display)
    {
        lock (Probed)
        {
            if (Probed.TryGetValue(display, out var known)) return known;
            var ok = Probe(display);
            Probed[display] = ok;
            return ok;
        }
    }

    /// <summary>
    /// Asks the X server again, whatever an earlier probe found: a display can vanish between the first
    /// probe and the window's start (its server gone), and the window library does not survive meeting that.
    /// </summary>
    public static bool AnswersNow(string display)
    {
        lock (Probed)
        {
            var ok = Probe(display);
            Probed[display] = ok;
            return ok;
        }
    }

    /// <summary>Closes the probe's connection, once the window holds one of its own.</summary>
    public static void LetGo()
    {
        lock (Probed) Hold(0);
    }

    // The new connection is taken before the old one closes, so the server never finds itself without clients.
    private static void Hold(nint dpy)
    {
        var old = _held;
        _held = dpy;
        if (old != 0) ((delegate* unmanaged[Cdecl]<nint, int>)_close)(old);
    }

    private static bool Probe(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return false;
        _close = close;
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            var dpy = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (dpy == 0)
            {
                // The held connection may be to the server that went away: it is dropped, not closed, as
                // closing a connection whose server is gone makes Xlib end the process.
                _held = 0;
                return false;
            }
            Hold(dpy);
            return true;
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }
}
