namespace Threefold.Engine;

/// <summary>One stored value: an integer or a string.</summary>
internal readonly record struct PreferenceValue(bool IsInt, int Int, string Text)
{
    public static PreferenceValue Of(int value) => new(true, value, "");
    public static PreferenceValue Of(string value) => new(false, 0, value ?? "");
}

/// <summary>
/// Changes not yet committed: values set, keys deleted (a null value), and whether everything before was
/// erased. Reads look here first, so a scope sees its own writes.
/// </summary>
internal sealed class PreferenceChanges
{
    private readonly Dictionary<string, PreferenceValue?> _entries = new(StringComparer.Ordinal);

    /// <summary>Every key that was stored before these changes is gone.</summary>
    public bool ClearsAll { get; private set; }

    public bool IsEmpty => !ClearsAll && _entries.Count == 0;

    public IReadOnlyDictionary<string, PreferenceValue?> Entries => _entries;

    public void Set(string key, PreferenceValue value) => _entries[key] = value;

    public void Delete(string key) => _entries[key] = null;

    public void ClearAll()
    {
        _entries.Clear();
        ClearsAll = true;
    }

    /// <summary>True when these changes decide the key: <paramref name="value"/> is then its value, or null when it is gone.</summary>
    public bool TryGet(string key, out PreferenceValue? value)
    {
        if (_entries.TryGetValue(key, out value)) return true;
        value = null;
        return ClearsAll;
    }

    /// <summary>Adds later changes on top of these.</summary>
    public void Apply(PreferenceChanges later)
    {
        if (later.ClearsAll) ClearAll();
        foreach (var (k, v) in later._entries) _entries[k] = v;
    }

    public void Clear()
    {
        _entries.Clear();
        ClearsAll = false;
    }
}
