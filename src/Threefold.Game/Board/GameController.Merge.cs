using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Board;

// The board check and merging: three equal characters (same id, same merge level) become one of the next level.
public partial class GameController
{
    /// <summary>
    /// The board check, run after every change of cell contents: merges complete groups on the player's
    /// half, rebuilds the player's team, applies merge marks, and refreshes the play button and the capacity
    /// counter. Callers pass true; the check then runs once more, since a merge can complete a new group.
    /// </summary>
    public void CheckMyBoard(bool isRepeate)
    {
        // A merge deletes two cells and raises a third: one commit, joined to the action that caused it.
        using var _ = Prefs.BeginTransaction();
        var menu = Host.MainMenu();
        menu.ShowMergeButtonIfPossible();

        FindMergeGroups();
        MergeCharacters();

        Team.Recount();

        foreach (var c in myCharsOnBoard) ApplyOwnMergeMarks(c);
        for (var i = 0; i < countOfAvailableFence && i < fence.Length; i++)
            if (fence[i].Exists() && fence[i].Occupant is { } c) ApplyOwnMergeMarks(c);

        if (isRepeate)
        {
            CheckMyBoard(false);
            return;
        }

        var count = myCharsOnBoard.Count;
        if (Host.Tutorial().IsBaseTutorialComplete()) menu.SetupPasteCharactersTooltip(count == 0);
        // Once play is pressed the play button stays as the press left it (hidden, or cancel in the arena).
        if (!startedend) menu.SetupPlayButton(false, count > 0);
        ac = availableCells - count;
        menu.AvailableCellsTextUpdate(availableCells - ac, availableCells);
    }

    /// <summary>Groups the characters of the player's half below the top merge level by id and merge level, in board order.</summary>
    public void FindMergeGroups()
    {
        _m.Clear();
        for (var i = 0; i < board.Length / 2; i++)
        {
            if (!board[i].Exists() || board[i].Occupant is not { } c || c.merge > CharController.MaxMerge - 1) continue;
            var group = _m.FirstOrDefault(g => g.merge[0].id == c.id && g.merge[0].merge == c.merge);
            if (group is null) _m.Add(group = new MergeUtility());
            group.merge.Add(c);
        }
    }

    /// <summary>Merges every group of exactly three: member 1 rises a level in its cell, members 0 and 2 disappear.</summary>
    public void MergeCharacters()
    {
        var prefix = CellPrefix;
        foreach (var group in _m.ToArray())
        {
            if (group.merge.Count != 3) continue;
            var survivor = group.merge[1];
            group.merge[0].mergedInto = survivor;
            group.merge[2].mergedInto = survivor;
            RemoveMerged(group.merge[0], prefix);
            PlayFx(Content.GameSounds.GameMerged);
            if (mergeEffect.Exists() && survivor.Exists())
                Host.Instantiate(mergeEffect!, survivor.Transform.Position, mergeEffect!.Transform.Rotation);
            if (survivor.Exists() && CellOf(survivor) is { } cell)
            {
                ClearMergeMarks(survivor);
                survivor.merge++;
                Prefs.SetInt(PrefKeys.CellMerge(prefix, cell.id), survivor.merge);
            }
            RemoveMerged(group.merge[2], prefix);
        }
    }

    private void RemoveMerged(CharController c, string prefix)
    {
        if (!c.Exists()) return;
        if (CellOf(c) is { } cell)
        {
            if (cell.insideCharacter == c || !cell.insideCharacter.Exists()) cell.insideCharacter = null;
            Prefs.DeleteKey(PrefKeys.Cell(prefix, cell.id));
            Prefs.DeleteKey(PrefKeys.CellMerge(prefix, cell.id));
        }
        if (currCharacter == c) ClearCurrentCharacter();
        Host.Destroy(c.SceneObject);
    }

    /// <summary>
    /// Merges a given set of three (a merge button): the set's board character survives, or, with none on the
    /// board, the one at <paramref name="index"/>.
    /// </summary>
    public void MergeCharactersByButton(List<CharController> charControllers, int index)
    {
        if (charControllers is null || charControllers.Count < 3)
        {
            Logger.Error("MergeCharacters: Need 3 characters to merger");
            return;
        }
        using var _ = Prefs.BeginTransaction();
        _m.Clear();
        var list = new List<CharController>(charControllers);
        for (var p = 0; p < list.Count; p++)
            if (myCharsOnBoard.Contains(list[p])) index = p;
        if (index != 1 && index >= 0 && index < list.Count) (list[index], list[1]) = (list[1], list[index]);
        var group = new MergeUtility();
        group.merge.AddRange(list);
        _m.Add(group);
        MergeCharacters();
        CheckMyBoard(true);
    }

    /// <summary>Marks of the player's copy: its merge look only when the player owns it.</summary>
    private void ApplyOwnMergeMarks(CharController c)
    {
        if (c.merger) return;
        ApplyMergeMarks(c, Prefs.GetInt(PrefKeys.Skin(c.id, c.merge), 0) > 0);
    }

    /// <summary>Marks of a generated opponent copy: it always shows the look of its merge level.</summary>
    public void ApplyEnemyMergeMarks(CharController c) => ApplyMergeMarks(c, true);

    /// <summary>
    /// The merge marks of a copy with <c>merge</c> ≥ 1 and <c>merger</c> clear: scaled stats, the look of its level
    /// when <paramref name="showSkin"/>, and the badge (with its second-level mark from level 2).
    /// </summary>
    public void ApplyMergeMarks(CharController c, bool showSkin)
    {
        if (c.merger) return;
        // Level 0 keeps its template stats and look, but wears its one star like every other level.
        if (c.merge >= 1)
        {
            if (!c.ApplyMergeScaling()) return;
            if (showSkin) c.ChangeSkin(Math.Min(c.merge, CharController.MaxMerge));
        }
        if (!mergeCanvas.Exists()) return;
        if (c.mergeBadge.Exists()) Host.DestroyImmediate(c.mergeBadge);
        var badge = Host.Instantiate(mergeCanvas!, c.Transform.Position + mergeCanvas!.Transform.LocalPosition, mergeCanvas.Transform.LocalRotation, c.Transform);
        var stars = Math.Min(MergeMark.Stars(c.merge), badge.Transform.ChildCount);
        for (var i = 0; i < badge.Transform.ChildCount; i++) badge.Transform.GetChild(i).SceneObject.SetActive(i < stars);
        // The shown stars side by side, centred over the head.
        if (stars > 1) badge.Transform.LocalPosition -= new Vector3(badge.Transform.GetChild(stars - 1).LocalPosition.X / 2, 0, 0);
        c.mergeBadge = badge;
    }

    /// <summary>
    /// Takes away the marks of a copy's old merge level before it rises: template stats, no badge, and the
    /// base look, so an unowned look of the new level shows as it will after a reload, not the old level's.
    /// </summary>
    public void ClearMergeMarks(CharController c)
    {
        c.ClearMergeScaling();
        if (c.currSkin != 0) c.ChangeSkin(0);
        if (c.mergeBadge.Exists()) Host.DestroyImmediate(c.mergeBadge);
        c.mergeBadge = null;
    }

    /// <summary>The merge badge currently shown over a character, or null.</summary>
    public static SceneObject? BadgeOf(CharController c) => c.mergeBadge.Exists() ? c.mergeBadge : null;
}
