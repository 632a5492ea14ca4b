using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Rounds;
using Threefold.Game.Services;
using Threefold.Game.Tests.Seams;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rigs;

/// <summary>
/// The test rig: a headless host with an in-memory store and a seeded random source, running either the
/// real "Game" scene with the parts its <see cref="RigOptions"/> ask for (presets <see cref="Board"/>,
/// <see cref="Rounds"/>, <see cref="Menus"/>, <see cref="Play"/>), or a bare battlefield where the test
/// places fighters itself (<see cref="Battle"/>). Presses work in screen coordinates through the camera
/// and the interface's event system.
/// </summary>
internal sealed partial class GameRig : IDisposable
{
    public GameRig(Action<InMemoryPreferences>? seed, RigOptions options, Action<RecordedSeams>? seams = null)
    {
        Options = options;
        Prefs = new InMemoryPreferences();
        seed?.Invoke(Prefs);
        Host = new HeadlessHost(options.RandomSeed, Prefs, options.Width, options.Height);
        VirtualTime.On(Host);
        options.Setup?.Invoke(Host);
        if (options.RecordSeams) _seams = new RecordedSeams().Register(Host);
        if (options.RoundController is { } rounds) Host.SetService(rounds);
        if (_seams is not null) seams?.Invoke(_seams);
        if (options.RecordMessages && !options.Menus) Host.SetService<IMessageWindow>(new RecordedMessages(Messages));
        // The menus register the message window whenever a scene wakes; the rig listens in after them.
        if (options.RecordMessages && options.Menus) Host.Scenes.SceneLoaded += _ => TapMessages();
        if (options.RecordRounds)
        {
            AnalyticsManager.Init(Events);
            Host.Scenes.SceneLoaded += _ => { if (Host.Scenes.LoadCount > 1 && StoreAtReload is null) StoreAtReload = Snapshot(); };
        }
        GameSceneBuilder.Register(Host);
        if (options.Rounds || options.Menus) RoundsScene.AddToGameScene(Host);
        if (options.Menus) MenuSceneBuilder.AddTo(Host);
        if (options.Arena) Threefold.Game.Arena.ArenaScene.AddTo(Host);
        options.Services?.Invoke(Host);
        Load(options.Start);
        if (options.RecordRounds) Before = Snapshot();
    }

    private GameRig(int seed, bool feedback, int level, int currLevel)
    {
        Options = new RigOptions();
        Prefs = new InMemoryPreferences();
        Host = new HeadlessHost(seed, Prefs);
        VirtualTime.On(Host);
        _field = BattleField.Create(Host, feedback, level, currLevel);
    }

    /// <summary>The board alone: no round controller, no menus; what the board tells other subsystems is recorded in <see cref="Seams"/>.</summary>
    public static GameRig Board(Action<InMemoryPreferences>? seed = null, Action<RecordedSeams>? seams = null, int randomSeed = 7, IRoundController? rounds = null) =>
        new(seed, new RigOptions { RecordSeams = true, RandomSeed = randomSeed, RoundController = rounds }, seams);

    /// <summary>The board with its round controller and no menus, recording messages, analytics and the store at the next reload.</summary>
    public static GameRig Rounds(Action<InMemoryPreferences>? seed = null, int randomSeed = 7) =>
        new(seed, new RigOptions { Rounds = true, RecordMessages = true, RecordRounds = true, RandomSeed = randomSeed });

    /// <summary>The scene with its menus in a 1920×1080 window, waiting for the offer unless told not to.</summary>
    public static GameRig Menus(Action<InMemoryPreferences>? seed = null, int randomSeed = 7, bool waitForOffer = true, Action<HeadlessHost>? services = null) =>
        new(seed, new RigOptions { Rounds = true, Menus = true, Width = 1920, Height = 1080, RandomSeed = randomSeed, Start = waitForOffer ? RigStart.OfferOpen : RigStart.StartUpComplete, Services = services });

    /// <summary>The menus as <see cref="Menus"/> with analytics recorded, and services set on the host before the scene starts.</summary>
    public static GameRig Windows(Action<InMemoryPreferences>? seed = null, Action<HeadlessHost>? setup = null, int width = 1920, int height = 1080) =>
        new(seed, new RigOptions { Rounds = true, Menus = true, RecordRounds = true, Width = width, Height = height, Setup = setup, Start = RigStart.OfferOpen });

