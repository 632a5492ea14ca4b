using System.Net.Http.Json;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hosting;

namespace Threefold.Desktop.Platform.Rooms;

/// <summary>
/// The "auto" rooms service: when nothing answers on the default loopback port, this game starts a service
/// inside its own process on that port. Checked at start, before every rooms connection and every few seconds,
/// so when the window that hosted it quits, the other window takes over at once. Quitting stops the hosted one.
/// </summary>
public sealed class EmbeddedRoomsService : IDisposable
{
    public static readonly TimeSpan WatchInterval = TimeSpan.FromSeconds(2);

    private static readonly HttpClient Probe = new() { Timeout = TimeSpan.FromSeconds(3) };

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly int _port;
    private readonly string _gameVersion;
    private readonly string _recordingsFile;
    private RoomsServer? _server;
    private Timer? _watch;
    private bool _warnedForeign;

    /// <param name="recordingsFile">SQLite file of the recorded opponents; empty keeps them while this process hosts.</param>
    public EmbeddedRoomsService(int port = RoomsProtocol.DefaultPort, string gameVersion = "1", string recordingsFile = "")
    {
        _port = port;
        _gameVersion = gameVersion;
        _recordingsFile = recordingsFile;
        Address = new Uri(RoomsProtocol.LoopbackAddress(port) + "/");
    }

    public Uri Address { get; }

    /// <summary>This process runs the service right now.</summary>
    public bool IsHosting => _server is not null;

    /// <summary>Checks now and then every <see cref="WatchInterval"/>.</summary>
    public void StartWatching()
    {
        _watch ??= new Timer(_ => _ = EnsureAsync(), null, TimeSpan.Zero, WatchInterval);
    }

    /// <summary>Makes sure a rooms service answers on the port: someone else's, or one started here.</summary>
    public async Task EnsureAsync()
    {
        if (_stop.IsCancellationRequested) return;
        try
        {
            await _gate.WaitAsync(_stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        try
        {
            if (_server is not null || _stop.IsCancellationRequested) return;
            var found = await FindAsync().ConfigureAwait(false);
            if (found == Finding.RoomsService) return;
            if (found == Finding.SomethingElse)
            {
                if (!_warnedForeign) Log.Error($"Rooms: port {_port} is taken by something that is not a rooms service; the arena cannot start one there.");
                _warnedForeign = true;
                return;
            }
            try
            {
                _server = await RoomsServer.StartLoopbackAsync(_port, new Dictionary<string, string?>
                {
                    ["Rooms:GameVersion"] = _gameVersion,
                    ["Rooms:RecordingsFile"] = _recordingsFile,
                }).ConfigureAwait(false);
                Log.Info($"Rooms: no service answered on port {_port}; this game now hosts one at {_server.Address}");
            }
            catch (IOException)
            {
                // Another window took the port a moment earlier; its service will answer.
            }
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            Log.Error($"Rooms: could not check for the service on port {_port}: {e.Message}");
        }
        finally
        {
            _gate.Release();
        }
    }

    private enum Finding { Nothing, RoomsService, SomethingElse }

    private async Task<Finding> FindAsync()
    {
        try
        {
            var info = await Probe.GetFromJsonAsync<ServiceInfo>(new Uri(Address, RoomsProtocol.InfoPath.TrimStart('/')), _stop.Token).ConfigureAwait(false);
            return info?.Service == ServiceInfo.Name ? Finding.RoomsService : Finding.SomethingElse;
        }
        catch (HttpRequestException e) when (e.StatusCode is null)
        {
            return Finding.Nothing;
        }
        catch (TaskCanceledException) when (!_stop.IsCancellationRequested)
        {
            // Something holds the port but does not answer in time.
            return Finding.SomethingElse;
        }
        catch (Exception e) when (e is HttpRequestException or System.Text.Json.JsonException or NotSupportedException)
        {
            return Finding.SomethingElse;
        }
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _watch?.Dispose();
        _gate.Wait();
        try
        {
            if (_server is { } s)
            {
                _server = null;
                s.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            _gate.Release();
        }
    }
}
