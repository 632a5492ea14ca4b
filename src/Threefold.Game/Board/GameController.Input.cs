using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Board;

// Carrying characters between cells: press on a character (its figure, or its cell), the character floats
// over the board under the pointer, release over a cell to move, swap or push back; anything else sends it
// back. After play, a press only inspects.
public partial class GameController
{
    /// <summary>How far above its standing height a carried character floats over the board: little, so it reads as standing over the lit cell.</summary>
    public const float CarryLift = 0.12f;

    /// <summary>The plate over the cell a carried character would drop into; made on first use.</summary>
    public DropHighlight? dropHighlight;

    /// <summary>The per-frame input handler.</summary>
    public void UpdateInput()
    {
        // Play pressed (by key) mid-drag: the carried character goes home, or it would float and fight in the air.
        if (startedend && currCharacter.Exists()) SendBack();
        if (!currCharacter.Exists()) dropHighlight?.Hide();
        var menu = Host.MainMenu();
        if (menu.IsRandomCharactersActive) return;
        if (Host.Library().IsActive) return;
        if (Host.MessageWindow().IsActive) return;

        var input = Host.Input;
        if (startedend)
        {
            if (input.PointerPressed && PickCell(input.PointerPosition) is { Occupant: not null } inspected)
                menu.ShowCharacterPopUp(inspected, true);
            return;
        }

        Press(input);
        Release(input, menu);
        Follow(input);
    }

    private void Press(InputState input)
    {
        if (!input.PointerPressed) return;
        var tutorial = Host.Tutorial();
        var mayStart = tutorial.IsBaseTutorialComplete()
            ? !Host.InterfacePointer().IsPointerOverInterface()
            : tutorial.IsSceneRaycast;
        if (!mayStart) return;
        if (PickCell(input.PointerPosition) is not { Occupant: { } occupant } cell) return;
        // The popup waits for the release: a press that turns into a drag never selects.
        Drag.Press(cell, occupant, input.PointerPosition);
        occupant.SetAnimatorBool(CharController.FallParameter, true);
    }

    private void Release(InputState input, IMainMenu menu)
    {
        if (!input.PointerReleased || !currCharacter.Exists()) return;
        var carried = currCharacter!;
        PlayFx(0);
        dropHighlight?.Hide();

        // A click only selects: its popup opens, nothing moves, nothing is saved.
        if (Drag.IsClick(input.PointerPosition))
        {
            SendBack();
            if (currCell.Exists()) menu.ShowCharacterPopUp(currCell!, false);
            return;
        }
        Drag.Dropped();

        // Both cells' keys and the merges the drop completes are saved as one move.
        using var _ = Prefs.BeginTransaction();
        // The cell under the figure's feet, the one its plate showed.
        Carry(carried, input.PointerPosition);
        var target = DropCell(carried);
        var source = currCell;
        if (target is null || !source.Exists())
        {
            SendBack();
            return;
        }

        if (target.boardCantBuild)
        {
            SendBack();
        }
        else if (target.Occupant is { } other)
        {
            Place(carried, target);
            Place(other, source!);
            ClearCurrentCharacter();
        }
        else if (!source!.fence && target.fence)
        {
            ac++;
            MoveCarried(carried, source, target);
        }
        else if (source.fence == target.fence)
        {
            MoveCarried(carried, source, target);
        }
        else
        {
            ac--;
            if (ac >= 0) MoveCarried(carried, source, target);
            else PushBack(carried, source, target);
        }

        CheckMyBoard(true);
    }

    // The board is full: the first character of the player's board goes to the reserve cell the carried one came from.
    private void PushBack(CharController carried, CellController source, CellController target)
    {
        var first = myCharsOnBoard.FirstOrDefault(c => c.Exists() && c != carried);
        if (first is null)
        {
            ac++;
            SendBack();
            return;
        }
        if (CellOf(first) is { } firstCell) Empty(firstCell);
        Place(carried, target);
        Place(first, source);
        ClearCurrentCharacter();
        ac++;
        // Otherwise a character would seem to jump off the board by itself.
        Host.MessageWindow().ShowMessage(PushedBackText(first), true, 1.5f, false);
    }

    /// <summary>"{0} {1} went back to the reserve: the board is full", with the pushed character's race and class.</summary>
    public static string PushedBackText(CharController pushed) =>
        string.Format(CultureInfo.InvariantCulture, Translations.Get(TermKeys.PushedBack),
            Translations.Get(TermKeys.Name(pushed.characterRace)), Translations.Get(TermKeys.Name(pushed.characterClass)));

    private void MoveCarried(CharController carried, CellController source, CellController target)
    {
        Place(carried, target);
        Empty(source);
        ClearCurrentCharacter();
    }

    /// <summary>Puts the carried character back on its cell; the keys do not change.</summary>
    public void SendBack()
    {
        if (currCharacter.Exists())
        {
            if (currCell.Exists()) StandOn(currCharacter!, currCell!);
            else currCharacter!.SetAnimatorBool(CharController.FallParameter, false);
        }
        currCharacter = null;
    }