    /// <summary>The whole scene as the desktop builds it, in a 1600×900 window, one frame in: driven only by what a player does.</summary>
    public static GameRig Play(Action<InMemoryPreferences>? seed = null, int randomSeed = 11) =>
        new(seed, new RigOptions { Rounds = true, Menus = true, RandomSeed = randomSeed, Start = RigStart.FirstFrame });

    /// <summary>A battlefield in a fresh seeded host, for fighters the test places itself.</summary>
    public static GameRig Battle(int seed = 1, bool feedback = false, int level = 1, int currLevel = 5) => new(seed, feedback, level, currLevel);

    public RigOptions Options { get; }
    public HeadlessHost Host { get; }
    public InMemoryPreferences Prefs { get; }

    /// <summary>What the board told the windows and services, and their answers (<see cref="RigOptions.RecordSeams"/>).</summary>
    public RecordedSeams Seams => _seams ?? throw new InvalidOperationException("This rig does not record the seams.");

    private readonly RecordedSeams? _seams;

    /// <summary>The message window's texts (<see cref="RigOptions.RecordMessages"/>).</summary>
    public List<string> Messages { get; } = new();

    public RecordingAnalytics Events { get; } = new();

    /// <summary>The store after the start-up, before play (<see cref="RigOptions.RecordRounds"/>).</summary>
    public IReadOnlyDictionary<string, object> Before { get; } = new Dictionary<string, object>();

    /// <summary>The store when the next game scene was loaded (<see cref="RigOptions.RecordRounds"/>).</summary>
    public IReadOnlyDictionary<string, object>? StoreAtReload { get; private set; }

    // Each names this rig's host first, so two rigs can run side by side.
    public GameController Gc => On(() => GameController.Of(Host)!);
    public CanvasController Canvas => On(() => CanvasController.Of(Host)!);
    public MainMenuUI Menu => On(() => MainMenuUI.Of(Host)!);
    public MessageSystem MessageWindow => On(() => MessageSystem.Of(Host)!);

    private T On<T>(Func<T> find)
    {
        Host.MakeCurrent();
        return find();
    }

    /// <summary>Loads the game scene (again, as a round change does) and runs its start-up as far as asked.</summary>
    public void Load(RigStart start)
    {
        Host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        if (Options.RecordMessages && Options.Menus) TapMessages();
        if (start == RigStart.FirstFrame)
        {
            Host.Step(1);
            return;
        }
        Assert.True(Host.RunUntil(() => GameController.Of(Host) is { IsStartUpComplete: true }, 10), "the start-up routine did not finish");
        if (start == RigStart.OfferOpen) Assert.True(Host.RunUntil(() => Menu.IsRandomCharactersActive, 2), "the offer did not open");
        if (Options.Menus) Host.Step(2);
    }

    /// <summary>Loads the game scene again and waits for its start-up (and the offer, unless told not to).</summary>
    public void Load(bool waitForOffer = true) => Load(waitForOffer ? RigStart.OfferOpen : RigStart.StartUpComplete);

    /// <summary>Runs until the start-up routine has run its board check and opened the offer.</summary>
    public void WaitForStartUp()
    {
        Assert.True(Host.RunUntil(() => GameController.Of(Host) is { IsStartUpComplete: true }, 10), "the start-up did not finish");
        Host.Step(2);
    }

    /// <summary>Presses play as the play button does and runs until the battle is under way.</summary>
    public void Play()
    {
        Canvas.RequestStart();
        Canvas.PlayGame();
        Assert.True(Host.RunUntil(() => Gc.started, 5), "the battle did not start");
    }

    /// <summary>Runs until the next game scene is loaded; false when it was not within the time.</summary>
    public bool RunToReload(double maxSeconds = 120)
    {
        var loads = Host.Scenes.LoadCount;
        return Host.RunUntil(() => Host.Scenes.LoadCount > loads, maxSeconds);
    }

    public int Silver
    {
        get => GameController.SilverCoins;
        set => GameController.SilverCoins = value;
    }

    public CellController Board(int k) => Gc.board[k];
    public CellController Reserve(int i) => Gc.fence[i];
    public Threefold.Game.Combat.CharController Template(int id) => Gc.characterList[id - 1];

    /// <summary>Every key of the store with its value (an int where it is one).</summary>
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

    public void Dispose() => Host.Dispose();
}
