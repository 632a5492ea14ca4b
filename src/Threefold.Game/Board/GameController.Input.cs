using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Board;

// Carrying characters between cells: press on an occupied cell, the character follows the pointer, release
// over a cell to move, swap or push back; anything else sends it back. After play, a press only inspects.
public partial class GameController
{
    /// <summary>A carried character floats this far beyond the camera's near plane.</summary>
    public const float CarryDepthBeyondNearClip = 5f;

    /// <summary>The per-frame input handler.</summary>
    public void UpdateInput()
    {
        // Play pressed (by key) mid-drag: the carried character goes home, or it would float and fight in the air.
        if (startedend && currCharacter.Exists()) SendBack();
        var menu = Host.MainMenu();
        if (menu.IsRandomCharactersActive) return;
        if (Host.Library().IsActive) return;
        if (Host.MessageWindow().IsActive) return;

        var input = Host.Input;
        if (startedend)
        {
            if (input.PointerPressed && TouchCell() is { Occupant: not null } inspected)
                menu.ShowCharacterPopUp(inspected, true);
            return;
        }

        Press(input, menu);
        Release(input);
        Follow(input);
    }

    private void Press(InputState input, IMainMenu menu)
    {
        if (!input.PointerPressed) return;
        var tutorial = Host.Tutorial();
        var mayStart = tutorial.IsBaseTutorialComplete()
            ? !Host.InterfacePointer().IsPointerOverInterface()
            : tutorial.IsSceneRaycast;
        if (!mayStart) return;
        if (TouchCell() is not { Occupant: { } occupant } cell) return;
        menu.ShowCharacterPopUp(cell, false);
        currCell = cell;
        currCharacter = occupant;
        occupant.SetAnimatorBool(CharController.FallParameter, true);
    }

    private void Release(InputState input)
    {
        if (!input.PointerReleased || !currCharacter.Exists()) return;
        var carried = currCharacter!;
        PlayFx(0);

        // Both cells' keys and the merges the drop completes are saved as one move.
        using var _ = Prefs.BeginTransaction();
        var target = TouchCell();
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
    }

    private void MoveCarried(CharController carried, CellController source, CellController target)
    {
        Place(carried, target);
        Empty(source);
        ClearCurrentCharacter();
    }

    /// <summary>Puts the carried character back on its cell; the keys do not change.</summary>
    public void SendBack()
    {
        if (currCharacter.Exists() && currCell.Exists())
        {
            var p = currCell!.Transform.Position;
            currCharacter!.Transform.Position = new Vector3(p.X, CharacterHeight, p.Z);
            currCharacter.Transform.Rotation = currCell.Transform.Rotation;
            currCharacter.SetAnimatorBool(CharController.FallParameter, false);
        }
        else if (currCharacter.Exists())
        {
            currCharacter!.SetAnimatorBool(CharController.FallParameter, false);
        }
        currCharacter = null;
    }

    private void Follow(InputState input)
    {
        if (!currCharacter.Exists()) return;
        var cam = Camera.Main;
        if (cam is null) return;
        currCharacter!.Transform.Position = cam.ScreenToWorldPoint(new Vector3(input.PointerPosition, cam.NearClip + CarryDepthBeyondNearClip));
    }

    /// <summary>Puts a character in a cell and saves the cell's keys.</summary>
    public void Place(CharController c, CellController cell)
    {
        var p = cell.Transform.Position;
        c.Transform.Position = new Vector3(p.X, CharacterHeight, p.Z);
        c.Transform.Rotation = cell.Transform.Rotation;
        c.SetAnimatorBool(CharController.FallParameter, false);
        cell.insideCharacter = c;
        var prefix = CellPrefix;
        Prefs.SetInt(PrefKeys.Cell(prefix, cell.id), c.id);
        Prefs.SetInt(PrefKeys.CellMerge(prefix, cell.id), c.merge);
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
