using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Tutorial;

// Routines that watch the board once a frame and move the script on when it shows what the step waits for.
public partial class TutorialSceneManager
{
    public const float SwipeSeconds = 1;
    public const float SwipeRepeatDelay = 0.5f;

    /// <summary>The swipe finger shows how to carry a character from the reserve; a press hides it, a release brings it back while the reserve is not empty.</summary>
    public IEnumerator WaitForPlayerDrag()
    {
        yield return null;
        SetupFingerForPlayerDrag();
        var input = Host.Input;
        while (true)
        {
            while (!input.PointerPressed && !input.PointerHeld) yield return null;
            tutorialWindow?.HideFingerSwipe();
            while (input.PointerHeld) yield return null;
            if (!ReserveHoldsCharacter())
            {
                Menu?.SetupPasteCharactersTooltip(false);
                yield break;
            }
            yield return new WaitForSeconds(0.1f);
            SetupFingerForPlayerDrag();
        }
    }

    private bool ReserveHoldsCharacter() => gameController?.fence.Any(c => c.Exists() && c.insideCharacter is not null) == true;

    /// <summary>The swipe from the first reserve character to the board cell in front of it.</summary>
    public void SetupFingerForPlayerDrag()
    {
        if (!tutorialWindow.Exists() || gameController is not { } gc) return;
        var index = Array.FindIndex(gc.fence, c => c.Exists() && c.insideCharacter is not null);
        var areas = Areas;
        if (index < 0)
        {
            tutorialWindow!.ShowFingerSwipe(new Vector2(0, 184), new Vector2(0, 510), SwipeSeconds, SwipeRepeatDelay);
            return;
        }
        var from = areas.ToCanvas(ScreenPoint(gc.fence[index].Transform.Position + new Vector3(0, 0.35f, 0)));
        var target = DropCellFor(gc, index);
        var to = target.Exists() ? areas.ToCanvas(ScreenPoint(target!.Transform.Position + new Vector3(0, 0.1f, 0))) : from + new Vector2(0, 326);
        tutorialWindow!.ShowFingerSwipe(from, to, SwipeSeconds, SwipeRepeatDelay);
        ReportFinger("drag from", from);
        ReportFinger("drag to", to);
    }

    /// <summary>The free cell of the player's half nearest to row 1 in the reserve cell's column: a drop there adds a character.</summary>
    private static CellController? DropCellFor(GameController gc, int reserveIndex)
    {
        var column = Math.Clamp(reserveIndex, 0, 7);
        CellController? best = null;
        var bestDistance = int.MaxValue;
        for (var k = 0; k < gc.board.Length / 2; k++)
        {
            var cell = gc.board[k];
            if (!cell.Exists() || cell.insideCharacter is not null) continue;
            var distance = Math.Abs(k / 8 - 1) * 3 + Math.Abs(k % 8 - column);
            if (distance >= bestDistance) continue;
            best = cell;
            bestDistance = distance;
        }
        return best;
    }

    public IEnumerator WaitFirstCharacterOnBoard()
    {
        while (gameController?.board.Any(c => c.Exists() && !c.fence && c.insideCharacter is not null) != true) yield return null;
        StartFirstFight();
    }

    public IEnumerator WaitForTwoCharactersOnBoard()
    {
        // Two: the merged character and the one just bought. A board the earlier stages did not leave (the
        // second battle lost, or a stage set by hand) has only the new one; it goes on once that one is placed.
        while (!HasCharactersForBuff()) yield return null;
        SetupCharactersForBuff();
    }

    private bool HasCharactersForBuff()
    {
        var gc = gameController;
        if (gc is null) return false;
        var onBoard = gc.board.Count(c => c.Exists() && c.insideCharacter is not null);
        return onBoard >= 2 || (onBoard == 1 && !gc.fence.Any(c => c.Exists() && c.insideCharacter is not null));
    }

    public IEnumerator WaitForMerge()
    {
        while (true)
        {
            var first = gameController?.board.FirstOrDefault(c => c.Exists() && c.insideCharacter is not null)?.insideCharacter;
            if (first.Exists() && first!.merge > 0)
            {
                waitForMergeRoutine = null;
                SetupMergeResult(first.Transform);
                yield break;
            }
            yield return null;
        }
    }
}
