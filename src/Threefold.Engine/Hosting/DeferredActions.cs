namespace Threefold.Engine;

/// <summary>Actions run after a delay of scaled or real time, checked once per frame on the main thread.</summary>
public sealed class DeferredActions
{
    private const double Epsilon = 1e-6;
    private readonly Clock _clock;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    private readonly Predicate<Entry> _dueOrCancelled;

    public DeferredActions(Clock clock)
    {
        _clock = clock;
        _dueOrCancelled = e => e.Handle.Cancelled || IsDue(e);
    }

    public int Count => _entries.Count;

    public sealed class Handle
    {
        internal bool Cancelled;
        public bool IsDone { get; internal set; }
        public void Cancel() => Cancelled = true;
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed.</summary>
    public Handle After(double seconds, bool realTime, Action action)
    {
        var h = new Handle();
        var due = (realTime ? _clock.UnscaledTime : _clock.Time) + seconds;
        _entries.Add(new Entry(due, realTime, action, h, _sequence++));
        return h;
    }

    /// <summary>Runs due actions in the order their waits expire.</summary>
    internal void Tick()
    {
        // Most frames nothing is due: look before building anything.
        if (!_entries.Exists(_dueOrCancelled)) return;
        var due = _entries.FindAll(_dueOrCancelled);
        due.Sort(ByDueThenOrder);
        _entries.RemoveAll(_dueOrCancelled);
        foreach (var e in due)
        {
            if (e.Handle.Cancelled) continue;
            e.Handle.IsDone = true;
            e.Action();
        }
    }

    private static int ByDueThenOrder(Entry a, Entry b)
    {
        var byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Seq.CompareTo(b.Seq);
    }

    private bool IsDue(Entry e) => (e.RealTime ? _clock.UnscaledTime : _clock.Time) + Epsilon >= e.Due;

    public void Clear() => _entries.Clear();

    private sealed record Entry(double Due, bool RealTime, Action Action, Handle Handle, long Seq);
}
