/*
 * Creates the service's instruments on one meter and offers short methods that record into them.
 * The counters and the histogram get their values when Matched or Refused is called, while the
 * gauges are pulled: their callbacks run whenever a listener collects. The connections gauge reads
 * a field moved by Connected and Disconnected, so each Connected needs exactly one Disconnected or
 * the gauge drifts. Observe adds the gauges whose numbers live elsewhere and creates new
 * instruments on each call, so call it once per instance.
 */
using System.Diagnostics.Metrics;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Hub;

/// <summary>
/// The service's meters: connections, waiting players per key, rooms, matches (live and recorded), match time and
/// refused calls. Exported as Prometheus text on /metrics, each name after "threefold_rooms_".
/// </summary>
public sealed class RoomsMetrics : IDisposable
{
    public const string MeterName = "Threefold.Rooms";

    /// <summary>Keys named in the waiting gauge; more distinct keys than this are counted under "other".</summary>
    public const int MaxKeysShown = 32;

    /// <summary>
    /// Upper bounds in seconds, which must stay in ascending order without repeats. A wait of 0.3 s
    /// is counted in the bucket up to 0.5; one above 60 s falls only into the overflow bucket.
    /// </summary>
    public static readonly double[] MatchSecondsBuckets = [0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 20, 30, 60];

    private readonly Meter _meter;
    private readonly Counter<long> _matches;
    private readonly Counter<long> _refused;
    private readonly Histogram<double> _matchTime;
    /// <summary>
    /// Changed and read only through Interlocked, because calls and the gauge's callback may run on
    /// different threads.
    /// </summary>
    private long _connections;

    public RoomsMetrics(IMeterFactory factory)
    {
        _meter = factory.Create(MeterName);
        _matches = _meter.CreateCounter<long>("matches", "{match}", "Players put together, by kind (live or recorded).");
        _refused = _meter.CreateCounter<long>("refused_calls", "{call}", "Requests refused, by error.");
        _matchTime = _meter.CreateHistogram<double>("match_seconds", "s", "Time from asking for a match to being met.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = MatchSecondsBuckets });
        _meter.CreateObservableGauge("connections", () => Interlocked.Read(ref _connections), "{connection}", "Open hub connections of this instance.");
    }

    public Meter Meter => _meter;

    /// <summary>Lets the gauges that read other parts of the service in: rooms and waiting players.</summary>
    public void Observe(Func<long> rooms, Func<long> waitingRooms, Func<IEnumerable<KeyValuePair<string, int>>> waitingByKey)
    {
        _meter.CreateObservableGauge("rooms", rooms, "{room}", "Rooms held (the registry's count, as of the last health check).");
        _meter.CreateObservableGauge("waiting_rooms", waitingRooms, "{room}", "Rooms waiting for a partner, over all instances (as of the last health check).");
        _meter.CreateObservableGauge("waiting_players", () => Waiting(waitingByKey()), "{player}", "Players of this instance waiting for a partner, by key.");
    }

    /// <summary>
    /// Runs lazily while the listener enumerates it. Keys are named in ordinal order, not by size:
    /// with 40 keys the first 32 get a series each and the other 8 are summed into one, however
    /// many players they hold.
    /// </summary>
    private static IEnumerable<Measurement<int>> Waiting(IEnumerable<KeyValuePair<string, int>> byKey)
    {
        var shown = 0;
        var other = 0;
        foreach (var (key, n) in byKey.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            if (shown++ < MaxKeysShown) yield return new Measurement<int>(n, new KeyValuePair<string, object?>("key", key));
            else other += n;
        }
        if (other > 0) yield return new Measurement<int>(other, new KeyValuePair<string, object?>("key", "other"));
    }

    public void Connected() => Interlocked.Increment(ref _connections);

    public void Disconnected() => Interlocked.Decrement(ref _connections);

    public void Matched(bool recorded, TimeSpan waited)
    {
        var kind = new KeyValuePair<string, object?>("kind", recorded ? "recorded" : "live");
        _matches.Add(1, kind);
        // A negative span is recorded as 0, so it cannot pull the histogram's sum down.
        _matchTime.Record(Math.Max(0, waited.TotalSeconds), kind);
    }

    public void Refused(RoomsError error) => Refused(error.ToString());

    public void Refused(string why) => _refused.Add(1, new KeyValuePair<string, object?>("error", why));

    public void Dispose() => _meter.Dispose();
}
