using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.Tutorial;

// The routines that do more than set an area: the three scripted battles, buying the merge copies, the merge
// help, the combo explanation and the shop step with its free board space.
public partial class TutorialSceneManager
{
    public static readonly int[] FirstEnemies = [4];
    public static readonly int[] SecondEnemies = [4, 23];
    public static readonly int[] ThirdEnemies = [4, 23, 9];

    /// <summary>The first battle stops just before the ability: mana is topped up to here, then the game pauses.</summary>
    public const float AbilityPauseMana = 97;
    public const float ManaBoostPerFrame = 0.05f;
    public const float AbilityPauseSeconds = 5;

    /// <summary>Reach of a tap around a merge button's centre, in canvas units.</summary>
    public const float MergeButtonReach = 120;

    /// <summary>The shop's first improvement is shown by a finger here (from the canvas centre).</summary>
    public static readonly Vector2 ShopFingerPosition = new(383, 613);

    /// <summary>How long the shop takes to open and bring its first improvement to rest.</summary>
    public const float ShopSettleSeconds = 0.5f;

    private ITutorialShop Shop => Host.TryGetService<ITutorialShop>() ?? NullTutorialShop.Default;

    /// <summary>The catalogue characters with the given ids, in catalogue order.</summary>
    public List<CharController> Enemies(IReadOnlyCollection<int> ids)
    {
        var list = new List<CharController>();
        if (gameController is null) return list;
        foreach (var entry in gameController.characterList)
        {
            if (EnemyBuilder.CharacterOf(entry) is not { } c)
            {
                Host.ErrorLog?.Invoke(string.Format("No character controller in {0}", entry));
                continue;
            }
            if (ids.Contains(c.id)) list.Add(c);
        }
        return list;
    }

    private IEnumerator StartScriptedBattle(IReadOnlyCollection<int> enemyIds)
    {
        // A press on play can come before the board's start-up has counted the saved characters.
        while (gameController.Exists() && !gameController!.IsStartUpComplete) yield return null;
        Canvas?.SetupCharacters(Enemies(enemyIds));
    }

    public IEnumerator FirstBattleProcess()
    {
        ShowWindow(false);
        yield return new WaitForSeconds(CanvasController.PlayDelaySeconds);
        yield return StartScriptedBattle(FirstEnemies);
        CharController? player = null, enemy = null;
        foreach (var cell in gameController?.board ?? [])
        {
            if (!cell.Exists() || cell.insideCharacter is not { } c || !c.Exists()) continue;
            if (c.id == FirstEnemies[0]) enemy = c;
            else player = c;
        }
        if (player is null || enemy is null)
        {
            Logger.Log(string.Format("Wrong tutorial setup: player {0}, enemy {1} ", player, enemy));
            yield break;
        }
        while (player.Exists() && player.mana < AbilityPauseMana)
        {
            player.mana += ManaBoostPerFrame;
            yield return null;
        }
        if (!player.Exists()) yield break;
        ShowWindow(true);
        ShowAbilityHint(player);
        yield return new WaitForSeconds(1);
        Host.Clock.TimeScale = 0;
        // The character walked on in that second: the hint follows it to where it stops.
        if (player.Exists() && tutorialWindow.Exists() && tutorialWindow!.SceneObject.ActiveSelf) ShowAbilityHint(player, animated: false);
        yield return new WaitForSecondsRealtime(AbilityPauseSeconds);
        ContinueBattle();
    }

    /// <summary>Frames the character's health and mana bars (tap anywhere goes on) with the ability text below.</summary>
    private void ShowAbilityHint(CharController player, bool animated = true)
    {
        var bar = Canvas?.hpBars.FirstOrDefault(b => b.Exists() && b.Target == player)?.rectTransform;
        Vector2 point, size;
        if (bar is not null && bar.SceneObject.ActiveInHierarchy)
        {
            var r = bar.GetScreenRect();
            point = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            size = Vector2.Max(new Vector2(175, 75), SizeOf(r) / Areas.Scale + new Vector2(2 * Pad));
        }
        else
        {
            point = ScreenPoint(player.Transform.Position + new Vector3(0, BodyHeight, 0));
            size = new Vector2(175, 75);
        }
        tutorialWindow?.SetTutorialArea([point], [size], ContinueBattle, EAnchorType.LeftDown);
        tutorialWindow?.SetupText(Translations.Get(Host, "Tutorial_Ability"), ETextPositionType.AreaBot, animated);
    }

