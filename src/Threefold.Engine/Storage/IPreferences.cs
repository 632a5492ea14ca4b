namespace Threefold.Engine;

/// <summary>
/// The key-value preferences store: 32-bit integers and strings by key.
/// Every write is durable when the call returns; <see cref="Flush"/> exists for callers that want to say so.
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
}
