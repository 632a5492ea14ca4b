using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.Board;

/// <summary>
/// Owner of the playing field: the 64 board cells and 8 reserve cells, the character catalogue, the
/// player's and the opponent's character lists and the level. The game scene is built anew for every
/// round; the start-up routine rebuilds everything from the preferences store.
/// </summary>
public partial class GameController : Behaviour
{
    public const int BoardLength = 64;
    public const int FenceLength = 8;

    /// <summary>Tag of the cells' colliders.</summary>
    public const string CellTag = "Cell";

    /// <summary>Effects: 0 a character is dropped, 1 play pressed, 2 a battle or run is lost.</summary>
    public List<AudioClip> audioFx = new();

    /// <summary>The character catalogue: templates in catalogue order; a character's id is its index + 1.</summary>
    public List<CharController> characterList = new();

    /// <summary>Board cells: 0–31 the player's half, 32–63 the enemy's; cell k mirrors cell 63 − k.</summary>
    public CellController[] board = new CellController[BoardLength];

    /// <summary>The reserve row.</summary>
    public CellController[] fence = new CellController[FenceLength];

    /// <summary>The five offer slots: the character shown in each, or none.</summary>
    public List<CharController?> currentRandomCharacters = new();

    /// <summary>The player's characters on the player's half, in cell order; rebuilt by every board check.</summary>
    public List<CharController> myCharsOnBoard = new();

    /// <summary>The opponent's characters of the current battle.</summary>
    public List<CharController> enemyBoard = new();

    /// <summary>The battle is running (or ran this round): read from the round controller, which owns the round's state.</summary>
    public bool started => Round.FightBegun;

    // Asked every frame of a fight: the host's round controller is kept until the host's services change.
    private IRoundController? _round;
    private GameHost? _roundHost;
    private int _roundVersion;

    private IRoundController Round
    {
        get
        {
            var host = Host;
            if (_round is null || !ReferenceEquals(host, _roundHost) || host.ServicesVersion != _roundVersion)
                (_round, _roundHost, _roundVersion) = (host.RoundController(), host, host.ServicesVersion);
            return _round;
        }
    }

    public SceneObject? stunEffect;
    public SceneObject? mergeEffect;

    /// <summary>Merge badge template; its child 1 is the second-level mark.</summary>
    public SceneObject? mergeCanvas;

    /// <summary>The field's plates, re-textured per world.</summary>
    public List<MeshRenderer> plates = new();

    /// <summary>The reserve row's base under its plates.</summary>
    public Transform? reserveFrame;

    public int level;

    /// <summary>Board capacity: how many characters the player may have on the board.</summary>
    public int availableCells;

    public int currLevel = 5;
    public int countOfAvailableFence = 3;

    /// <summary>Free board places: <see cref="availableCells"/> minus the characters on the player's half.</summary>
    public int ac;

    public int betterDraw;

    /// <summary>The last hit of the touch ray.</summary>
    public RaycastHit? touchHit;

    /// <summary>What the player carries, from where, and whether the press is a drag yet.</summary>
    public BoardDrag Drag { get; } = new();

    /// <summary>The character being carried, and the cell it was taken from.</summary>
    public CharController? currCharacter { get => Drag.currCharacter; set => Drag.currCharacter = value; }
    public CellController? currCell { get => Drag.currCell; set => Drag.currCell = value; }

    /// <summary>The battle's outcome has been decided (or the run given up).</summary>
    public bool ended => Round.State == RoundState.Ended;

    /// <summary>Plays <see cref="audioFx"/>.</summary>
    public AudioSource? aSource;

    /// <summary>Play has been pressed: board input only inspects.</summary>
    public bool startedend => Round.PlayPressed;

    private BoardTeam? _team;

    /// <summary>The player's team and both sides' combos, counted by every board check.</summary>
    public BoardTeam Team => _team ??= new BoardTeam(this);

    /// <summary>Merge groups of the last board check.</summary>
    public List<MergeUtility> _m = new();

    /// <summary>The scene's controller; found in the scene on first use.</summary>
    public static GameController? Of(GameHost host)
    {
        var known = host.TryGetService<GameController>();
        if (known.Exists()) return known;
        var found = host.Scene.FindObjectOfType<GameController>();
        if (found is not null) host.SetService(found);
        return found;
    }


    /// <summary>True once the start-up routine has restored the cells and run the first board check.</summary>
    public bool IsStartUpComplete { get; private set; }

    /// <summary>The cell-key prefix of the mode the start-up chose ("A" in the arena).</summary>
    public string CellPrefix => GetCurrentCellKeyPrefix();

    protected override void Awake()
    {
        Host.SetService(this);
        AssignCatalogueIds();
    }

    protected override void Start() => StartRoutine(StartUpProcess());

