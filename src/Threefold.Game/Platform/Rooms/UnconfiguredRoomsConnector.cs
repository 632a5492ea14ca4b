namespace Threefold.Game.Platform;

/// <summary>Stands in when no rooms service was set up: every connect fails with <see cref="RoomsDisconnectCause.NoAddress"/>.</summary>
public sealed class UnconfiguredRoomsConnector : IRoomsConnector
{
    public IRoomsConnection CreateConnection() => throw new InvalidOperationException("No rooms service is configured.");
}
