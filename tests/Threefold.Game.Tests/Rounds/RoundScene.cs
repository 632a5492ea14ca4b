using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Seams;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rounds;

/// <summary>
/// The real game scene with its round controller, in a headless host with an in-memory store, recording
/// the analytics events and the messages, and the store as it was when the next scene was loaded.
/// </summary>
internal sealed class RoundScene : IDisposable
{
    public RoundScene(Action<InMemoryPreferences>? seed = null, int randomSeed = 7)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs);
        AnalyticsManager.Init(Events);
        Host.SetService<IMessageWindow>(new RecordedMessages(Messages));
        Host.Scenes.SceneLoaded += _ => { if (Host.Scenes.LoadCount > 1 && StoreAtReload is null) StoreAtReload = Snapshot(); };
        GameSceneBuilder.Register(Host);
        RoundsScene.AddToGameScene(Host);
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.True(Host.RunUntil(() => Gc.IsStartUpComplete, 10), "the start-up routine did not finish");
        Before = Snapshot();
    }

    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }
    public RecordingAnalytics Events { get; } = new();
    public List<string> Messages { get; } = new();
    public GameController Gc => GameController.Instance!;
    public CanvasController Canvas => CanvasController.Instance!;

    /// <summary>The store after the start-up, before play.</summary>
    public IReadOnlyDictionary<string, object> Before { get; }

    /// <summary>The store when the next game scene was loaded.</summary>
    public IReadOnlyDictionary<string, object>? StoreAtReload { get; private set; }

    public static void Put(InMemoryPreferences prefs, int boardCell, int characterId, int merge = 0)
    {
        prefs.SetInt(PrefKeys.Cell("", boardCell + GameController.FenceLength), characterId);
        prefs.SetInt(PrefKeys.CellMerge("", boardCell + GameController.FenceLength), merge);
    }

    /// <summary>Presses play as the play button does and runs until the battle is under way.</summary>
    public void Play()
    {
        Gc.startedend = true;
        Canvas.PlayGame();
        Assert.True(Host.RunUntil(() => Gc.started, 5), "the battle did not start");
    }

    /// <summary>Runs until the next game scene is loaded.</summary>
    public void RunToReload(double maxSeconds = 120)
    {
        var loads = Host.Scenes.LoadCount;
        Assert.True(Host.RunUntil(() => Host.Scenes.LoadCount > loads, maxSeconds), "the round did not end with a reload");
    }

    /// <summary>Every key whose value differs between two snapshots: the new value, or null when deleted.</summary>
    public static Dictionary<string, object?> Diff(IReadOnlyDictionary<string, object> before, IReadOnlyDictionary<string, object> after)
    {
        var d = new Dictionary<string, object?>();
        foreach (var (k, v) in after)
            if (!before.TryGetValue(k, out var old) || !Equals(old, v)) d[k] = v;
        foreach (var k in before.Keys)
            if (!after.ContainsKey(k)) d[k] = null;
        return d;
    }

    public Dictionary<string, object> Snapshot()
    {
        var s = new Dictionary<string, object>();
        foreach (var k in Prefs.Keys.ToArray())
        {
            const int none = int.MinValue + 17;
            var i = Prefs.GetInt(k, none);
            s[k] = i != none ? i : Prefs.GetString(k);
        }
        return s;
    }

    public void Dispose() => Host.Dispose();
}
