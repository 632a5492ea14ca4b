using System.Collections;
using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

/// <summary>
/// The round controller of the game scene: starts battles, drives movement, decides the round, pays
/// rewards, animates the coin counters and shows the battle feedback.
/// </summary>
public partial class CanvasController : Behaviour, ICoinDisplay, IRoundController
{
    /// <summary>Sound effects: 0 buy and sell, 3 offer and lock, 4 improvement bought.</summary>
    public List<AudioClip> audioFx = new();
    public WorldController? worldController;
    public GameController? gameController;

    /// <summary>Interface panels faded in at scene start.</summary>
    public List<CanvasGroup> canvases = new();

    public AudioClip? MainThemeMusic;

    /// <summary>The theme's battle variation, as long as the theme, blended in while a battle is fought.</summary>
    public AudioClip? BattleThemeMusic;

    private RoundFeedback? _feedback;
    private RoundCoins? _coins;

    /// <summary>The battle's bars and numbers.</summary>
    public RoundFeedback Feedback => _feedback ??= new RoundFeedback(this, () => Host);

    /// <summary>The menu's coin counters.</summary>
    public RoundCoins Coins => _coins ??= new RoundCoins(this, () => Host);

    // Views kept where the board, the tutorial and the tests read them.
    public List<HpBarController> hpBars => Feedback.hpBars;
    public bool showFeedback { get => Feedback.showFeedback; set => Feedback.showFeedback = value; }
    public int shownSilver => Coins.shownSilver;
    public int shownGold => Coins.shownGold;
    public Routine? goldCoinsAnimation => Coins.goldCoinsAnimation;
    public Routine? silverCoinsAnimation => Coins.silverCoinsAnimation;

    public void UpdateMoney(bool isGold, int from, int to) => Coins.UpdateMoney(isGold, from, to);
    public void HideHpBar(CharController target) => Feedback.HideHpBar(target);
    public AudioSource? aSource;
    public Camera? mainCamera;

    private RoundState _state;
    private RoundState _endedFrom;

    /// <summary>The round's state. Changed only here, through <see cref="RequestStart"/>, <see cref="ReturnToPreparing"/>, the battle's start and its end.</summary>
    public RoundState State => _state;

    /// <summary>Raised after every change of <see cref="State"/>.</summary>
    public event Action<RoundState>? StateChanged;

    // What the round was doing when it ended: a run given up before play never pressed play.
    private RoundState Reached => _state == RoundState.Ended ? _endedFrom : _state;

    public bool PlayPressed => Reached is RoundState.Starting or RoundState.Fighting;

    public bool FightBegun => Reached == RoundState.Fighting;

    /// <summary>Set by the play button; cleared when an arena wait is cancelled or fails.</summary>
    public bool startButtonTrap => PlayPressed;

    /// <summary>Play was pressed: board input only inspects from now on. Once per round.</summary>
    public void RequestStart()
    {
        if (_state == RoundState.Preparing) SetState(RoundState.Starting);
    }

    /// <summary>The start was called off (cancelled, no opponent, nobody on the board): back to preparing.</summary>
    public void ReturnToPreparing()
    {
        if (_state == RoundState.Ended) _endedFrom = RoundState.Preparing;
        else SetState(RoundState.Preparing);
    }

    private void BeginFight() => SetState(RoundState.Fighting);

    /// <summary>The round is decided or given up; it stays so until the next scene.</summary>
    private void EndRound()
    {
        if (_state == RoundState.Ended) return;
        _endedFrom = _state;
        SetState(RoundState.Ended);
    }

    private void SetState(RoundState state)
    {
        if (_state == state) return;
        _state = state;
        StateChanged?.Invoke(state);
    }

    // Arena tables and counters (the arena's rounds and ranks use them too).
    /// <summary>The arena run's progress and tables; the fields below are its names as the round flow reads them.</summary>
    public ArenaRun Run { get; } = new();

    public Rank[] ranks { get => Run.ranks; set => Run.ranks = value; }
    public int[] arenaCells { get => Run.arenaCells; set => Run.arenaCells = value; }
    public int[] arenaDraw { get => Run.arenaDraw; set => Run.arenaDraw = value; }
    public int[] silverDraw { get => Run.silverDraw; set => Run.silverDraw = value; }
    public int[] arenaRewards { get => Run.arenaRewards; set => Run.arenaRewards = value; }
    public int[] arenaPTS { get => Run.arenaPTS; set => Run.arenaPTS = value; }
    public int currDefeats { get => Run.currDefeats; set => Run.currDefeats = value; }
    public int currArenaRound { get => Run.currArenaRound; set => Run.currArenaRound = value; }
    public int currRank { get => Run.currRank; set => Run.currRank = value; }
    public int currPts { get => Run.currPts; set => Run.currPts = value; }
    public int currVictory { get => Run.currVictory; set => Run.currVictory = value; }
    public Routine? playArenaCoroutine;

