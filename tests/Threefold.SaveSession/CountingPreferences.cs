using Threefold.Engine;

namespace Threefold.SaveSession;

/// <summary>
/// A store that numbers what reaches it: every write call is one event, and so is the end of every
/// outermost scope that wrote something (its commit). A lone write outside a scope is its own commit.
/// The harness kills the game right after one of these events.
/// </summary>
public sealed class CountingPreferences(IPreferences inner) : IPreferences
{
    private int _depth;
    private bool _scopeWrote;

    /// <summary>Events so far.</summary>
    public int Events { get; private set; }

    /// <summary>Raised after each event with its number (1-based) and whether it committed.</summary>
    public event Action<int, bool>? Event;

    public IPreferences Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(); }
    public void SetString(string key, string value) { inner.SetString(key, value); Wrote(); }
    public void DeleteKey(string key) { inner.DeleteKey(key); Wrote(); }
    public void DeleteAll() { inner.DeleteAll(); Wrote(); }
    public void Flush() => inner.Flush();
    public void Dispose() => inner.Dispose();
    public bool InTransaction => inner.InTransaction;
    public PreferencesStatus Status => inner.Status;

    public event Action<PreferencesStatus>? StatusChanged
    {
        add => inner.StatusChanged += value;
        remove => inner.StatusChanged -= value;
    }

    public PreferencesTransaction BeginTransaction()
    {
        var scope = inner.BeginTransaction();
        _depth++;
        return new PreferencesTransaction(() =>
        {
            scope.Dispose();
            if (--_depth > 0 || !_scopeWrote) return;
            _scopeWrote = false;
            Raise(true);
        });
    }

    private void Wrote()
    {
        if (_depth > 0) _scopeWrote = true;
        Raise(_depth == 0);
    }

    private void Raise(bool commit)
    {
        Events++;
        Event?.Invoke(Events, commit);
    }
}
