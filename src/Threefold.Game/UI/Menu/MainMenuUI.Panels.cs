/*
 * Fills the character popup, builds both teams' combo entries and places the merge buttons over
 * the characters' heads. FillCharacterPopUp records the shown character in currentCharacter and
 * its stats in _popupShows, and RefreshCharacterPopUp compares against both to decide on a refill.
 * SetupPlayerCharactersStatus turns the player's half of the board into team lists and combo
 * entries and ends in SortBuffs, while the enemy's entries are made from lists filled beforehand.
 * ShowMergeButtonIfPossible then reads the gathered team, so it has to run after the team is
 * collected.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The character popup, the combo panels and the merge buttons.</summary>
public partial class MainMenuUI
{
    /// <summary>The ability icon of the character popup, as a button.</summary>
    public Button? abilityButton;

    // ---------- character popup ----------

    public void ShowCharacterPopUp(CellController? cellController, bool checkForDead)
    {
        // Set before the early return below, so it is updated even when no popup opens. Without a
        // game controller the pattern also holds and the button is shown.
        sellButtonObject?.SetActive(gameController is not { started: true });
        // An empty cell, a destroyed character or, on request, a dead one leaves the popup as it
        // was; it is not closed.
        if (cellController?.insideCharacter is not { } c || !c.Exists() || (checkForDead && c.dead)) return;
        FillCharacterPopUp(c);
        characterPopup?.SetActive(true);
    }

    /// <summary>
    /// The values last written into the popup. RefreshCharacterPopUp compares them with the live
    /// stats, so the texts are rewritten only after a change.
    /// </summary>
    private (float hp, float damage, float armor, float range, int merge) _popupShows;

    private void FillCharacterPopUp(CharController c)
    {
        // RefreshCharacterPopUp comes through this method too, so when the popup moves to a merged
        // copy both references move with it.
        currentCharacter = c;
        cellWitchCharForSell = c;
        raceNameText?.SetText(Translations.Get(TermKeys.Upper(TermKeys.Name(c.characterRace))));
        classNameText?.SetText(Translations.Get(TermKeys.Upper(TermKeys.Name(c.characterClass))));
        // A class without a colour keeps the colour left by the previously shown character.
        if (classNameText is not null && CardTables.ClassColor(c.characterClass) is { } color) classNameText.Color = color;
        hpText?.SetText(UiPopup.FormatStat(c.hp));
        damageText?.SetText(UiPopup.FormatStat(c.damage));
        armorText?.SetText(UiPopup.FormatStat(c.armor));
        rangeText?.SetText(UiPopup.FormatRange(c.attackRange));
        if (abilityImage is not null) abilityImage.Sprite = c.skillIcon;
        CardTables.HideBlank(abilityImage);
        _popupShows = StatsOf(c);
    }

    /// <summary>
    /// Tuples are compared by position, so the order must match _popupShows; two swapped floats
    /// would still compile but cause a refill on each check.
    /// </summary>
    private static (float, float, float, float, int) StatsOf(CharController c) => (c.hp, c.damage, c.armor, c.attackRange, c.merge);

    /// <summary>
    /// Keeps an open popup true to its character: a merge raises its stats, or makes it part of the copy it
    /// merged into, which the popup then shows; a character gone without a trace closes it.
    /// </summary>
    private void RefreshCharacterPopUp()
    {
        // A hidden popup is not kept up to date; ShowCharacterPopUp fills it again when it opens.
        if (!IsCharacterPopupShown || currentCharacter is null) return;
        // Follows the chain of merges to the first character that still exists: if A went into B
        // and B into C, the popup goes from A to C in one pass.
        var c = currentCharacter;
        while (!c.Exists() && c.mergedInto is { } into) c = into;
        if (!c.Exists())
        {
            // Hiding also closes the ability info, which would otherwise describe a character that
            // is gone.
            HideCharacterPopUp();
            currentCharacter = null;
            return;
        }
        // The reference check catches a move to another copy even when its stats happen to be
        // equal.
        if (!ReferenceEquals(c, currentCharacter) || StatsOf(c) != _popupShows) FillCharacterPopUp(c);
    }

    public bool IsCharacterPopupShown => characterPopup.Exists() && characterPopup!.ActiveSelf;

    /// <summary>
    /// Closes the ability info along with the popup it was opened from. currentCharacter stays set,
    /// which is harmless to the refresh because that checks visibility first.
    /// </summary>
    public void HideCharacterPopUp()
    {
        characterPopup?.SetActive(false);
        MessageSystem.Instance?.HideAbilityInfo();
    }

    public void ShowAbilityInfo()
    {
        if (!currentCharacter.Exists()) return;
        // Without an icon the info is placed at the menu's own position.
        var at = abilityImage?.Transform.Position ?? Transform.Position;
        MessageSystem.Instance?.ShowAbilityInfo(currentCharacter!, at, false);
    }

    public void HideAbilityInfo() => MessageSystem.Instance?.HideAbilityInfo();

    // ---------- combo descriptions ----------

    public void ShowBuffDescription(string text, ComboBuffController? controller, Vector3 position)
    {
        MessageSystem.Instance?.ShowBuffInfo(text, position, true);
        currentBuffDescription = controller;
    }

    /// <summary>
    /// Closes the description only for the entry that opened it. If B's text has replaced A's, a
    /// late hide from A is ignored and B's stays. Null matches only while no entry is recorded, as
    /// when Init calls it.
    /// </summary>
    public void HideBuffDescription(ComboBuffController? controller)
    {
        if (currentBuffDescription != controller) return;
        MessageSystem.Instance?.HideBuffInfo();
        currentBuffDescription = null;
    }

    // ---------- the player's and the opponent's combo panels ----------

    private readonly List<ComboBuffController> _ownBuffContainer = new();

    /// <summary>The player's combo entries: the round controller's list, or the menu's own in a scene without one.</summary>
    public List<ComboBuffController> BuffContainer => (canvasController ??= CanvasController.Instance)?.buffContainer ?? _ownBuffContainer;

    /// <summary>
    /// Adds to myCharsOnBoard and to the buffs' myChars without clearing them, so the caller must
    /// pass emptied lists or characters are counted twice.
    /// </summary>
    public void SetupPlayerCharactersStatus(List<CharController> myCharsOnBoard, IReadOnlyList<CellController> board,
        IReadOnlyList<RaceBuff> raceBuffs, IReadOnlyList<ClassBuff> classBuffs)
    {
        var container = BuffContainer;
        // The player's cells are the first half of the list: with 32 cells, indices 0 to 15.
        for (var i = 0; i < board.Count / 2; i++)
        {
            var c = board[i].insideCharacter;
            if (!c.Exists()) continue;
            c!.isMine = true;
            foreach (var rb in raceBuffs)
            {
                if (rb.mainRace != c.characterRace) continue;
                rb.myChars.Add(c);
                // Race and class entries share one list and are told apart by thisClassBuff. Three
                // characters of one race therefore get one entry, which receives three
                // SetupParameters calls.
                var entry = container.FirstOrDefault(e => e.Exists() && !e.thisClassBuff && e.raceBuff == c.characterRace);
                if (entry is null)
                {
                    entry = NewEntry(buffStatusLayout);
                    // Without a template or layout no entry appears, but the character is already
                    // in myChars, so the buff's list stays complete.
                    if (entry is null) continue;
                    entry.SetupParameters(c, false);
                    container.Add(entry);
                }
                else
                {
                    entry.SetupParameters(c, false);
                }
            }
            foreach (var cb in classBuffs)
            {
                if (cb.mainClass != c.characterClass) continue;
                cb.myChars.Add(c);
                var entry = container.FirstOrDefault(e => e.Exists() && e.thisClassBuff && e.classBuff == c.characterClass);
                if (entry is null)
                {
                    entry = NewEntry(buffStatusLayout);
                    if (entry is null) continue;
                    entry.SetupParameters(c, true);
                    container.Add(entry);
                }
                else
                {
                    entry.SetupParameters(c, true);
                }
            }
            // Outside both buff loops, so a character joins the team once, even when no buff
            // matches it.
            myCharsOnBoard.Add(c);
        }
        SortBuffs();
    }

    /// <summary>
    /// Copies the entry template under the given panel; null when either is missing. The copy is
    /// switched on explicitly, so the template itself may stay inactive.
    /// </summary>
    private ComboBuffController? NewEntry(RectTransform? parent)
    {
        if (buffPartElement is null || parent is null) return null;
        var entry = Host.Instantiate(buffPartElement, parent);
        entry.SceneObject.SetActive(true);
        return entry;
    }

    /// <summary>
    /// Race entries with two or more first, then class entries with two or more, then the race and the class
    /// entries below two; within a group the higher count first.
    /// </summary>
    public void SortBuffs()
    {
        var container = BuffContainer;
        // OrderBuffs returns a finished list, which matters because the container it reads from is
        // cleared below. Destroyed entries are dropped on the way.
        var ordered = OrderBuffs(container.Where(e => e.Exists()));
        for (var i = 0; i < ordered.Count; i++) ordered[i].Transform.SetSiblingIndex(i);
        container.Clear();
        container.AddRange(ordered);
    }

    /// <summary>
    /// The key is 0 for a race and 1 for a class entry with two or more, 2 and 3 below that. A race
    /// of 3, a class of 4 and a race of 1 get 0, 1 and 2, so the race of 3 stays ahead of the
    /// larger class. Ties keep their order, as OrderBy is stable.
    /// </summary>
    public static List<ComboBuffController> OrderBuffs(IEnumerable<ComboBuffController> entries) =>
        entries
            .OrderBy(e => (e.BuffCount >= 2 ? 0 : 2) + (e.thisClassBuff ? 1 : 0))
            .ThenByDescending(e => e.BuffCount)
            .ToList();

    /// <summary>
    /// Makes entries only for groups of two or more; a lone enemy of a race or class gets none.
    /// Needs the enemyChars lists filled first.
    /// </summary>
    public void SetupEnemyCharactersStatus(List<ComboBuffController> enemyBuffContainer)
    {
        var gc = gameController;
        if (gc is null) return;
        foreach (var rb in gc.raceBuffs)
            if (rb.enemyChars.Count > 1) AddEnemyEntry(rb.enemyChars, false, enemyBuffContainer);
        foreach (var cb in gc.classBuffs)
            if (cb.enemyChars.Count > 1) AddEnemyEntry(cb.enemyChars, true, enemyBuffContainer);
    }

    private void AddEnemyEntry(List<CharController> chars, bool isClass, List<ComboBuffController> container)
    {
        var entry = NewEntry(enemyBuffStatus);
        if (entry is null) return;
        // One call per group member, matching the number of calls a player's entry receives.
        for (var k = 0; k < chars.Count; k++) entry.SetupParameters(chars[0], isClass);
        entry.enemyBuff = true;
        container.Add(entry);
    }

    /// <summary>The centre of the player's panel: x and z of its first entry, y the mean height of all.</summary>
    public Vector3 GetStatusUICenterPosition()
    {
        var entries = BuffContainer.Where(e => e.Exists()).ToList();
        // Average throws on an empty sequence, so an empty panel answers with its layout's
        // position.
        if (entries.Count == 0) return buffStatusLayout?.Position ?? Vector3.Zero;
        var first = entries[0].Transform.Position;
        return new Vector3(first.X, entries.Average(e => e.Transform.Position.Y), first.Z);
    }

    // ---------- merge buttons ----------

    public IEnumerable<Transform> MergeButtonsTransforms => mergeButtons.Values.Where(b => b.Exists()).Select(b => b.Transform);

    /// <summary>
    /// The template's parent, under which CreateMergeButton also puts the copies.
    /// </summary>
    public Transform? MergeButtonsRoot => mergeButton?.Transform.Parent;

    public Transform? GetCharacterPopupTransform => characterPopup?.Transform;

    public void ShowMergeButtonIfPossible()
    {
        var gc = gameController;
        if (gc is null) return;
        // Characters at merge 2 are left out, so they get no button.
        var candidates = gc.myCharsOnBoard.Where(c => c.Exists() && c.merge != 2).ToList();
        // Bounded by the array as well, so a larger available count cannot index past the end.
        var open = Math.Min(gc.countOfAvailableFence, gc.fence.Length);
        for (var i = 0; i < open; i++)
            if (gc.fence[i].insideCharacter is { } r && r.Exists() && r.merge != 2 && gc.fence[i].SceneObject.ActiveInHierarchy) candidates.Add(r);
        // The dictionary is filled anew below; buttons still in it would lose their entry and stay
        // on screen.
        ClearMergeButtons();

        var groups = new List<List<CharController>>();
        foreach (var c in candidates)
        {
            // All members of a group share id and merge, so comparing with the first is enough.
            // The Contains check keeps a character found in both sources from counting twice.
            var g = groups.FirstOrDefault(x => x[0].id == c.id && x[0].merge == c.merge);
            if (g is null) groups.Add([c]);
            else if (!g.Contains(c)) g.Add(c);
        }
        foreach (var g in groups.Where(g => g.Count >= 3))
        {
            // Of five equal copies only the first three get buttons, and board characters come
            // before those on the fence because they were added first.
            var set = g.Take(3).ToList();
            var buttons = new List<Button>();
            for (var k = 0; k < set.Count; k++)
            {
                var b = CreateMergeButton(set[k]);
                if (b is null) continue;
                buttons.Add(b);
                mergeButtons[set[k]] = b;
                // A for loop has one variable for all its passes, so capturing k itself would give
                // each listener its final value. The shared buttons list is captured on purpose: a
                // click on one removes the whole set.
                var index = k;
                b.OnClick.AddListener(() => OnMergeButton(set, index, buttons));
            }
        }
    }

    private Button? CreateMergeButton(CharController c)
    {
        if (mergeButton is null) return null;
        var b = Host.Instantiate(mergeButton, mergeButton.Transform.Parent);
        b.SceneObject.SetActive(true);
        b.GetComponentInChildren<Text>(true)?.SetText(Translations.Get(TermKeys.MergeButtonText));
        if (b.Transform is RectTransform rt) rt.AnchoredPosition = MergeButtonPosition(c);
        return b;
    }

    /// <summary>
    /// Keeps every merge button over its character's head: the window can be resized (and the canvas
    /// with it) between two board checks.
    /// </summary>
    private void PlaceMergeButtons()
    {
        foreach (var (c, b) in mergeButtons)
            if (c.Exists() && b.Exists() && b.Transform is RectTransform rt) rt.AnchoredPosition = MergeButtonPosition(c);
    }

    /// <summary>Where the button over <paramref name="c"/> goes: the viewport point of its head turned into canvas units.</summary>
    public Vector2 MergeButtonPosition(CharController c)
    {
        // Canvas positions count from the centre, hence the half size taken off. On a 1920 by 1080
        // canvas the viewport point (0.75, 0.5) becomes (480, 0). The offset is added in world
        // space, before projection.
        var cam = Camera.Main;
        var size = canvasRect?.Size ?? new Vector2(GameConstants.UiReferenceResolution.X, GameConstants.UiReferenceResolution.Y);
        if (cam is null) return Vector2.Zero;
        var v = cam.WorldToViewportPoint(c.Transform.Position + new Vector3(0, mergeButtonOffset, 0));
        return new Vector2(v.X * size.X - size.X / 2, v.Y * size.Y - size.Y / 2);
    }

    /// <summary>
    /// k is the clicked character's index within the set. The merge runs first, and buttons it has
    /// already destroyed are skipped in the loop.
    /// </summary>
    private void OnMergeButton(List<CharController> set, int k, List<Button> buttons)
    {
        gameController?.MergeCharactersByButton(set, k);
        foreach (var b in buttons)
        {
            if (!b.Exists()) continue;
            // The dictionary is keyed by character, so the entry is searched by its button; ToList
            // ends the search before anything is removed.
            foreach (var pair in mergeButtons.Where(p => p.Value == b).ToList()) mergeButtons.Remove(pair.Key);
            Host.Destroy(b.SceneObject);
        }
    }

    /// <summary>
    /// Destroys the buttons before forgetting them, since the dictionary is what PlaceMergeButtons
    /// and this method find them by.
    /// </summary>
    public void ClearMergeButtons()
    {
        foreach (var b in mergeButtons.Values)
            if (b.Exists()) Host.Destroy(b.SceneObject);
        mergeButtons.Clear();
    }
}