    protected override void OnApplicationPause(bool paused) => Host.Ads().OnApplicationPause(paused);

    protected override void Update() => UpdateInput();

    /// <summary>Writes every catalogue character's id: its position + 1.</summary>
    public void AssignCatalogueIds()
    {
        for (var p = 0; p < characterList.Count; p++)
            if (characterList[p] is { } c) c.id = p + 1;
    }

    /// <summary>The start-up routine: mode, counters, improvements, the saved cells, then the first board check.</summary>
    public IEnumerator StartUpProcess()
    {
        var menu = Host.MainMenu();
        var rounds = Host.RoundController();
        var ads = Host.Ads();
        var tutorial = Host.Tutorial();

        // Step 1
        Host.Notifications().SetupNotifications(false);
        Host.Application.TargetFrameRate = 60;
        Host.Sound().SetupSound();
        var currArenaRound = SavedValues.Get(PrefKeys.CurrRound, PrefKeys.Defaults.CurrRound);
        var arena = Prefs.GetInt(PrefKeys.OnArena, 0) >= 1;
        if (arena)
        {
            PlayerCoins.Of(Host).OnArena = true;
            Host.Arena().ContinueArena();
            betterDraw = rounds.ArenaDraw(currArenaRound);
        }
        else
        {
            betterDraw = SavedValues.Get(PrefKeys.BetterDraw, 0);
        }
        rounds.SetCurrArenaRound(currArenaRound);
        aSource = GetComponent<AudioSource>();
        ads.SetupRewardedVideo(this);

        currLevel = SavedValues.Get(PrefKeys.CurrLevel, PrefKeys.Defaults.CurrLevel);
        level = SavedValues.Get(PrefKeys.Level, PrefKeys.Defaults.Level);

        if (Host.RateUs().CheckRateUs(level))
            AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.RateUs);

        if (SavedValues.Get(PrefKeys.Best, PrefKeys.Defaults.Best) < level)
        {
            Prefs.SetInt(PrefKeys.Best, level);
            AnalyticsManager.Of(Host).SetUserData(AnalyticsEventsNames.DataBestRound, level);
        }

        var first = FirstStart.Of(Host);
        if (first.IsFirstStart) first.IsFirstStart = false;
        // A run that just ended is summed up first: the video would follow giving up or a defeat at once.
        else if (RunSummary.Load() is null) ads.CheckInterstitialAd();

        if (arena)
        {
            menu.SetupRewardedAdsButton(false);
            menu.SetupChangeCharactersButton(true);
            menu.SetupBonusButton(true);
        }
        else if (level <= 1)
        {
            menu.SetupChangeCharactersButton(false);
        }
        else if (ads.IsRewardedVideoAvailable() && !IsRoundVideoUsed)
        {
            menu.SetupRewardedAdsButton(true);
        }

        menu.UpdateGoldCoins(PlayerCoins.Of(Host).GoldCoins);
        menu.UpdateSilverCoins(PlayerCoins.Of(Host).SilverCoins);

        if (arena)
        {
            countOfAvailableFence = FenceLength;
            availableCells = rounds.ArenaCells(currArenaRound);
        }
        else
        {
            // After a finished run the shop has opened by itself: the round banner would lie over its title,
            // and the menu's round title says the same once the shop is closed.
            if (tutorial.IsBaseTutorialComplete() && !Host.Shop().IsShownOrOpening)
                Host.MessageWindow().ShowMessage(string.Format(CultureInfo.InvariantCulture, "{0} {1}", Translations.Get(Host, "Round_upper"), level), true, 1, false);
            countOfAvailableFence = SavedValues.Get(PrefKeys.Fence, 0) + 3;
            availableCells = SavedValues.Get(PrefKeys.Acells, 0) + 3;
        }
        // A tampered store must not open more cells than the field has.
        countOfAvailableFence = Math.Clamp(countOfAvailableFence, 0, fence.Length);
        ShowFenceCells();

        yield return new WaitForSeconds(arena ? 1.8f : 0.1f);

        // Step 2
        RestoreCells(arena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix);
        // The tutorial lays out its own boards, some with more characters than places.
        if (tutorial.IsBaseTutorialComplete()) SettleOverfullBoard(arena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix);
        CountRestoredBoard();
        var t = 0f;
        while (t < 1f)
        {
            rounds.SetCanvasesAlpha(t);
            yield return null;
            t += Host.Clock.DeltaTime * 5f;
        }
        rounds.SetCanvasesAlpha(1f);
        rounds.EnableCanvasesInput();

        yield return new WaitForSeconds(arena ? 0.1f : 1.7f);

