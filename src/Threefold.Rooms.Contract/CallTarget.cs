namespace Threefold.Rooms.Contract;

/// <summary>Who receives a remote call; the buffered kinds are also kept for players who join later.</summary>
public enum CallTarget
{
    Others = 0,
    OthersBuffered = 1,
    All = 2,
    AllBuffered = 3,
}
