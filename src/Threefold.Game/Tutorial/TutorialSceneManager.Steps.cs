using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tutorial;

// The script's plain steps, in order. Areas are measured from what they point at on this screen; each keeps
// the anchor type of its step.
public partial class TutorialSceneManager
{
    /// <summary>The offer of the first and the third scene, and of the merge scene (two copies of slot 2's character).</summary>
    public static readonly int[] FirstOffer = [35, 16, 38, 35, 29];
    /// <summary>
    /// The two copies must stay in neighbouring slots, BoughtSlot and BoughtSlot + 1 (2 and 3):
    /// step 10 frames those two cards and step 11 waits until both slots are empty.
    /// </summary>
    public static readonly int[] MergeOffer = [35, 16, 38, 38, 29];

    /// <summary>The offer slot whose character the script buys.</summary>
    public const int BoughtSlot = 2;

    /// <summary>How far a hole and its frame reach beyond the element they point at, in canvas units.</summary>
    public const float Pad = 14;

    // What a step points at may have been opened this very frame: it is laid out first.
    private TutorialAreas Areas
    {
        get
        {
            // Each read of the property repeats the layout and builds a new value, so code that
            // converts several points should keep one copy in a local.
            UiSystem.Of(Host).UpdateLayout();
            return TutorialAreas.For(Host, tutorialWindow);
        }
    }

    // 1
    public void FirstStart()
    {
        Step(1, nameof(FirstStart));
        IsSceneRaycast = false;
        ClearFence();
        // The button that opens the offer waits hidden while the tutorial runs; this step points at it.
        Menu?.openOfferButton?.SceneObject.SetActive(true);
        SetArea(AreaOf(Menu?.openOfferButton, EAnchorType.LeftDown), true, false, RandomForFirstStart, EAnchorType.LeftDown);
        SetText("Tutorial_HelloText", ETextPositionType.MidCenter);
    }

    // 2
    public void RandomForFirstStart()
    {
        Step(2, nameof(RandomForFirstStart));
        ClearFence();
        Menu?.ShowRandomCharacters(FirstOffer);
        IsSceneRaycast = false;
        // The panel stands off the centre line, beside the video button: a centred stretch would light its
        // neighbours, so the frame lines the panel's own border instead.
        var panel = Menu?.randomCharactersRoot?.Transform is RectTransform offer ? Areas.Of(offer, EAnchorType.Center, -TutorialFrame.SettledMargin / 2) : default;
        SetArea(panel, false, false, RaceAndClass, EAnchorType.Center);
        SetText("Tutorial_BuyCharacter", ETextPositionType.MidBottom);
    }

    // 3
    public void RaceAndClass()
    {
        Step(3, nameof(RaceAndClass));
        var card = Card(BoughtSlot);
        // OfType drops a missing card, text or parent, so the list may hold two, one or no boxes;
        // with none, the area stays the default empty rectangle and the step still goes on.
        var boxes = new[] { card?.raceText?.Transform.Parent, card?.classText?.Transform.Parent }.OfType<RectTransform>().ToList();
        var area = default(UiRect);
        if (boxes.Count > 0 && card?.Transform is RectTransform cardRect)
        {
            // The two lines across the card: their names run on past their boxes.
            var rows = TutorialAreas.Union(boxes.Select(b => b.GetScreenRect()));
            var across = cardRect.GetScreenRect();
            // Only the vertical extent comes from the two boxes; left edge and width are the
            // card's. Half the usual pad adds 7 units per side, so a card 300 units wide gives an
            // area of 314.
            area = Areas.FromScreen(rows with { X = across.X, Width = across.Width }, EAnchorType.Center, Pad / 2);
        }
        SetArea(area, false, false, FirstCharacterToReserve, EAnchorType.Center);
        SetText("Tutorial_RaceAndClass", ETextPositionType.MidBottom);
    }

    // 4
    public void FirstCharacterToReserve()
    {
        Step(4, nameof(FirstCharacterToReserve));
        SetArea(AreaOf(Card(BoughtSlot)?.Transform, EAnchorType.Center), true, true, FirstBackToScene, EAnchorType.Center);
        SetText("Tutorial_HireThis", ETextPositionType.AreaBot);
    }

