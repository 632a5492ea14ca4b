namespace Threefold.Engine;

/// <summary>
/// The key-value preferences store: 32-bit integers and strings by key.
/// Outside a scope every write is committed when the call returns; inside <see cref="BeginTransaction"/>
/// the writes commit together when the outermost scope ends, and reads see them at once.
/// <see cref="Flush"/> exists for callers that want to say so.
/// </summary>
public interface IPreferences : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>Opens a scope; a scope opened inside another joins it and commits with it.</summary>
    PreferencesTransaction BeginTransaction();

    /// <summary>True while a scope is open.</summary>
    bool InTransaction { get; }

    /// <summary>Whether commits reach the disk.</summary>
    PreferencesStatus Status { get; }

    /// <summary>Raised, on the thread that wrote, when <see cref="Status"/> changes.</summary>
    event Action<PreferencesStatus>? StatusChanged;
}
