using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Desktop.Platform.Rooms;

/// <summary>Gives the desktop game its rooms service and world clock from the settings.</summary>
public static class DesktopRooms
{
    /// <summary>File of the embedded service's recordings, shared by every profile on this machine.</summary>
    public const string RecordingsFileName = "arena-recordings.db";

    /// <param name="dataRoot">The user's data folder for the game; the embedded service keeps its recordings there.</param>
    public static void Install(GameHost host, string? dataRoot = null)
    {
        var settings = GameSettings.Current;
        Uri address;
        try
        {
            address = RoomsAddress.Service(settings);
        }
        catch (ArgumentException e)
        {
            // Reported with the other settings; the arena then fails to connect with NoAddress.
            Log.Error($"Rooms: {e.Message}");
            host.SetService<IRoomsService>(new RoomsClient(new UnconfiguredRoomsConnector(), host));
            return;
        }
        host.SetService(settings with { WorldClockUrl = RoomsAddress.WorldClock(settings) });
        IRoomsConnector connector;
        if (RoomsAddress.IsAuto(settings.RoomsServiceUrl))
        {
            var embedded = new EmbeddedRoomsService(gameVersion: RoomsServices.GameVersion,
                recordingsFile: dataRoot is null ? "" : Path.Combine(dataRoot, RecordingsFileName));
            host.SetService(embedded);
            embedded.StartWatching();
            connector = new EnsuringRoomsConnector(embedded);
        }
        else
        {
            connector = new SignalRRoomsConnector(address, time: host.GetService(_ => TimeProvider.System));
        }
        host.SetService<IRoomsService>(new RoomsClient(connector, host));
    }
}