    // 5
    public void FirstBackToScene()
    {
        Step(5, nameof(FirstBackToScene));
        BuyForFree(BoughtSlot);
        SetArea(TightAreaOf(Menu?.closeOfferButton, EAnchorType.LeftDown), true, false, ViewReserve, EAnchorType.LeftDown);
        SetText("Tutorial_BackToBoard", ETextPositionType.AreaBot);
    }

    // 6
    public void ViewReserve()
    {
        Step(6, nameof(ViewReserve));
        Menu?.HideRandomCharacters();
        SetArea(ReserveArea(EAnchorType.DownCenter), false, false, DragCharacter, EAnchorType.DownCenter);
        SetText("Tutorial_ReserveSlots", ETextPositionType.AreaTop);
    }

    // 7
    public void DragCharacter()
    {
        Step(7, nameof(DragCharacter));
        IsSceneRaycast = true;
        boardArea?.SetActive(true);
        Menu?.SetupPasteCharactersTooltip(true);
        StartRoutine(WaitForPlayerDrag());
        StartRoutine(WaitFirstCharacterOnBoard());
        SetArea(BoardArea(EAnchorType.DownCenter), true, false, null, EAnchorType.DownCenter);
        SetText("Tutorial_DragToBoard", ETextPositionType.MidTop);
    }

    // 8
    public void StartFirstFight()
    {
        Step(8, nameof(StartFirstFight));
        CurrentStage = ETutorialStage.FirstBlood;
        IsSceneRaycast = false;
        ShowWindow(true);
        boardArea?.SetActive(false);
        SetArea(AreaOf(Menu?.playButton, EAnchorType.RightDown), true, false, StartBattle, EAnchorType.RightDown);
        SetText("Tutorial_StartBattle", ETextPositionType.AreaTop);
    }

    // 9
    public void StartBattle()
    {
        Step(9, nameof(StartBattle));
        PlayButtonActions();
        ShowWindow(false);
        // The coroutine shows the window again for the ability hint, and ContinueBattle then sets
        // the stage to PrepareFirstMerge.
        StartRoutine(FirstBattleProcess());
    }

    // 10
    public void SetupRandomForFirstMerge()
    {
        Step(10, nameof(SetupRandomForFirstMerge));
        ClearFence();
        IsSceneRaycast = false;
        Menu?.ShowRandomCharacters(MergeOffer);
        var cards = new[] { Card(BoughtSlot), Card(BoughtSlot + 1) }.Where(c => c.Exists()).Select(c => (RectTransform)c!.Transform);
        // BuyCharactersForMerge sets no new area until both copies are bought, so this one stays
        // and the same callback takes every tap until then.
        SetArea(Areas.Of(cards, EAnchorType.Center, Pad), true, false, BuyCharactersForMerge, EAnchorType.Center);
        SetText("Tutorial_RandomForMerge", ETextPositionType.MidBottom);
    }

    // 12
    public void SetupFirstMerge()
    {
        Step(12, nameof(SetupFirstMerge));
        IsSceneRaycast = false;
        Menu?.HideRandomCharacters();
        boardArea?.SetActive(true);
        // The null check keeps a second wait from starting while the field still holds the first
        // one.
        waitForMergeRoutine ??= StartRoutine(WaitForMerge());
        // CheckMergeButton only presses the merge buttons near the tap; it does not itself move
        // the script to the next step.
        SetArea(BoardArea(EAnchorType.DownCenter), true, false, CheckMergeButton, EAnchorType.DownCenter);
        SetText("Tutorial_ClickForMerge", ETextPositionType.MidTop);
        // The finger looks for the highest merge button when the delay ends; if there is none by
        // then, no finger is shown.
        Services.AsyncManager.ExecuteAtObject(SetupFingerForMerge, this, 1.3f);
    }

    // 14
    public void StartBattleAfterMerge()
    {
        Step(14, nameof(StartBattleAfterMerge));
        SetArea(AreaOf(Menu?.playButton, EAnchorType.RightDown), true, false, StartSecondBattle, EAnchorType.RightDown);
        SetText("Tutorial_StartBattle", ETextPositionType.AreaTop);
    }