    /// <summary>
    /// When false the round end only reports its outcome (<see cref="RoundDecided"/>) and pays nothing,
    /// stores nothing and reloads nothing: the headless simulator runs battles this way.
    /// </summary>
    public bool payOutcome = true;

    /// <summary>Raised once per round, when the first corpse routine finds a side empty: true for a win.</summary>
    public event Action<bool>? RoundDecided;


    /// <summary>The round controller of a host's game scene.</summary>
    public static CanvasController? Of(GameHost host)
    {
        var c = host.TryGetService<CanvasController>();
        return c.Exists() ? c : null;
    }

    protected override void Awake()
    {
        Host.SetService(this);
        Host.SetService<ICoinDisplay>(this);
        mainCamera ??= Camera.Main;
        Host.SetService<IRoundController>(this);
        AnswerArena();
        ListenToMatchmaking();
        FightEvents.Of(Host).CorpseGone += OnCorpseGone;
    }

    // What the board's start-up asks of the round controller.
    void IRoundController.SetCurrArenaRound(int round) => currArenaRound = round;
    int IRoundController.ArenaDraw(int round) => Entry(arenaDraw, round - 1);
    int IRoundController.ArenaCells(int round) => Entry(arenaCells, round - 1);

    void IRoundController.SetCanvasesAlpha(float alpha)
    {
        foreach (var c in canvases) if (c.Exists()) c.Alpha = alpha;
    }

    void IRoundController.EnableCanvasesInput()
    {
        foreach (var c in canvases)
            if (c.Exists())
            {
                c.Interactable = true;
                c.BlocksRaycasts = true;
            }
    }

    protected override void Start()
    {
        var nick = SavedValues.Text(PrefKeys.Nick, SavedValues.MaxNameLength);
        if (string.IsNullOrEmpty(nick))
        {
            // Kept from the first start on: a player who never typed a name keeps one name, not one per round.
            nick = Arena.ArenaNickname.NewDefault(Host.Random);
            Prefs.SetString(PrefKeys.Nick, nick);
        }
        Host.Arena().SetNickname(nick);
        currRank = SavedValues.Get(PrefKeys.Rank, 0);
        aSource ??= GetComponent<AudioSource>();
        worldController?.SetupWorld(PlayerCoins.Of(Host).OnArena, null);
    }

    // ---------- starting a round ----------

    /// <summary>The play button: a single-player start after a short delay, or the arena's wait for an opponent.</summary>
    public void PlayGame()
    {
        if (!PlayerCoins.Of(Host).OnArena)
        {
            StartRoutine(PlayDelay());
            return;
        }
        playArenaCoroutine?.Stop();
        playArenaCoroutine = StartRoutine(PlayArena());
    }

    public const float PlayDelaySeconds = 1.5f;

    /// <summary>The single-player start: build the enemy team from the level's budget and start the battle.</summary>
    public IEnumerator PlayDelay()
    {
        yield return new WaitForSeconds(PlayDelaySeconds);
        var gc = Controller;
        if (gc is null) yield break;
        // Play can be pressed before the start-up has restored and counted the saved characters.
        while (!gc.IsStartUpComplete) yield return null;
        if (gc.myCharsOnBoard.Count == 0)
        {
            CallOffStart(gc);
            yield break;
        }
        var enemyCost = Balancer.GetEnemyCost(BalanceValues.Of(Host), gc.level, gc.currLevel);
        SetupCharacters(EnemyBuilder.SetupEnemy(gc, enemyCost, EnemyPool(gc)));
    }

    /// <summary>
    /// A start with nobody on the player's half would never end: no one could die on that side. The
    /// round goes back to preparing, with the board check's buttons and the offer.
    /// </summary>
    private void CallOffStart(GameController gc)
    {
        ReturnToPreparing();
        gc.CheckMyBoard(true);
        if (Host.Tutorial().IsBaseTutorialComplete()) Host.MainMenu().ShowRandomCharacters();
    }

    /// <summary>Every catalogue character affordable at the current level, cheapest first.</summary>
    public static List<CharController> EnemyPool(GameController gc)
    {
        var maxCost = GameConstants.GamePlayGetLevelMaxCost(gc.level);
        var pool = new List<CharController>();
        foreach (var entry in gc.characterList)
        {
            var c = EnemyBuilder.CharacterOf(entry);
            if (c is null)
            {
                Logger.Error(string.Format("No character controller in {0}", entry));
                continue;
            }
            if (c.price <= maxCost) pool.Add(c);
        }
        // A stable sort keeps catalogue order among equal prices.
        return pool.OrderBy(c => c.price).ToList();
    }

