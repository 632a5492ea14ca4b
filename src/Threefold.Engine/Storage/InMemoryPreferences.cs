namespace Threefold.Engine;

/// <summary>A preferences store that lives in memory: tests and the headless host.</summary>
public sealed class InMemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new();
    private readonly PreferenceChanges _scope = new();
    private int _depth;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { } v && v.IsInt ? v.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { } v && !v.IsInt ? v.Text : defaultValue;

    public bool HasKey(string key) => Find(key) is not null;

    public void SetInt(string key, int value) => Write(c => c.Set(key, PreferenceValue.Of(value)));
    public void SetString(string key, string value) => Write(c => c.Set(key, PreferenceValue.Of(value)));
    public void DeleteKey(string key) => Write(c => c.Delete(key));
    public void DeleteAll() => Write(c => c.ClearAll());
    public void Flush() { }
    public void Dispose() { }

    public PreferencesTransaction BeginTransaction()
    {
        _depth++;
        return new PreferencesTransaction(EndTransaction);
    }

    public bool InTransaction => _depth > 0;

    public PreferencesStatus Status => PreferencesStatus.Saved;

    // Memory never fails to take a write.
    public event Action<PreferencesStatus>? StatusChanged { add { } remove { } }

    /// <summary>Raised after each commit with the keys it changed (a lone write outside a scope is a commit of one).</summary>
    public event Action<IReadOnlyCollection<string>>? Committed;

    /// <summary>Number of commits so far.</summary>
    public int CommitCount { get; private set; }

    /// <summary>The committed keys; a scope's writes appear here only when it ends.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private PreferenceValue? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_depth > 0 && _scope.TryGet(key, out var pending)) return pending;
        return _values.TryGetValue(key, out var v) ? v : null;
    }

    private void Write(Action<PreferenceChanges> change)
    {
        change(_scope);
        if (_depth == 0) Commit();
    }

    private void EndTransaction()
    {
        if (_depth == 0) return;
        if (--_depth == 0) Commit();
    }

    private void Commit()
    {
        if (_scope.IsEmpty) return;
        if (_scope.ClearsAll) _values.Clear();
        var keys = new List<string>(_scope.Entries.Keys);
        foreach (var (k, v) in _scope.Entries)
        {
            if (v is not { } value) _values.Remove(k);
            else _values[k] = value;
        }
        _scope.Clear();
        CommitCount++;
        Committed?.Invoke(keys);
    }
}
