/*
 * Keeps what the game reports to analytics in two in-memory lists, events and user-data
 * increments, in the order the calls arrive. A test reads them back through GameRig.Events, which
 * GameRig hands to AnalyticsManager.Init when RecordRounds is set.
 */
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Seams;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rigs;

/// <summary>An analytics service that writes down what it is sent.</summary>
internal sealed class RecordingAnalytics : AnalyticsManagerCoreBase
{
    public List<(string name, Dictionary<string, object> parameters)> Sent { get; } = new();
    public List<(string key, int by)> Increments { get; } = new();

    public override AnaliticsFlags Flag => AnaliticsFlags.Primary;

    /// <summary>
    /// Copies the parameters, so a dictionary the sender changes later does not alter the record;
    /// null becomes an empty dictionary.
    /// </summary>
    public override void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? info) =>
        Sent.Add((eventName, info?.ToDictionary(p => p.Key, p => p.Value) ?? new Dictionary<string, object>()));

    public override void IncrementUserData(string key, int incrementValue) => Increments.Add((key, incrementValue));

    public IEnumerable<(string name, Dictionary<string, object> parameters)> Named(string name) => Sent.Where(e => e.name == name);
}