    /// <summary>Places the given enemy templates, applies the combos, prepares every character and starts the battle.</summary>
    public void SetupCharacters(List<CharController> characters)
    {
        var gc = Controller;
        if (gc is null) return;
        EnemyBuilder.SetupBoard(gc, characters);
        StartBattle();
    }

    /// <summary>
    /// Starts a battle of any kind (single-player, arena, tutorial, headless, replay) once both teams stand:
    /// the battle's record and counts begin with its own random source, reseeded from <paramref name="seed"/>
    /// (a recorded battle's) or a new draw; then the combos, every enemy and every player character prepared,
    /// movement and the fight.
    /// </summary>
    public BattleSession? StartBattle(int? seed = null)
    {
        var gc = Controller;
        if (gc is null) return null;
        var session = BattleSession.Begin(Host, gc, this, seed);
        ApplyCombos();
        foreach (var c in gc.enemyBoard.ToArray()) c.GetTarget();
        foreach (var c in gc.myCharsOnBoard.ToArray()) c.GetTarget();
        StartRoutine(MoveProgressor());
        BeginFight();
        return session;
    }

    /// <summary>Every combo the board counted applies its effect: the opponent's (arena only) first, then the player's.</summary>
    public void ApplyCombos() => Controller?.Team.ApplyCombos(BattleRandom.For(Host));

    /// <summary>
    /// Drives all movement of a battle: one decision per character in turn, the player's side first,
    /// 0.02 s after each character.
    /// </summary>
    public IEnumerator MoveProgressor()
    {
        var gc = Controller;
        if (gc is null) yield break;
        while (!gc.started) yield return null;
        gc.FightClock.Begin();
        var step = new WaitForSeconds(GameConstants.GamePlayUpdateCharacterStepTime);
        while (gc.started)
        {
            gc.FightClock.Update(gc.started && !gc.ended);
            var waited = false;
            // Index loops: summons join the lists during the pass.
            for (var i = 0; i < gc.myCharsOnBoard.Count; i++)
            {
                if (!UpdateCharacterMovement(gc.myCharsOnBoard[i])) continue;
                waited = true;
                yield return step;
            }
            for (var i = 0; i < gc.enemyBoard.Count; i++)
            {
                if (!UpdateCharacterMovement(gc.enemyBoard[i])) continue;
                waited = true;
                yield return step;
            }
            // A pass over empty lists must still give the frame back.
            if (!waited) yield return null;
        }
    }

    /// <summary>One movement decision of <paramref name="square"/>'s character; false when there is none.</summary>
    public bool UpdateCharacterMovement(CharController? square)
    {
        if (!square.Exists()) return false;
        square!.Moving();
        return true;
    }

    // ---------- arena and rating ----------

    /// <summary>Arena round start: the round message, an arena world, then the character offer.</summary>
    public void StartArena()
    {
        StartRoutine(StartArenaProcess());
        worldController?.SetupWorld(true, null);
    }

    private IEnumerator StartArenaProcess()
    {
        StopArenaLoading();
        Message(string.Format(CultureInfo.InvariantCulture, "{0} {1}", Translations.Get("Round_upper"), currArenaRound), false, 1);
        yield return new WaitForSeconds(1.5f);
        Host.MainMenu().ShowRandomCharacters();
    }

    /// <summary>The store page the rating button opens (a setting).</summary>
    public static string StorePageUrl => GameSettings.Current.StorePageUrl;

    /// <summary>The rating button: opens the store page on Android and remembers that the player rated.</summary>
    public void OnRateUs()
    {
        if (Host.Application.Platform == RuntimePlatform.Android) Host.RateUs().OpenUrl(StorePageUrl);
        Prefs.SetInt(PrefKeys.Rate, 1);
    }

    /// <summary>A timed message in the message window (not closed by a tap unless asked).</summary>
    internal void Message(string text, bool hideOnTap, float seconds) => Host.MessageWindow().ShowMessage(text, hideOnTap, seconds, false);

    internal GameController? Controller
    {
        get
        {
            if (!gameController.Exists()) gameController = GameController.Find(Host);
            return gameController;
        }
    }

    internal void PlayFx(int index)
    {
        // The round banner can come before this controller's start took its source.
        if (!aSource.Exists()) aSource = GetComponent<AudioSource>();
        if (!aSource.Exists() || index < 0 || index >= audioFx.Count) return;
        aSource!.PlayOneShot(audioFx[index]);
        UI.MenuClicks.Of(Host).CuePlayed();
    }
}
