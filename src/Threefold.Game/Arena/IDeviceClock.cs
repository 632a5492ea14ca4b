namespace Threefold.Game.Arena;

/// <summary>The device's own clock; the free ticket reads only its seconds.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

/// <summary>The system clock.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Default = new();

    public DateTime Now => DateTime.Now;
}
