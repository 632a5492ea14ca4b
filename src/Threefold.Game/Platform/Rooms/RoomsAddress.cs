using Threefold.Game.Data;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// Where the rooms service and its world clock are, from the settings. "auto" (or nothing) means a service on
/// this machine's default loopback port, which the desktop game starts itself when none answers; a world clock
/// left on "auto" follows the rooms service, so one setting points a game at a community server.
/// </summary>
public static class RoomsAddress
{
    public const string Auto = "auto";

    public static bool IsAuto(string? setting) =>
        string.IsNullOrWhiteSpace(setting) || setting.Trim().Equals(Auto, StringComparison.OrdinalIgnoreCase);

    public static Uri DefaultLoopback { get; } = new(RoomsProtocol.LoopbackAddress() + "/");

    /// <summary>The service's base address; throws <see cref="ArgumentException"/> for a setting that is no http(s) address.</summary>
    public static Uri Service(GameSettings settings)
    {
        if (IsAuto(settings.RoomsServiceUrl)) return DefaultLoopback;
        var text = settings.RoomsServiceUrl.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"RoomsServiceUrl is not an http(s) address: '{text}'");
        // An address given with the hub's path ("…/rooms") names the same service.
        var path = uri.AbsolutePath;
        if (path.EndsWith(RoomsProtocol.HubPath, StringComparison.OrdinalIgnoreCase)) path = path[..^RoomsProtocol.HubPath.Length];
        if (!path.EndsWith('/')) path += "/";
        return new UriBuilder(uri) { Path = path, Query = "", Fragment = "" }.Uri;
    }

    /// <summary>A path of the service (no leading slash needed), below its base address.</summary>
    public static Uri Below(Uri service, string path) => new(service, path.TrimStart('/'));

    /// <summary>The world clock's address: the setting, or the rooms service's clock when it is "auto".</summary>
    public static string WorldClock(GameSettings settings) =>
        IsAuto(settings.WorldClockUrl) ? Below(Service(settings), RoomsProtocol.WorldClockPath).ToString() : settings.WorldClockUrl.Trim();
}
