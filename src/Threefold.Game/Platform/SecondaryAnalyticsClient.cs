using System.Globalization;
using System.Text.Json;
using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>
/// The secondary analytics service client: one JSON line per event appended to
/// analytics-secondary.jsonl in the profile folder. A write failure is logged and dropped.
/// </summary>
public sealed class SecondaryAnalyticsClient
{
    public const string FileName = "analytics-secondary.jsonl";

    private readonly TimeProvider _time;

    public SecondaryAnalyticsClient(string dataFolder, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _time = time ?? TimeProvider.System;
        FilePath = Path.Combine(dataFolder, FileName);
    }

    public string FilePath { get; }

    public bool IsActive { get; private set; }

    /// <summary>Starts the service: its folder is made ready; events before this are dropped.</summary>
    public void Activate()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            IsActive = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.EngineLog($"Analytics: could not prepare {FilePath}: {e.Message}");
        }
    }

    /// <summary>Appends {"timestamp", "event", "parameters"} as one line; parameters may be none.</summary>
    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!IsActive) return;
        var line = JsonSerializer.Serialize(new Line(
            _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), eventName, parameters));
        try
        {
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.EngineLog($"Analytics: could not write {FilePath}: {e.Message}");
        }
    }

    private sealed record Line(
        [property: System.Text.Json.Serialization.JsonPropertyName("timestamp")] string Timestamp,
        [property: System.Text.Json.Serialization.JsonPropertyName("event")] string Event,
        [property: System.Text.Json.Serialization.JsonPropertyName("parameters")] IReadOnlyDictionary<string, object>? Parameters);
}
