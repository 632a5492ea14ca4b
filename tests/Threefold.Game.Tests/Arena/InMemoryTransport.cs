/*
 * Hands every player the same shared service, so settling and disposing have nothing to do.
 */
using Threefold.Game.Platform;

namespace Threefold.Game.Tests.Arena;

/// <summary>The in-memory service.</summary>
public sealed class InMemoryTransport : IArenaTransport
{
    public InMemoryRoomsService Service { get; } = new();
    public IRoomsConnector ForPlayer() => Service;
    public int RoomCount => Service.RoomCountNow;
    public int WaitingCount => Service.WaitingNow;
    /// <summary>
    /// Needs a client whose LocalPlayer is set: with one shared connector, only the id tells
    /// players apart.
    /// </summary>
    public void Drop(IRoomsConnector connector, RoomsClient client) => Service.DropOne(client.LocalPlayer!.Id);
    public void Settle(params RoomsClient[] clients) { }
    public void Dispose() { }
}
