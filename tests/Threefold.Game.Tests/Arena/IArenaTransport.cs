using Threefold.Game.Platform;

namespace Threefold.Game.Tests.Arena;

/// <summary>A rooms service two games share in a test, and what the test asks of it.</summary>
public interface IArenaTransport : IDisposable
{
    /// <summary>A connector for one player; each player's links can be cut on their own.</summary>
    IRoomsConnector ForPlayer();

    int RoomCount { get; }

    /// <summary>Rooms waiting for a partner of their key.</summary>
    int WaitingCount { get; }

    /// <summary>Cuts every link of the player that <paramref name="connector"/> made, without a goodbye.</summary>
    void Drop(IRoomsConnector connector, RoomsClient client);

    /// <summary>
    /// Returns once what the clients started has reached them and the service, so the next frame sees it: at once in
    /// memory, where answers are queued before the call returns; on the network, when the condition holds.
    /// </summary>
    void Settle(params RoomsClient[] clients);
}
