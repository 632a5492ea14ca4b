namespace Threefold.Rooms;

/// <summary>Placeholder until the arena rooms service lands.</summary>
public static class RoomsAssembly { }