    /// <summary>Ends the ability pause: a tap before it or after the player's own tap does nothing.</summary>
    public void ContinueBattle()
    {
        if (Host.Clock.TimeScale >= 0.99999f) return;
        Host.Clock.TimeScale = 1;
        if (tutorialWindow.Exists()) tutorialWindow!.Close();
        CurrentStage = ETutorialStage.PrepareFirstMerge;
    }

    // 11: every tap inside the two cards buys the one tapped, until both are bought.
    public void BuyCharactersForMerge()
    {
        Step(11, nameof(BuyCharactersForMerge));
        var gc = gameController;
        if (gc is null) return;
        var slot = Host.Input.PointerPosition.X < MergeSlotsBoundary() ? BoughtSlot : BoughtSlot + 1;
        if (Slot(slot) is not null) BuyForFree(slot);
        if (Slot(BoughtSlot) is not null || Slot(BoughtSlot + 1) is not null) return;
        CurrentStage = ETutorialStage.FirstMerge;
        SetArea(TightAreaOf(Menu?.closeOfferButton, EAnchorType.LeftDown), true, false, SetupFirstMerge, EAnchorType.LeftDown);
        SetText("Tutorial_BackToBoard", ETextPositionType.AreaBot);
    }

    private CharController? Slot(int n) =>
        gameController is { } gc && n < gc.currentRandomCharacters.Count ? gc.currentRandomCharacters[n] : null;

    /// <summary>Screen x between the two merge copies' cards.</summary>
    private float MergeSlotsBoundary()
    {
        if (Card(BoughtSlot)?.Transform is RectTransform a && Card(BoughtSlot + 1)?.Transform is RectTransform b)
            return (a.GetScreenRect().X + a.GetScreenRect().Width + b.GetScreenRect().X) / 2;
        return Host.Screen.Width * (1396f / 2400f);
    }

    // 12: a tap near merge buttons presses each of them.
    public void CheckMergeButton()
    {
        if (Menu?.MergeButtonsRoot is not { } root) return;
        var pointer = Host.Input.PointerPosition;
        var reach = (Host.Screen.Height / 1350f + Host.Screen.Width / 2400f) * 0.5f * MergeButtonReach;
        var near = new List<Button>();
        foreach (var child in root.Children)
        {
            if (child.SceneObject.GetComponent<Button>() is not { } b || !b.SceneObject.ActiveInHierarchy) continue;
            if (child is not RectTransform rt) continue;
            var r = rt.GetScreenRect();
            if (Vector2.Distance(pointer, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) <= reach) near.Add(b);
        }
        foreach (var b in near) b.Press();
    }

    // 12, 1.3 s later: the small finger at the highest merge button.
    public void SetupFingerForMerge()
    {
        if (Menu is not { } menu || !tutorialWindow.Exists()) return;
        RectTransform? top = null;
        foreach (var t in menu.MergeButtonsTransforms)
            if (t is RectTransform rt && (top is null || rt.Position.Y > top.Position.Y)) top = rt;
        if (top is null) return;
        // The fingertip touches the button from below.
        var tip = top.AnchoredPosition + new Vector2(0, -MergeFingerDrop);
        tutorialWindow!.ShowFinger(tip, true);
        ReportFinger("merge button", tip + tutorialWindow.CanvasHalfSize);
    }

    /// <summary>How far below the merge button's centre the fingertip rests.</summary>
    public const float MergeFingerDrop = 10;

