namespace Threefold.Engine;

/// <summary>What the game may ask of the application: platform, version, frame rate, web pages, quitting.</summary>
public sealed class ApplicationInfo
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;
    public string Version { get; set; } = "1.0.0";
    public int TargetFrameRate { get; set; } = 60;
    public bool IsFocused { get; internal set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Opens a web page with the platform's handler; set by the backend.</summary>
    public Action<string>? UrlOpener { get; set; }

    public List<string> OpenedUrls { get; } = new();

    /// <summary>Raised (on the main thread) when the platform could not open a page: no browser, or it refused.</summary>
    public event Action<string>? UrlNotOpened;

    /// <summary>Called by the backend when a page it was asked to open did not open.</summary>
    public void ReportUrlNotOpened(string url) => UrlNotOpened?.Invoke(url);

    /// <summary>Puts text on the system clipboard; set by the backend (the headless host keeps it in <see cref="Clipboard"/>).</summary>
    public Action<string>? ClipboardSetter { get; set; }

    /// <summary>The last text put on the clipboard through <see cref="SetClipboard"/>.</summary>
    public string? Clipboard { get; private set; }

    public void SetClipboard(string text)
    {
        Clipboard = text;
        ClipboardSetter?.Invoke(text);
    }

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    public void Quit() => QuitRequested = true;
}
