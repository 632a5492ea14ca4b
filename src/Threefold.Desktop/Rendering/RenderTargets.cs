using Raylib_cs;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// The off-screen pictures cameras draw into, by name. One that is neither drawn into nor shown for a while (a
/// closed window's stage, a portrait off screen) goes back to the driver: a full-window one holds colour and depth
/// at the window's size, and windows that open once (the house ad, the shop's skin stage) would keep it for good.
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> _targets = new();
    private readonly IdleEntries<string> _idle = new();

    public int Count => _targets.Count;

    /// <summary>The picture named <paramref name="name"/> at this size, made (or remade at a new size) on first use.</summary>
    public RenderTexture2D Ensure(string name, int width, int height)
    {
        _idle.Use(name);
        if (_targets.TryGetValue(name, out var rt))
        {
            if (rt.Texture.Width == width && rt.Texture.Height == height) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        _targets[name] = rt;
        return rt;
    }

    /// <summary>The picture drawn under <paramref name="name"/>, if one is held; showing it counts as a use.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_targets.TryGetValue(name, out var rt))
        {
            _idle.Use(name);
            texture = rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void NextFrame() => _idle.NextFrame();

    /// <summary>Unloads the pictures neither drawn nor shown in the last <paramref name="frames"/> frames; returns how many.</summary>
    public int ReleaseIdle(int frames)
    {
        var idle = _idle.TakeIdle(frames);
        foreach (var name in idle)
        {
            Raylib.UnloadRenderTexture(_targets[name]);
            _targets.Remove(name);
        }
        return idle.Count;
    }

    public void Dispose()
    {
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
