namespace Threefold.Engine;

/// <summary>
/// Reads through to another store and keeps every write to itself: a session run on it (a replay) sees the
/// saved values and its own changes, and the store below never changes.
/// </summary>
public sealed class OverlayPreferences(IPreferences below) : IPreferences
{
    private readonly InMemoryPreferences _over = new();
    private readonly HashSet<string> _deleted = new();
    private bool _clearedAll;

    public IPreferences Below => below;

    private bool Hidden(string key) => !_over.HasKey(key) && (_clearedAll || _deleted.Contains(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _over.HasKey(key) ? _over.GetInt(key, defaultValue) : Hidden(key) ? defaultValue : below.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        _over.HasKey(key) ? _over.GetString(key, defaultValue) : Hidden(key) ? defaultValue : below.GetString(key, defaultValue);

    public bool HasKey(string key) => _over.HasKey(key) || (!Hidden(key) && below.HasKey(key));

    public void SetInt(string key, int value) => _over.SetInt(key, value);
    public void SetString(string key, string value) => _over.SetString(key, value);

    public void DeleteKey(string key)
    {
        _over.DeleteKey(key);
        _deleted.Add(key);
    }

    public void DeleteAll()
    {
        _over.DeleteAll();
        _clearedAll = true;
    }

    public void Flush() { }

    public PreferencesTransaction BeginTransaction() => _over.BeginTransaction();
    public bool InTransaction => _over.InTransaction;
    public PreferencesStatus Status => below.Status;

    // Nothing is written below, so nothing below changes state on this one's account.
    public event Action<PreferencesStatus>? StatusChanged { add { } remove { } }

    /// <summary>The store below stays open: its owner closes it.</summary>
    public void Dispose() { }
}
