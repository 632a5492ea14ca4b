using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>A text on screen and how to rebuild it in another language: its term key, or an action.</summary>
public sealed class LocalizationTextPair
{
    public LocalizationTextPair(Text? component, string? key, Action? action)
    {
        Component = component;
        Key = key ?? "";
        Action = action;
    }

    public string Key { get; }
    public Text? Component { get; }

    /// <summary>Rebuilds the text itself; used instead of <see cref="Key"/> when present.</summary>
    public Action? Action { get; }
}
