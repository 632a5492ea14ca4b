using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;

namespace Threefold.Game.UI;

/// <summary>
/// The click of every button and toggle. A press whose handler already played a sound of its own (buy, sell,
/// play, the shop) is not clicked over, so those stay as clear as they were.
/// </summary>
public sealed class MenuClicks : IPressListener
{
    private readonly GameHost _host;
    private long _cueFrame = -1;

    private MenuClicks(GameHost host) => _host = host;

    /// <summary>The host's clicks, registered as its press listener the first time.</summary>
    public static MenuClicks Of(GameHost host)
    {
        var clicks = host.GetService(h => new MenuClicks(h));
        if (host.TryGetService<IPressListener>() is null) host.SetService<IPressListener>(clicks);
        return clicks;
    }

    /// <summary>An interface sound started this frame.</summary>
    public void CuePlayed() => _cueFrame = _host.Clock.FrameCount;

    public void Pressed(Selectable control)
    {
        if (_cueFrame == _host.Clock.FrameCount) return;
        GameSounds.PlayClick(_host);
    }
}