    // 15
    public void SetupSeeBonusesRandom()
    {
        Step(15, nameof(SetupSeeBonusesRandom));
        ClearFence();
        IsSceneRaycast = false;
        Menu?.ShowRandomCharacters(FirstOffer);
        SetArea(AreaOf(Card(BoughtSlot)?.Transform, EAnchorType.Center), true, false, SetupBackToBattle, EAnchorType.Center);
        SetText("Tutorial_HireThis", ETextPositionType.AreaBot);
    }

    // 16
    public void SetupBackToBattle()
    {
        Step(16, nameof(SetupBackToBattle));
        ClearFence();
        BuyForFree(BoughtSlot);
        SetArea(TightAreaOf(Menu?.closeOfferButton, EAnchorType.LeftDown), true, false, SetupDragToBoardStage, EAnchorType.LeftDown);
        SetText("Tutorial_BackToBoard", ETextPositionType.AreaBot);
    }

    // 17
    public void SetupDragToBoardStage()
    {
        Step(17, nameof(SetupDragToBoardStage));
        IsSceneRaycast = true;
        Menu?.HideRandomCharacters();
        boardArea?.SetActive(true);
        StartRoutine(WaitForPlayerDrag());
        StartRoutine(WaitForTwoCharactersOnBoard());
        SetArea(BoardArea(EAnchorType.DownCenter), true, false, null, EAnchorType.DownCenter);
        SetText("Tutorial_DragToBoard", ETextPositionType.MidTop);
    }

    // 19
    public void CompleteBuff()
    {
        Step(19, nameof(CompleteBuff));
        ShowWindow(true);
        boardArea?.SetActive(false);
        SetArea(AreaOf(Menu?.playButton, EAnchorType.RightDown), true, false, StartAfterMergeBattle, EAnchorType.RightDown);
        SetText("Tutorial_StartBattle", ETextPositionType.AreaTop);
    }

    // 20
    public void StartAfterMergeBattle()
    {
        Step(20, nameof(StartAfterMergeBattle));
        PlayButtonActions();
        ShowWindow(false);
        // The stage moves on before the third battle begins, not when it ends.
        CurrentStage = ETutorialStage.SeeMarket;
        StartRoutine(AfterMergeBattleProcess());
    }

    // 21
    public void PressMarketFirstTime()
    {
        Step(21, nameof(PressMarketFirstTime));
        SetArea(TightAreaOf(Menu?.shopButton, EAnchorType.LeftUp), true, true, OpenMarket, EAnchorType.LeftUp);
        SetText("Tutorial_OpenShop", ETextPositionType.AreaBot);
    }

    // 24
    public void ShowBoardSpaceInfo()
    {
        Step(24, nameof(ShowBoardSpaceInfo));
        Shop.Hide();
        SetArea(TightAreaOf(Menu?.availableCellsText?.Transform.Parent, EAnchorType.RightUp), false, false, FinalStage, EAnchorType.RightUp);
        SetText("Tutorial_BoardSize", ETextPositionType.MidTop);
    }

    // 25
    public void FinalStage()
    {
        Step(25, nameof(FinalStage));
        IsSceneRaycast = true;
        // Must come before the board check below, because the board asks the tutorial whether it
        // is done.
        CompleteTutorial();
        if (tutorialWindow.Exists()) Host.Destroy(tutorialWindow!.SceneObject);
        // The board check brings back what waited for the tutorial: the play button and the offer's button.
        if (gameController.Exists() && !gameController!.startedend) gameController.CheckMyBoard(false);
        // Kept last because this destroys the manager's own object; anything that still needs the
        // manager has to run before it.
        Host.Destroy(SceneObject);
    }

    // ---------- helpers of the steps ----------

    /// <summary>The script's purchase: the price is given first, so the player's silver stays as it was.</summary>
    private void BuyForFree(int slot)
    {
        // The amount is fixed at one coin, so the balance only evens out for a character that
        // costs one.
        GameController.SilverCoins += 1;
        Menu?.OnBuyCharacter(slot);
    }

    /// <summary>
    /// Gives null when there is no menu or the slot lies past the last card, which callers turn
    /// into an empty area.
    /// </summary>
    private LibraryCharacterButton? Card(int slot) =>
        Menu is { } m && slot < m.charactersButtons.Count ? m.charactersButtons[slot] : null;

