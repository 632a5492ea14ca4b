using System.Diagnostics;

namespace Threefold.Desktop;

/// <summary>
/// Opens web pages with the desktop's handler. Only absolute http and https addresses pass, and the
/// address is handed over as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>The program and arguments that open <paramref name="uri"/> on this platform.</summary>
    public static ProcessStartInfo StartInfo(Uri uri)
    {
        var address = uri.AbsoluteUri;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // rundll32's URL handler takes the address as one argument; "start" would need a shell.
            psi = new ProcessStartInfo("rundll32.exe");
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(address);
        psi.UseShellExecute = false;
        return psi;
    }

    /// <summary>How long the handler may take to say whether it opened the page.</summary>
    public static readonly TimeSpan HandlerWait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Opens the page; returns a line for the log saying what happened. <paramref name="failed"/> runs
    /// (on a worker thread) when no handler could open it: it failed to start or exited with an error.
    /// </summary>
    public static string Open(string url, Action<string>? failed = null)
    {
        if (!IsAllowed(url, out var uri)) return $"Not opening \"{url}\": only http and https addresses are opened.";
        Process? p;
        try
        {
            p = Process.Start(StartInfo(uri!));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            failed?.Invoke(uri!.AbsoluteUri);
            return $"Could not open {uri!.AbsoluteUri}: {e.Message}";
        }
        if (p is null)
        {
            failed?.Invoke(uri!.AbsoluteUri);
            return $"Could not open {uri!.AbsoluteUri}: no handler started";
        }
        _ = WatchHandler(p, uri!.AbsoluteUri, failed);
        return $"Opening {uri!.AbsoluteUri}";
    }

    // xdg-open and its kind exit non-zero when no browser took the page.
    private static async Task WatchHandler(Process p, string address, Action<string>? failed)
    {
        using (p)
        {
            using var wait = new CancellationTokenSource(HandlerWait);
            try
            {
                await p.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Still running: a browser in the foreground, which is success enough.
                return;
            }
            if (p.ExitCode == 0) return;
            Log.Info($"Could not open {address}: the handler exited with {p.ExitCode}");
            failed?.Invoke(address);
        }
    }
}
