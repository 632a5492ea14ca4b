using Threefold.Rooms.Recordings;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hosting;

/// <summary>
/// Whether the service can serve: its registry (and so Redis, when shared) and its recordings answer in time.
/// Also keeps the room count fresh for the meters, which must not wait on Redis themselves.
/// </summary>
public sealed class ServiceHealth(IRoomRegistry registry, IServiceProvider services, ILogger<ServiceHealth> log) : BackgroundService
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public long LastRoomCount { get; private set; }

    public long LastWaitingCount { get; private set; }

    /// <summary>Null when ready; otherwise what does not answer.</summary>
    public async Task<string?> CheckAsync(CancellationToken cancellationToken)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        cts.CancelAfter(Timeout);
        try
        {
            LastRoomCount = await registry.CountRoomsAsync().WaitAsync(cts.Token);
            LastWaitingCount = await registry.CountWaitingAsync().WaitAsync(cts.Token);
        }
        catch (Exception e)
        {
            return $"the room registry does not answer ({Short(e)})";
        }
        if (services.GetService<IRecordingStore>() is { } store)
        {
            try
            {
                await store.PingAsync().WaitAsync(cts.Token);
            }
            catch (Exception e)
            {
                return $"the recordings do not answer ({Short(e)})";
            }
        }
        return null;
    }

    private static string Short(Exception e) => e is OperationCanceledException or TimeoutException ? "timed out" : e.GetType().Name + ": " + e.Message.Split('\n')[0];

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        string? last = null;
        while (!stoppingToken.IsCancellationRequested)
        {
            var why = await CheckAsync(stoppingToken);
            if (why != last && !stoppingToken.IsCancellationRequested)
            {
                if (why is null) log.LogInformation("Service ready");
                else log.LogWarning("Service not ready: {Why}", why);
                last = why;
            }
            try { await Task.Delay(TimeSpan.FromSeconds(5), stoppingToken); }
            catch (OperationCanceledException) { return; }
        }
    }
}
