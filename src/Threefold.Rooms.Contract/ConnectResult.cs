namespace Threefold.Rooms.Contract;

/// <summary>The answer to <see cref="IRoomsHub.Connect"/>; <see cref="Message"/> says why when refused.</summary>
public sealed record ConnectResult(RoomsError Error, string Message, string PlayerId, int PlayersOnline, int RoomCount)
{
    public bool Accepted => Error == RoomsError.None;
}
