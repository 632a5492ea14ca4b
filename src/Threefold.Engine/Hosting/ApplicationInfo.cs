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

    public void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpener?.Invoke(url);
    }

    public void Quit() => QuitRequested = true;
}
