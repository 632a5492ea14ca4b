namespace Threefold.Rooms.Registry;

/// <summary>Where this instance keeps its part of the shared registry.</summary>
/// <param name="Prefix">Start of every key (and backplane channel), so several services may share one Redis.</param>
/// <param name="InstanceId">This instance's name in the leases; fresh for every start.</param>
public sealed record RedisRegistryOptions(string Prefix, string InstanceId);
