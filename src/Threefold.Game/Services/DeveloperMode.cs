using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>
/// Whether this run is a developer's: only then does the ` key open the developer console. Off unless the
/// desktop was started with <c>--developer</c>, so a player's stray key shows no test buttons.
/// </summary>
public sealed class DeveloperMode
{
    public bool On { get; init; }

    public static bool IsOn(GameHost host) => host.TryGetService<DeveloperMode>()?.On ?? false;

    public static void Enable(GameHost host) => host.SetService(new DeveloperMode { On = true });
}
