namespace Threefold.Engine;

/// <summary>A rectangle in screen pixels, origin bottom-left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>Screen size and safe area, set by the backend.</summary>
public sealed class ScreenInfo
{
    private ScreenRect? _safeArea;

    public int Width { get; private set; } = 1600;
    public int Height { get; private set; } = 900;
    public float Dpi { get; set; } = 96;
    public bool FullScreen { get; set; }

    /// <summary>The part of the screen free of notches; on desktop the whole window.</summary>
    public ScreenRect SafeArea
    {
        get => _safeArea ?? new ScreenRect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}

public enum RuntimePlatform { Desktop, Android, IPhone, Headless }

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
