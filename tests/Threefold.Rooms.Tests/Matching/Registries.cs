/*
 * Supplies the registry kinds for the matching theories and builds a fresh registry for each case.
 * The caller disposes the returned owner, never the registry.
 */
using StackExchange.Redis;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Redis;

namespace Threefold.Rooms.Tests.Matching;

/// <summary>The two registries side by side, each fresh for one test (Redis under a prefix of its own).</summary>
public static class Registries
{
    /// <summary>
    /// Without a usable Redis server its cases are left out, not failed.
    /// </summary>
    public static TheoryData<string> Kinds => RedisServer.SkipReason is null ? new() { "memory", "redis" } : new() { "memory" };

    public static async Task<(IRoomRegistry Registry, IAsyncDisposable Owner)> CreateAsync(string kind)
    {
        if (kind == "memory") return (new InMemoryRoomRegistry(), new Nothing());
        var options = ConfigurationOptions.Parse(RedisServer.Instance.Endpoint!);
        var connection = new RedisConnection(options);
        var registry = new RedisRoomRegistry(connection, new RedisRegistryOptions(TwoInstances.NewPrefix(), "test-instance"));
        await Task.CompletedTask;
        return (registry, connection);
    }

    /// <summary>
    /// Gives the memory kind an owner too, so callers can dispose without a null check.
    /// </summary>
    private sealed class Nothing : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