    // 13
    public void SetupMergeResult(Transform target)
    {
        Step(13, nameof(SetupMergeResult));
        ClearFence();
        tutorialWindow?.HideFinger(true);
        IsSceneRaycast = false;
        boardArea?.SetActive(false);
        var cell = gameController?.board.FirstOrDefault(c => c.Exists() && !c.fence && c.insideCharacter is not null);
        if (cell is not null) Menu?.ShowCharacterPopUp(cell, false);
        var points = new List<Vector2> { ScreenPoint(target.Position + new Vector3(0, BodyHeight, 0)) };
        var sizes = new List<Vector2> { new(400, 400) };
        if (Menu?.GetCharacterPopupTransform is { } popupTransform)
        {
            var popup = (RectTransform)popupTransform;
            var r = popup.GetScreenRect();
            points.Add(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            sizes.Add(SizeOf(r) / Areas.Scale);
        }
        tutorialWindow?.SetTutorialArea(points, sizes, StartBattleAfterMerge, EAnchorType.RightDown);
        SetText("Tutorial_AfterMerge", ETextPositionType.MidTop);
    }

    private static Vector2 SizeOf(ScreenRect r) => new(r.Width, r.Height);

    /// <summary>Height of a standing character's middle above its position.</summary>
    public const float BodyHeight = 0.75f;

    // 14 → the second battle.
    public void StartSecondBattle()
    {
        Step(14, nameof(StartSecondBattle));
        PlayButtonActions();
        AsyncManager.ExecuteAtObject(SetupAfterMergeBattleEnemies, this, CanvasController.PlayDelaySeconds);
        if (tutorialWindow.Exists()) tutorialWindow!.Close();
        CurrentStage = ETutorialStage.SeeBonuses;
    }

    public void SetupAfterMergeBattleEnemies() => StartRoutine(StartScriptedBattle(SecondEnemies));

    // 18
    public void SetupCharactersForBuff()
    {
        Step(18, nameof(SetupCharactersForBuff));
        IsSceneRaycast = false;
        boardArea?.SetActive(false);
        var chars = gameController?.board.Where(c => c.Exists() && c.insideCharacter is not null).Select(c => c.insideCharacter!).ToList() ?? [];
        if (chars.Count == 0) return;
        var (panelPoint, panelSize) = StatusPanel();
        var p1 = ScreenPoint(chars[0].Transform.Position + new Vector3(0, BodyHeight, 0));
        if (chars.Count == 1)
        {
            // The lone character and its entries in the panel.
            tutorialWindow?.SetTutorialArea([p1, panelPoint], [new Vector2(300, 300), panelSize], CompleteBuff, EAnchorType.LeftUp);
            SetText("Tutorial_Buff", ETextPositionType.MidTop);
            return;
        }
        var a = Areas;
        var p2 = ScreenPoint(chars[1].Transform.Position + new Vector3(0, BodyHeight, 0));
        var c1 = a.ToCanvas(p1);
        var c2 = a.ToCanvas(p2);
        var overlap = MathF.Abs(c1.X - c2.X) < 300 && MathF.Abs(c1.Y - c2.Y) < 300;
        var points = overlap ? new List<Vector2> { (p1 + p2) / 2, panelPoint } : [p1, p2, panelPoint];
        var sizes = overlap ? new List<Vector2> { new(500, 500), panelSize } : [new(300, 300), new(300, 300), panelSize];
        tutorialWindow?.SetTutorialArea(points, sizes, CompleteBuff, EAnchorType.LeftUp);
        SetText("Tutorial_Buff", ETextPositionType.MidTop);
    }

    /// <summary>The player's combo panel: its centre (screen pixels) and a size around its entries (canvas units).</summary>
    private (Vector2 point, Vector2 size) StatusPanel()
    {
        // The board check that the drop ran has just made the entries anew; they stand in their column
        // only after its layout, which otherwise runs at the end of the frame.
        if (Menu?.buffStatusLayout is { } column && column.Exists()) LayoutRebuilder.ForceRebuild(column);
        var entries = Menu?.BuffContainer.Where(e => e.Exists() && e.SceneObject.ActiveInHierarchy && e.Transform is RectTransform)
            .Select(e => ((RectTransform)e.Transform).GetScreenRect()).ToList() ?? [];
        if (entries.Count == 0)
        {
            var centre = Menu?.GetStatusUICenterPosition() ?? Vector3.Zero;
            return (new Vector2(centre.X, centre.Y), new Vector2(315, 227));
        }
        var r = TutorialAreas.Union(entries);
        return (new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), SizeOf(r) / Areas.Scale + new Vector2(2 * Pad));
    }

