/*
 * Feeds one RoomsMetrics meter into a fresh Prometheus registry. Start connects the two with a
 * listener, and the instance keeps that listener so Dispose can end it.
 */
using Prometheus;
using Threefold.Rooms.Hub;

namespace Threefold.Rooms.Hosting;

/// <summary>The service's own meters in a Prometheus registry of its own (several services may share a process).</summary>
public sealed class MetricsExport : IDisposable
{
    private readonly IDisposable _listener;

    private MetricsExport(CollectorRegistry registry, IDisposable listener)
    {
        Registry = registry;
        _listener = listener;
    }

    public CollectorRegistry Registry { get; }

    public static MetricsExport Start(RoomsMetrics metrics)
    {
        var registry = Metrics.NewCustomRegistry();
        // The meter is matched by reference, not by name, so a second service's equally named
        // meter stays out. Histograms that pass the filter share one set of buckets.
        var listener = MeterAdapter.StartListening(new MeterAdapterOptions
        {
            Registry = registry,
            MetricFactory = Metrics.WithCustomRegistry(registry),
            InstrumentFilterPredicate = i => ReferenceEquals(i.Meter, metrics.Meter),
            ResolveHistogramBuckets = _ => RoomsMetrics.MatchSecondsBuckets,
        });
        return new MetricsExport(registry, listener);
    }

    public void Dispose() => _listener.Dispose();
}
