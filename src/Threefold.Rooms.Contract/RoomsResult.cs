/*
 * Answers requests that return no data: an error code and message.
 */
namespace Threefold.Rooms.Contract;

public sealed record RoomsResult(RoomsError Error, string Message)
{
    public static readonly RoomsResult Ok = new(RoomsError.None, "");
    public bool Succeeded => Error == RoomsError.None;
}
