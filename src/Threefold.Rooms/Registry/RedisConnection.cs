using StackExchange.Redis;

namespace Threefold.Rooms.Registry;

/// <summary>
/// The one Redis connection of an instance, shared by the registry and the SignalR backplane. The service resolves
/// it first, so it is disposed last: the backplane still unsubscribes through it while shutting down.
/// </summary>
public sealed class RedisConnection(ConfigurationOptions options) : IAsyncDisposable
{
    private readonly Lazy<IConnectionMultiplexer> _mux = new(() => ConnectionMultiplexer.Connect(options));

    public IConnectionMultiplexer Multiplexer => _mux.Value;

    public async ValueTask DisposeAsync()
    {
        if (_mux.IsValueCreated) await _mux.Value.DisposeAsync();
    }
}
