/*
 * Builds a running game for a test and keeps what the test needs to check afterwards. The
 * constructor seeds the store, creates the host and its services, registers the scene contents,
 * loads the scene and steps the host until start-up is complete, so seeded values are in place
 * before the game can read them. A test then acts through the live controllers and windows, calls
 * RunToReload and compares StoreAtReload with Before. A tap around the message window copies
 * messages and skins into lists on the rig and forwards each call.
 */
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rounds;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Arena;

/// <summary>
/// The game scene with the round controller, the menus and the arena's windows in a headless host with an
/// in-memory store: records the messages shown and the store as it was when the next scene was loaded.
/// </summary>
internal sealed class ArenaRig : IDisposable
{
    public ArenaRig(Action<InMemoryPreferences>? seed = null, int randomSeed = 5, bool menus = true)
    {
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(randomSeed, Prefs);
        Host.SetService<IDeviceClock>(DeviceClock);
        AnalyticsManager.Init(Events);
        Host.Scenes.SceneLoaded += _ =>
        {
            // The constructor's own load is the first, so a count above 1 means the game has
            // reloaded. The null test keeps the store of the first reload when more follow.
            if (Host.Scenes.LoadCount > 1 && StoreAtReload is null) StoreAtReload = Snapshot();
            RecordMessages();
        };
        GameSceneBuilder.Register(Host);
        RoundsScene.AddToGameScene(Host);
        if (menus)
        {
            MenuSceneBuilder.AddTo(Host);
            ArenaScene.AddTo(Host);
        }
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        RecordMessages();
        // The condition is tested while the host runs, for at most 10 seconds; a start-up that
        // hangs fails here and not in a later assertion.
        Assert.True(Host.RunUntil(() => Gc.IsStartUpComplete, 10), "the start-up routine did not finish");
        Host.Step(2);
        Before = Snapshot();
    }

    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }
    public RecordingAnalytics Events { get; } = new();
    public FixedDeviceClock DeviceClock { get; } = new();
    public List<string> Messages { get; } = new();
    /// <summary>
    /// Looked up on each access, so after a reload it is searched for anew; a reference held from
    /// before the reload may belong to the old scene.
    /// </summary>
    public GameController Gc => GameController.Find(Host)!;
    public CanvasController Canvas => CanvasController.Of(Host)!;
    public OpenArenaUI Entry => (OpenArenaUI)MenuWindows.Of(Host).Get(typeof(OpenArenaUI))!;
    public ArenaStatusUI Status => (ArenaStatusUI)MenuWindows.Of(Host).Get(typeof(ArenaStatusUI))!;
    public IReadOnlyDictionary<string, object> Before { get; }
    public IReadOnlyDictionary<string, object>? StoreAtReload { get; private set; }

    // The menus register the message window when they wake; the rig listens in after them.
    private void RecordMessages()
    {
        // This runs after each scene load and once more from the constructor. Without the test a
        // tap would wrap a tap and each message would be recorded twice.
        if (Host.TryGetService<IMessageWindow>() is MessageTap) return;
        // The current window is fetched before the tap takes its place, so it becomes the inner
        // one; without menus it may be null, and the tap then just records.
        Host.SetService<IMessageWindow>(new MessageTap(this, Host.TryGetService<IMessageWindow>()));
    }

    private sealed class MessageTap(ArenaRig rig, IMessageWindow? inner) : IMessageWindow
    {
        public bool IsActive => inner?.IsActive ?? false;

        public void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer)
        {
            rig.Messages.Add(msg);
            inner?.ShowMessage(msg, hideOnTap, timer, isClockTimer);
        }

        public void GetSkin(int charId, int skinLvl)
        {
            rig.Skins.Add((charId, skinLvl));
            inner?.GetSkin(charId, skinLvl);
        }
    }

    public List<(int Id, int Level)> Skins { get; } = new();

    public static void PutArena(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0)
    {
        prefs.SetInt(PrefKeys.Cell("A", cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge("A", cellId), merge);
    }

    public static void PutSingle(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0)
    {
        prefs.SetInt(PrefKeys.Cell("", cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge("", cellId), merge);
    }

    /// <summary>An arena run in progress at the given round, with the given counters.</summary>
    public static Action<InMemoryPreferences> InArena(int round, int victories = 0, int defeats = 0) => p =>
    {
        p.SetInt(PrefKeys.OnArena, 1);
        p.SetInt(PrefKeys.CurrRound, round);
        p.SetInt(PrefKeys.CurrWin, victories);
        p.SetInt(PrefKeys.CurrDef, defeats);
    };

    public bool RunToReload(double maxSeconds = 10)
    {
        // Taken at the call, so a reload that has already happened does not count. Call this
        // before the host is stepped past the reload.
        var loads = Host.Scenes.LoadCount;
        return Host.RunUntil(() => Host.Scenes.LoadCount > loads, maxSeconds);
    }

    public Dictionary<string, object> Snapshot()
    {
        var s = new Dictionary<string, object>();
        foreach (var k in Prefs.Keys.ToArray())
        {
            // A marker for "no int here": -2147483631. A key that gives it back is read as a
            // string instead, so a stored int of exactly this value would be misread.
            const int none = int.MinValue + 17;
            var i = Prefs.GetInt(k, none);
            s[k] = i != none ? i : Prefs.GetString(k);
        }
        return s;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A device clock that says what the test wants.</summary>
internal sealed class FixedDeviceClock : IDeviceClock
{
    /// <summary>
    /// Stays put while the host runs; time moves when a test sets it.
    /// </summary>
    public DateTime Now { get; set; } = new(2026, 12, 25, 10, 0, 0);
}
