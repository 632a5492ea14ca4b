namespace Threefold.Rooms.Registry;

/// <summary>How much a room keeps for late joiners: calls and the bytes of their arguments.</summary>
public sealed record BufferLimits(int MaxCalls, long MaxBytes)
{
    public string Describe() => $"A room keeps at most {MaxCalls} calls of {MaxBytes} bytes in all.";
}
