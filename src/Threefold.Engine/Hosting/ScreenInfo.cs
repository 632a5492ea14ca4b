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
