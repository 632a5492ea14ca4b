using Threefold.Engine;

namespace Threefold.Game.Platform;

/// <summary>Where the game finds its rooms service: the one the host was given, else one that has no address.</summary>
public static class RoomsServices
{
    /// <summary>The game version the arena connects with; a service for another version refuses it.</summary>
    public const string GameVersion = "1";

    public static IRoomsService Of(GameHost host) =>
        host.GetService<IRoomsService>(h => new RoomsClient(new UnconfiguredRoomsConnector(), h));

    public static IRoomsService Current => Of(GameHost.Current);
}