        // Step 3
        CheckMyBoard(true);
        IsStartUpComplete = true;
        // Play pressed during the start-up: the battle follows, the offer is not opened over it. Its draw
        // still refreshes the catalogue, which clears the last round's enemy merge marks.
        if (tutorial.IsBaseTutorialComplete() && !startedend) menu.ShowRandomCharacters();
        else if (startedend) GetAvailableCharacters();
    }

    /// <summary>
    /// Free places and the capacity counter for the restored cells, so the counter and drops are right in
    /// the seconds before the first board check (which recounts everything).
    /// </summary>
    private void CountRestoredBoard()
    {
        var count = 0;
        for (var i = 0; i < board.Length / 2; i++)
            if (board[i].Exists() && board[i].Occupant is not null) count++;
        ac = availableCells - count;
        Host.MainMenu().AvailableCellsTextUpdate(count, availableCells);
    }

    /// <summary>Shows reserve cells 0 to <see cref="countOfAvailableFence"/> − 1 and hides the others.</summary>
    public void ShowFenceCells()
    {
        for (var i = 0; i < fence.Length; i++)
            if (fence[i].Exists()) fence[i].SceneObject.SetActive(i < countOfAvailableFence);
    }

    /// <summary>Gives every cell its id and re-creates the character saved for it.</summary>
    public void RestoreCells(string prefix)
    {
        for (var i = 0; i < fence.Length; i++)
        {
            if (!fence[i].Exists()) continue;
            fence[i].id = i;
            RestoreCell(fence[i], prefix);
        }
        for (var i = 0; i < board.Length; i++)
        {
            if (!board[i].Exists()) continue;
            board[i].id = i + fence.Length;
            RestoreCell(board[i], prefix);
        }
    }

    private void RestoreCell(CellController cell, string prefix)
    {
        var savedId = Prefs.GetInt(PrefKeys.Cell(prefix, cell.id), 0);
        if (savedId <= 0) return;
        var template = characterList.FirstOrDefault(c => c.Exists() && c.id == savedId);
        // An id that names no character leaves the cell empty; the key stays as it was.
        if (template is null)
        {
            SavedValues.Ignored(PrefKeys.Cell(prefix, cell.id), $"{savedId} names no character of the catalogue");
            return;
        }
        var copy = CreateCharacter(template, cell);
        copy.merge = SavedValues.Merge(prefix, cell.id);
    }

    /// <summary>A copy of a template standing in a cell (not saved).</summary>
    public CharController CreateCharacter(CharController template, CellController cell)
    {
        var p = cell.Transform.Position;
        var obj = Host.Instantiate(template.SceneObject, new Vector3(p.X, CharController.StandingHeight, p.Z), cell.Transform.Rotation);
        var copy = obj.GetComponent<CharController>()!;
        cell.insideCharacter = copy;
        return copy;
    }

    /// <summary>Forgets the carried character and its cell (the carried character was sold).</summary>
    public void ClearCurrentCharacter() => Drag.Clear();

    /// <summary>The characters the offer may draw from, in catalogue order; refreshes ids, owned skins and enemy merge marks.</summary>
    public List<CharController> GetAvailableCharacters()
    {
        var result = new List<CharController>();
        var arena = PlayerCoins.Of(Host).OnArena;
        for (var p = 0; p < characterList.Count; p++)
        {
            var c = characterList[p];
            if (!c.Exists()) continue;
            c.id = p + 1;
            for (var n = 1; n < c.skins.Count; n++)
                c.skins[n].theres = Prefs.GetInt(PrefKeys.Skin(c.id, n), 0) > 0;
            c.enemyMerge = 0;
            var r = Host.Random.Range(0, 2);
            var limit = arena
                ? betterDraw + 1
                : GameConstants.GamePlayGetLevelMaxCost(r == 0 ? level : level + betterDraw);
            if (c.price <= limit) result.Add(c);
        }
        return result;
    }

    /// <summary>The cell under a point: the first cell a ray straight down from it meets.</summary>
    public static CellController? CellBelow(Vector3 from)
    {
        foreach (var hit in Physics.RaycastAll(new Ray(from, -Vector3.UnitY)))
            if (hit.SceneObject.Tag == CellTag && hit.SceneObject.GetComponent<CellController>() is { } cell) return cell;
        return null;
    }

    /// <summary>The cell a character stands in, found as the rules do: a ray down from 1 unit above it.</summary>
    public static CellController? CellOf(CharController c) => CellBelow(c.Transform.Position + Vector3.UnitY);

    /// <summary>Plays effect <paramref name="index"/> of the controller's sound list (0 drop, 1 play, 2 lost).</summary>
    public void PlayFx(int index)
    {
        if (!aSource.Exists() || index < 0 || index >= audioFx.Count) return;
        aSource!.PlayOneShot(audioFx[index]);
        UI.MenuClicks.Of(Host).CuePlayed();
    }
}