    // At board scale: the character hovers over the board point under the pointer, and the cell under its
    // feet lights up. A press that has not travelled yet is still a click: nothing lifts.
    private void Follow(InputState input)
    {
        if (!currCharacter.Exists()) return;
        if (!Drag.Travel(input.PointerPosition)) return;
        var carried = currCharacter!;
        Carry(carried, input.PointerPosition);
        var target = DropCell(carried);
        dropHighlight ??= DropHighlight.Create(Transform);
        dropHighlight.Show(target, target is { boardCantBuild: false });
    }

    // Its feet over the board point under the pointer, a little above its standing height: the player aims
    // at a cell and the figure floats over that cell.
    private void Carry(CharController carried, Vector2 screen)
    {
        if (Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f) return;
        var t = (GroundHeight() - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0) return;
        var ground = ray.Origin + ray.Direction * t;
        carried.Transform.Position = new Vector3(ground.X, CharController.StandingHeight + CarryLift, ground.Z);
    }

    // The top of the board's cells, where the pointer's ray meets the board.
    private float GroundHeight()
    {
        foreach (var cell in board)
            if (cell.Exists() && cell!.GetComponent<BoxCollider>() is { IsLive: true } box) return box.Bounds.Max.Y;
        return CharController.StandingHeight;
    }

    /// <summary>The cell under a carried character's feet: the one it drops into, the one its plate shows.</summary>
    public CellController? DropCell(CharController carried)
    {
        var p = carried.Transform.Position;
        return CellAtGround(new Ray(new Vector3(p.X, p.Y + 1f, p.Z), -Vector3.UnitY), fence.Concat(board));
    }

    /// <summary>
    /// The cell a press at <paramref name="screen"/> means: the cell of the character whose figure is under
    /// the pointer (nearest first), else the cell the touch ray meets, else the cell whose square holds the
    /// board point under the pointer (the ray slips through the thin seams between cells).
    /// </summary>
    public CellController? PickCell(Vector2 screen, CharController? ignore = null)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var cells = fence.Concat(board);
        return FigurePicker.CellUnder(cam, screen, cells, ignore) ?? TouchCell(screen) ?? CellAtGround(cam.ScreenPointToRay(screen), cells);
    }

    private static CellController? CellAtGround(Ray ray, IEnumerable<CellController?> cells)
    {
        if (ray.Direction.Y > -1e-4f) return null;
        foreach (var cell in cells)
        {
            if (!cell.Exists() || !cell!.SceneObject.ActiveInHierarchy || cell.GetComponent<BoxCollider>() is not { IsLive: true } box) continue;
            var (min, max) = box.Bounds;
            var t = (max.Y - ray.Origin.Y) / ray.Direction.Y;
            if (t < 0) continue;
            var p = ray.Origin + ray.Direction * t;
            // Half a seam's width around each square closes the gap to the neighbour.
            const float seam = 0.03f;
            if (p.X >= min.X - seam && p.X <= max.X + seam && p.Z >= min.Z - seam && p.Z <= max.Z + seam) return cell;
        }
        return null;
    }

    /// <summary>Puts a character in a cell and saves the cell's keys.</summary>
    public void Place(CharController c, CellController cell)
    {
        StandOn(c, cell);
        cell.insideCharacter = c;
        var prefix = CellPrefix;
        Prefs.SetInt(PrefKeys.Cell(prefix, cell.id), c.id);
        Prefs.SetInt(PrefKeys.CellMerge(prefix, cell.id), c.merge);
    }

    // On its feet over the cell, facing the cell's way.
    private static void StandOn(CharController c, CellController cell)
    {
        var p = cell.Transform.Position;
        c.Transform.Position = new Vector3(p.X, CharController.StandingHeight, p.Z);
        c.Transform.Rotation = cell.Transform.Rotation;
        c.SetAnimatorBool(CharController.FallParameter, false);
    }

    /// <summary>Clears a cell and deletes its keys.</summary>
    public void Empty(CellController cell)
    {
        cell.insideCharacter = null;
        var prefix = CellPrefix;
        Prefs.DeleteKey(PrefKeys.Cell(prefix, cell.id));
        Prefs.DeleteKey(PrefKeys.CellMerge(prefix, cell.id));
    }

    /// <summary>The cell under the pointer: the touch ray from the main camera, when the first solid thing it meets is a cell.</summary>
    public CellController? TouchCell() => TouchCell(Host.Input.PointerPosition);

    public CellController? TouchCell(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        foreach (var hit in Physics.RaycastAll(cam.ScreenPointToRay(screen)))
        {
            // Trigger boxes (the characters' own) do not stop the touch ray.
            if (hit.Collider.IsTrigger) continue;
            touchHit = hit;
            return hit.SceneObject.Tag == CellTag ? hit.SceneObject.GetComponent<CellController>() : null;
        }
        touchHit = null;
        return null;
    }
}