    public IEnumerator AfterMergeBattleProcess()
    {
        ShowWindow(false);
        yield return new WaitForSeconds(CanvasController.PlayDelaySeconds);
        yield return StartScriptedBattle(ThirdEnemies);
    }

    // 22
    public void OpenMarket()
    {
        Step(22, nameof(OpenMarket));
        var shop = Shop;
        shop.Show();
        shop.OpenImprovements();
        // The shop opens its list at the first cell itself (moving the content here would fight its scroll),
        // and the frame waits until the window has grown in and the list has stopped.
        AsyncManager.ExecuteAtObject(HighlightFirstImprovement, this, ShopSettleSeconds);
        tutorialWindow?.ShowFinger(ShopFingerPosition, false);
    }

    private void HighlightFirstImprovement()
    {
        var shop = Shop;
        Vector2 point, size;
        if (shop.FirstImprovementsCell is { } cell)
        {
            var r = cell.GetScreenRect();
            point = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            size = SizeOf(r) / Areas.Scale + new Vector2(2 * TightPad); // the list's arrow stands close beside it
        }
        else
        {
            var p = shop.GetFirstImprovementsCellPosition();
            (point, size) = (new Vector2(p.X, p.Y), new Vector2(634, 976));
        }
        tutorialWindow?.SetTutorialArea([point], [size], BuyBoardSpace, EAnchorType.LeftDown);
        SetText("Tutorial_FreeBoardPlace", ETextPositionType.AreaTop);
        // The finger touches the improvement's button from below, so its hand hides none of the cell's words.
        if (tutorialWindow.Exists() && shop.FirstImprovementsButton is { } button)
        {
            var b = button.GetScreenRect();
            var above = tutorialWindow!.TapFingerRect is { } f ? (1 - f.Pivot.Y) * f.SizeDelta.Y : 0;
            var tip = Areas.ToCanvas(new Vector2(b.X + b.Width / 2, b.Y)) - new Vector2(0, above + 2);
            tutorialWindow.ShowFinger(tip - tutorialWindow.CanvasHalfSize, false);
        }
    }

    // 23: the first board place is a gift.
    public void BuyBoardSpace()
    {
        Step(23, nameof(BuyBoardSpace));
        tutorialWindow?.HideFinger(false);
        var acells = Prefs.GetInt(PrefKeys.Acells, 0) + 1;
        Prefs.SetInt(PrefKeys.Acells, acells);
        var stored = Prefs.GetInt(PrefKeys.Acells, 0);
        if (gameController is { } gc)
        {
            gc.availableCells = stored + 3;
            var onBoard = 0;
            for (var k = 0; k < gc.board.Length / 2; k++)
                if (gc.board[k].Exists() && gc.board[k].insideCharacter is not null) onBoard++;
            gc.ac = gc.availableCells - onBoard;
            Menu?.AvailableCellsTextUpdate(onBoard, gc.availableCells);
        }
        // The open shop still shows the level before the gift.
        Shop.RefreshImprovements();
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.UpgradeItem,
            new Dictionary<string, object> { ["level"] = stored, ["type"] = "playing_field" });
        var close = Shop.CloseButton is { } button ? Areas.Of(button, EAnchorType.RightUp, TightPad) : new UiRect(-100, -80, 200, 160);
        SetArea(close, true, false, ShowBoardSpaceInfo, EAnchorType.RightUp);
        SetText("Tutorial_CloseShop", ETextPositionType.AreaBot);
        CurrentStage = ETutorialStage.Complete;
    }
}
