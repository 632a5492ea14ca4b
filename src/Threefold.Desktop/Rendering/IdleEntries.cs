namespace Threefold.Desktop.Rendering;

/// <summary>
/// The frame each entry was last used in, and which ones have gone unused for longer than a number of frames.
/// </summary>
internal sealed class IdleEntries<TKey> where TKey : notnull
{
    private readonly Dictionary<TKey, long> _lastUsed = new();
    private readonly List<TKey> _idle = new();
    private long _frame;

    public int Count => _lastUsed.Count;

    /// <summary>Marks <paramref name="key"/> used in this frame.</summary>
    public void Use(TKey key) => _lastUsed[key] = _frame;

    public void Forget(TKey key) => _lastUsed.Remove(key);

    /// <summary>Ends the frame.</summary>
    public void NextFrame() => _frame++;

    /// <summary>Takes out and returns the keys not used in the last <paramref name="frames"/> frames (the list is reused).</summary>
    public IReadOnlyList<TKey> TakeIdle(int frames)
    {
        _idle.Clear();
        foreach (var (key, at) in _lastUsed)
            if (_frame - at > frames) _idle.Add(key);
        foreach (var key in _idle) _lastUsed.Remove(key);
        return _idle;
    }
}
