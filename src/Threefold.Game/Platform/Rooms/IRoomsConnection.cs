using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// One link to a rooms service, as <see cref="RoomsClient"/> uses it: the hub's requests, and pushes handed to
/// a receiver on whatever thread they arrive. Made fresh for every connect.
/// </summary>
public interface IRoomsConnection : IRoomsHub, IAsyncDisposable
{
    /// <summary>Opens the link; pushes go to <paramref name="receiver"/> from then on.</summary>
    Task StartAsync(IRoomsHubClient receiver, CancellationToken cancellationToken);

    /// <summary>Raised once when an open link ends without <see cref="IAsyncDisposable.DisposeAsync"/>; carries the error if any.</summary>
    event Action<Exception?>? Closed;
}

/// <summary>Makes the links of one service address (or of one in-memory service).</summary>
public interface IRoomsConnector
{
    IRoomsConnection CreateConnection();
}