    /// <summary>
    /// A missing element gives a zero-sized rectangle instead of failing. Otherwise the pad is
    /// added after scaling: 200 × 100 pixels at scale 0.5 become 400 × 200 units, then 428 × 228.
    /// </summary>
    private UiRect AreaOf(Component? element, EAnchorType anchor) =>
        element?.Transform is RectTransform rt ? Areas.Of(rt, anchor, Pad) : default;

    /// <summary>A small button close under others (the offer's close button under the top bar): its frame hugs it.</summary>
    private UiRect TightAreaOf(Component? element, EAnchorType anchor) =>
        element?.Transform is RectTransform rt ? Areas.Of(rt, anchor, TightPad) : default;

    /// <summary>A tight frame's pad: the settled frame stands this little (4 canvas units) outside its button.</summary>
    public const float TightPad = 4 - TutorialFrame.SettledMargin / 2;

    private UiRect TightAreaOf(Transform? element, EAnchorType anchor) =>
        element is RectTransform rt ? Areas.Of(rt, anchor, TightPad) : default;

    private UiRect AreaOf(Transform? element, EAnchorType anchor) =>
        element is RectTransform rt ? Areas.Of(rt, anchor, Pad) : default;

    /// <summary>The open reserve cells, from their front to their back edge.</summary>
    private UiRect ReserveArea(EAnchorType anchor)
    {
        var gc = gameController;
        if (gc is null) return default;
        var open = Math.Min(gc.countOfAvailableFence, gc.fence.Length);
        var points = new List<Vector2>();
        for (var i = 0; i < open; i++)
            if (gc.fence[i].Exists()) points.AddRange(CellCorners(gc.fence[i].Transform.Position, 1.4f));
        if (points.Count == 0) return default;
        // A standing character's head reaches up over the board's front row: the frame stops short of it.
        var front = float.MaxValue;
        for (var k = 0; k < gc.board.Length / 2; k++)
            if (gc.board[k].Exists()) front = CellCorners(gc.board[k].Transform.Position, 0).Aggregate(front, (m, p) => MathF.Min(m, p.Y));
        var areas = Areas;
        var top = front - (Pad + TutorialFrame.SettledMargin / 2 + 2) * areas.Scale;
        var x0 = points.Min(p => p.X);
        var y0 = points.Min(p => p.Y);
        var y1 = MathF.Max(y0 + 1, MathF.Min(points.Max(p => p.Y), top));
        return areas.FromScreen(new ScreenRect(x0, y0, points.Max(p => p.X) - x0, y1 - y0), anchor, Pad);
    }

    /// <summary>The player's half of the board with the reserve row before it.</summary>
    private UiRect BoardArea(EAnchorType anchor)
    {
        var gc = gameController;
        if (gc is null) return default;
        var points = new List<Vector2>();
        // The first half of the array is the player's side. These cells add only their corners
        // (height 0), while reserve cells add standing room too.
        for (var k = 0; k < gc.board.Length / 2; k++)
            if (gc.board[k].Exists()) points.AddRange(CellCorners(gc.board[k].Transform.Position, 0));
        // Reserve cells count here if they are active in the scene, whereas ReserveArea goes by
        // countOfAvailableFence.
        foreach (var cell in gc.fence)
            if (cell.Exists() && cell.SceneObject.ActiveInHierarchy) points.AddRange(CellCorners(cell.Transform.Position, 1.4f));
        return Areas.Around(points, anchor, Pad);
    }

    // A cell's four top corners and, with standing room, the head height of a character on it.
    private IEnumerable<Vector2> CellCorners(Vector3 centre, float height)
    {
        // Both loops visit exactly -0.5 and 0.5, giving four corners of a cell one unit wide.
        // Height 1.4 yields eight points, at 0.1 and 1.5 above the centre; height 0 yields four.
        // Around then takes the smallest and largest of the projected points.
        for (var dx = -0.5f; dx <= 0.5f; dx += 1)
            for (var dz = -0.5f; dz <= 0.5f; dz += 1)
            {
                yield return ScreenPoint(centre + new Vector3(dx, 0.1f, dz));
                if (height > 0) yield return ScreenPoint(centre + new Vector3(dx, 0.1f + height, dz));
            }
    }
}
