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

    private (float hp, float damage, float armor, float range, int merge) _popupShows;
    private int _popupEqualOwned;

    private void FillCharacterPopUp(CharController c)
    {
        currentCharacter = c;
        cellWitchCharForSell = c;
        raceNameText?.SetText(Translations.Get(TermKeys.Upper(TermKeys.Name(c.characterRace))));
        classNameText?.SetText(Translations.Get(TermKeys.Upper(TermKeys.Name(c.characterClass))));
        if (classNameText is not null && CardTables.ClassColor(Host, c.characterClass) is { } color) classNameText.Color = color;
        hpText?.SetText(UiPopup.FormatStat(c.hp));
        damageText?.SetText(UiPopup.FormatStat(c.damage));
        armorText?.SetText(UiPopup.FormatStat(c.armor));
        rangeText?.SetText(UiPopup.FormatRange(c.attackRange));
        if (abilityImage is not null) abilityImage.Sprite = c.skillIcon;
        CardTables.HideBlank(abilityImage);
        _popupShows = StatsOf(c);
        _popupEqualOwned = EqualOwned(c);
        if (mergeProgressText is not null)
        {
            mergeProgressText.SetText(MergeProgressText(c, _popupEqualOwned));
            mergeProgressText.SceneObject.SetActive(mergeProgressText.Content.Length > 0);
        }
    }

    /// <summary>
    /// "Merge into ★★: 2/3" for one of the player's characters below the top level (the equal ones on the board
    /// and in the open reserve, itself included), "Highest merge level" at the top; empty for an opponent's.
    /// </summary>
    public static string MergeProgressText(CharController c, int equalOwned)
    {
        if (equalOwned == 0) return "";
        if (c.merge >= CharController.MaxMerge) return Translations.Get(TermKeys.PopupMergeTop);
        // The merge stars' gold (MergeStarColor).
        var next = "<color=#FFCC2E>" + MergeMark.Text(c.merge + 1) + "</color>";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(TermKeys.PopupMergeProgress),
            Math.Min(equalOwned, 3), next);
    }

    /// <summary>The player's characters with <paramref name="c"/>'s id and level on the board and in the open reserve; 0 when <paramref name="c"/> is not the player's.</summary>
    private int EqualOwned(CharController c)
    {
        var mine = false;
        var n = 0;
        foreach (var o in OwnedCharacters())
        {
            if (ReferenceEquals(o, c)) mine = true;
            if (o.id == c.id && o.merge == c.merge) n++;
        }
        return mine ? n : 0;
    }

    /// <summary>The player's characters that can merge: on their half of the board and in the open reserve cells.</summary>
    private IEnumerable<CharController> OwnedCharacters()
    {
        if (gameController is not { } gc) yield break;
        foreach (var c in gc.myCharsOnBoard)
            if (c.Exists()) yield return c;
        var open = Math.Min(gc.countOfAvailableFence, gc.fence.Length);
        for (var i = 0; i < open; i++)
            if (gc.fence[i].insideCharacter is { } r && r.Exists() && gc.fence[i].SceneObject.ActiveInHierarchy) yield return r;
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
        if (!IsCharacterPopupShown || currentCharacter is null) return;
        var c = currentCharacter;
        while (!c.Exists() && c.mergedInto is { } into) c = into;
        if (!c.Exists())
        {
            HideCharacterPopUp();
            currentCharacter = null;
            return;
        }
        if (!ReferenceEquals(c, currentCharacter) || StatsOf(c) != _popupShows || EqualOwned(c) != _popupEqualOwned) FillCharacterPopUp(c);
    }

    public bool IsCharacterPopupShown => characterPopup.Exists() && characterPopup!.ActiveSelf;

    public void HideCharacterPopUp()
    {
        characterPopup?.SetActive(false);
        MessageSystem.Of(Host)?.HideAbilityInfo();
    }

    public void ShowAbilityInfo()
    {
        if (!currentCharacter.Exists()) return;
        var at = abilityImage?.Transform.Position ?? Transform.Position;
        MessageSystem.Of(Host)?.ShowAbilityInfo(currentCharacter!, at, false);
    }

    public void HideAbilityInfo() => MessageSystem.Of(Host)?.HideAbilityInfo();

    // ---------- combo descriptions ----------

    public void ShowBuffDescription(string text, ComboBuffController? controller, Vector3 position)
    {
        MessageSystem.Of(Host)?.ShowBuffInfo(text, position, true);
        currentBuffDescription = controller;
    }

    public void HideBuffDescription(ComboBuffController? controller)
    {
        if (currentBuffDescription != controller) return;
        MessageSystem.Of(Host)?.HideBuffInfo();
        currentBuffDescription = null;
    }

    // ---------- the player's and the opponent's combo panels ----------

    /// <summary>The player's combo entries, in panel order.</summary>
    public List<ComboBuffController> buffContainer = new();

    /// <summary>The arena opponent's combo entries.</summary>
    public List<ComboBuffController> enemyBuffContainer = new();

    public List<ComboBuffController> BuffContainer => buffContainer;

    /// <summary>The board counted the player's team: the panel shows its combos, in their order.</summary>
    private void ShowPlayerCombos(BoardTeam team)
    {
        foreach (var entry in buffContainer)
            if (entry.Exists()) Host.Destroy(entry.SceneObject);
        buffContainer.Clear();
        foreach (var combo in team.Combos)
        {
            var entry = NewEntry(buffStatusLayout);
            if (entry is null) continue;
            entry.Show(combo);
            buffContainer.Add(entry);
        }
        for (var i = 0; i < buffContainer.Count; i++) buffContainer[i].Transform.SetSiblingIndex(i);
    }

    /// <summary>The board counted the arena opponent's team: its combos of two or more join the opponent's panel.</summary>
    private void ShowEnemyCombos(BoardTeam team)
    {
        foreach (var combo in team.EnemyCombos)
        {
            var entry = NewEntry(enemyBuffStatus);
            if (entry is null) continue;
            entry.Show(combo);
            entry.enemyBuff = true;
            enemyBuffContainer.Add(entry);
        }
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
        var candidates = OwnedCharacters().Where(c => c.merge != 2).ToList();
        ClearMergeButtons();

        var groups = new List<List<CharController>>();
        foreach (var c in candidates)
        {
            var g = groups.FirstOrDefault(x => x[0].id == c.id && x[0].merge == c.merge);
            if (g is null) groups.Add([c]);
            else if (!g.Contains(c)) g.Add(c);
        }
        foreach (var g in groups.Where(g => g.Count >= 3))
        {
            var set = g.Take(3).ToList();
            var buttons = new List<Button>();
            for (var k = 0; k < set.Count; k++)
            {
                var b = CreateMergeButton(set[k]);
                if (b is null) continue;
                buttons.Add(b);
                mergeButtons[set[k]] = b;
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
        if (mergeButtons.Count == 0) return;
        // In canvas units around the canvas's centre, where a merge button's anchored position lives: the
        // world matrices of what moved this frame are not up to date yet.
        var size = canvasRect?.Size ?? new Vector2(GameConstants.UiReferenceResolution.X, GameConstants.UiReferenceResolution.Y);
        var toCanvas = Host.Screen.Width > 0 ? size.X / Host.Screen.Width : 1f;
        var others = GetComponentsInChildren<Button>()
            // Not the merge buttons' own row: the ones replaced this frame are only gone at its end.
            .Where(b => b.SceneObject.ActiveInHierarchy && b.Transform.Parent != MergeButtonsRoot)
            .Select(b => ((RectTransform)b.Transform).GetScreenRect())
            .Select(r => new ScreenRect(r.X * toCanvas - size.X / 2, r.Y * toCanvas - size.Y / 2, r.Width * toCanvas, r.Height * toCanvas))
            .ToList();
        var placed = new List<ScreenRect>();
        // Left to right; a button that would cover another button steps up over it instead.
        foreach (var (c, b) in mergeButtons.Where(p => p.Key.Exists() && p.Value.Exists()).OrderBy(p => MergeButtonPosition(p.Key).X))
        {
            if (b.Transform is not RectTransform rt) continue;
            var at = MergeButtonPosition(c);
            var rest = new ScreenRect(at.X - rt.SizeDelta.X / 2, at.Y - rt.SizeDelta.Y / 2, rt.SizeDelta.X, rt.SizeDelta.Y);
            for (var tries = 0; tries < MergeButtonLifts && Covers(rest, placed, others); tries++)
                rest = rest with { Y = rest.Y + rt.SizeDelta.Y + MergeButtonGap };
            rt.AnchoredPosition = new Vector2(at.X, rest.Y + rt.SizeDelta.Y / 2);
            placed.Add(rest);
        }
    }

    /// <summary>How many times a merge button may step up to clear another button, and the gap it keeps.</summary>
    public const int MergeButtonLifts = 3;
    public const float MergeButtonGap = 8;

    private static bool Covers(ScreenRect r, List<ScreenRect> placed, List<ScreenRect> others) =>
        placed.Concat(others).Any(o => r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height);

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
