using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The character offer: five slots, lock, reroll, buying and selling, card lights, coin and capacity texts.</summary>
public partial class MainMenuUI
{
    /// <summary>
    /// The offer layout prints this constant on the reroll button, so the price shown and the price
    /// charged stay equal.
    /// </summary>
    public const int RerollCost = 2;

    public SceneObject? randomCharactersRoot;
    public RectTransform? buttonsRoot;
    public LibraryCharacterButton? baseButton;
    public List<LibraryCharacterButton> charactersButtons = new();

    public Button? lockButton;
    public Image? lockImage;
    public Image? lockBackground;
    public string? lockedSprite;
    public string? unlockedSprite;
    public string? lockedBackgroundSprite;
    public string? unlockedBackgroundSprite;

    public Button? changeCharactersButton;

    public Text? silverCoinsText;
    public Text? goldCoinsText;
    public Text? availableCellsText;

    public SceneObject? sellButtonObject;
    public Button? sellButton;
    /// <summary>
    /// Holds the character to be sold, not its cell; the cell is looked up at the moment of sale.
    /// Set back to null once the sale is done.
    /// </summary>
    public CharController? cellWitchCharForSell;

    /// <summary>Opens a closed offer again within the round.</summary>
    public Button? openOfferButton;
    public Button? closeOfferButton;

    public bool IsRandomCharactersActive => randomCharactersRoot.Exists() && randomCharactersRoot!.ActiveSelf;

    /// <summary>The lock shows its locked look.</summary>
    public bool IsLockShownLocked { get; private set; }

    private static string TypeKey => GameController.GetCurrentGameTypeKey();
    /// <summary>
    /// The two lock keys differ. This one says that a drawn offer is saved and must be restored,
    /// and is set by every save; NextRoundKey is the player's own choice on the lock button. Either
    /// one being above 0 keeps the offer. Both are built from the game type key, read anew on each
    /// access.
    /// </summary>
    private static string LockKey => PrefKeys.Lock(TypeKey);
    private static string NextRoundKey => PrefKeys.LockForNextRound(TypeKey);
    private static string SlotKey(int n) => PrefKeys.CAvailable(TypeKey, n);

    // ---------- opening ----------

    public void ShowRandomCharacters() => ShowRandomCharacters(null);

    /// <summary>Opens the offer; with <paramref name="fixedCharactersIds"/> (catalogue positions) nothing is saved.</summary>
    public void ShowRandomCharacters(IReadOnlyList<int>? fixedCharactersIds)
    {
        CreateCardsOnce();
        SetLockLook(Prefs.GetInt(NextRoundKey) > 0);
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasMenuOpened);
        randomCharactersRoot?.SetActive(true);
        HideCharacterPopUp();
        SetupCharacters(fixedCharactersIds);
        SetupPlayButton(true, false);
        settingsButton?.SceneObject.SetActive(false);
        buffStatusLayout?.SceneObject.SetActive(false);
        // It would show through the panel over it; the board check on closing brings it back.
        pasteCharacterTextObject?.SetActive(false);
        if (fixedCharactersIds is null) SetCharactersLights();
        RefreshOfferButton();
    }

    private void CreateCardsOnce()
    {
        if (charactersButtons.Count > 0 || baseButton is null || buttonsRoot is null) return;
        var portraits = HeroRenderController.Of(Host);
        for (var n = 0; n < GameConstants.MainCharactersInRandom; n++)
        {
            var card = Host.Instantiate(baseButton, buttonsRoot);
            card.SceneObject.Name = "Card" + n;
            card.Transform.LocalPosition = Vector3.Zero;
            card.Transform.LocalScale = Vector3.One;
            card.SceneObject.SetActive(true);
            card.id = n;
            charactersButtons.Add(card);
            if (portraits is not null && n < portraits.renderCameras.Count)
            {
                var cam = portraits.renderCameras[n];
                cam.randomRectSource = card.portraitArea;
                if (card.portraitArea?.GetComponent<Image>() is { } picture) picture.Sprite = cam.camera?.TargetTexture;
            }
        }
        foreach (var card in charactersButtons)
        {
            card.racePopupAction = OnRacePopup;
            card.classPopupAction = OnClassPopup;
            card.cardHoverAction = OnOfferCardPopup;
            card.buyCharacterAction = OnBuyCharacter;
        }
    }

    // ---------- filling the slots ----------

    /// <summary>Refills the five slots from the saved offer or a new draw, saves it and lights the cards.</summary>
    public void SetupRandomCharacters()
    {
        CreateCardsOnce();
        SetupCharacters(null);
        SetCharactersLights();
    }

    private void SetupCharacters(IReadOnlyList<int>? fixedIds)
    {
        var gc = gameController ??= GameController.Of(Host);
        if (gc is null) return;
        // Slot keys and the lock are saved as one, or a restart could restore half an offer.
        using var _ = Prefs.BeginTransaction();
        var available = gc.GetAvailableCharacters();
        gc.currentRandomCharacters = new List<CharController?>();
        var keep = Prefs.GetInt(LockKey) > 0 || Prefs.GetInt(NextRoundKey) > 0;
        // A player who owns no character and is offered none could never press play again (no reroll at
        // level 1, or no silver for one), not even after a restart: such an offer is drawn anew.
        if (keep && fixedIds is null && IsSavedOfferEmpty() && !OwnsAnyCharacter(gc)) keep = false;
        if (!keep)
            for (var n = 0; n < GameConstants.MainCharactersInRandom; n++) Prefs.SetInt(SlotKey(n), 0);

        if (fixedIds is not null)
        {
            var count = Math.Min(GameConstants.MainCharactersInRandom, fixedIds.Count);
            for (var n = 0; n < count; n++) SetupCharacter(n, gc.characterList, fixedIds[n]);
            return;
        }

        for (var n = 0; n < GameConstants.MainCharactersInRandom; n++)
        {
            if (!keep)
            {
                // Position 0 of the available list is never drawn; with fewer than two characters the slot stays empty.
                var i = available.Count >= 2 ? Host.Random.Range(1, available.Count) : 0;
                SetupCharacter(n, available, i);
            }
            else
            {
                SetupCharacter(n, gc.characterList, Prefs.GetInt(SlotKey(n)) - 1);
            }
        }
        SaveAvailableCharacters();
    }

    /// <summary>
    /// Saved ids 0 and 1 both count as empty, because they restore to positions -1 and 0, and
    /// SetupCharacter leaves the slot empty for either.
    /// </summary>
    private bool IsSavedOfferEmpty() =>
        Enumerable.Range(0, GameConstants.MainCharactersInRandom).All(n => Prefs.GetInt(SlotKey(n)) <= 1);

    /// <summary>
    /// Looks at the whole fence but only the first half of the board array: with 64 cells, indexes
    /// 0 to 31.
    /// </summary>
    private static bool OwnsAnyCharacter(GameController gc) =>
        gc.fence.Concat(gc.board.Take(gc.board.Length / 2)).Any(cell => cell.Exists() && cell.Occupant is not null);

    /// <summary>Fills slot <paramref name="n"/> from <paramref name="list"/>[<paramref name="position"/>]; 0 or less (or past the end) gives an empty slot.</summary>
    private void SetupCharacter(int n, IReadOnlyList<CharController> list, int position)
    {
        var gc = gameController!;
        if (position <= 0 || position >= list.Count)
        {
            gc.currentRandomCharacters.Add(null);
            Card(n)?.Setup(null, false, false, false);
            return;
        }
        var entry = list[position];
        var portraits = HeroRenderController.Of(Host);
        var shown = portraits is null ? entry : portraits.SetupCharacter(n, entry, true) ?? entry;
        Card(n)?.Setup(shown, false, false, false);
        gc.currentRandomCharacters.Add(shown);
    }

    private LibraryCharacterButton? Card(int n) => n >= 0 && n < charactersButtons.Count ? charactersButtons[n] : null;

    private CharController? SlotCharacter(int n)
    {
        var list = gameController?.currentRandomCharacters;
        return list is not null && n >= 0 && n < list.Count ? list[n] : null;
    }

    /// <summary>
    /// Marks the offer as saved, so the next setup restores it instead of drawing. Empty slots are
    /// not written, so their keys must already be 0.
    /// </summary>
    public void SaveAvailableCharacters()
    {
        Prefs.SetInt(LockKey, 1);
        for (var n = 0; n < GameConstants.MainCharactersInRandom; n++)
            if (SlotCharacter(n) is { } c) Prefs.SetInt(SlotKey(n), c.id);
    }

    // ---------- closing ----------

    public void HideRandomCharacters()
    {
        randomCharactersRoot?.SetActive(false);
        HeroRenderController.Of(Host)?.HideCharacters(true);
        MessageSystem.Of(Host)?.HideBuffInfo();
        if (gameController is { startedend: false }) gameController.CheckMyBoard(true);
        settingsButton?.SceneObject.SetActive(true);
        buffStatusLayout?.SceneObject.SetActive(true);
        RefreshOfferButton();
    }

    /// <summary>The button that reopens the offer shows while the offer is closed and the battle has not started.</summary>
    private void RefreshOfferButton() =>
        openOfferButton?.SceneObject.SetActive(!IsRandomCharactersActive && gameController is { startedend: false } && TutorialAllowsOffer());

    // While the tutorial runs it decides when the offer opens.
    private bool TutorialAllowsOffer() => Host.Tutorial().IsBaseTutorialComplete();

    // ---------- lock and reroll ----------

    public void OnLockButton()
    {
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasMenuOpened);
        using var _ = Prefs.BeginTransaction();
        var locked = Prefs.GetInt(NextRoundKey) > 0 ? 0 : 1;
        Prefs.SetInt(NextRoundKey, locked);
        SetLockLook(locked > 0);
    }

    private void SetLockLook(bool locked)
    {
        IsLockShownLocked = locked;
        if (lockImage is not null)
        {
            lockImage.Sprite = locked ? lockedSprite : unlockedSprite;
            lockImage.SetNativeSize();
        }
        // The two background fields are read crosswise on purpose: the layout puts the active
        // picture in unlockedBackgroundSprite and the neutral one in lockedBackgroundSprite.
        // Changing one side alone would show the wrong background.
        if (lockBackground is not null) lockBackground.Sprite = locked ? unlockedBackgroundSprite : lockedBackgroundSprite;
    }

    public void ChangeRandomCharacters()
    {
        if (PlayerCoins.Of(Host).SilverCoins < RerollCost)
        {
            ShowRefusal(TermKeys.NoMoney);
            return;
        }
        // The new offer and its price are saved together.
        using var _ = Prefs.BeginTransaction();
        Prefs.SetInt(NextRoundKey, 0);
        SetLockLook(false);
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasMenuOpened);
        Prefs.SetInt(LockKey, 0);
        SetupRandomCharacters();
        PlayerCoins.Of(Host).SilverCoins -= RerollCost;
    }

    public void SetupChangeCharactersButton(bool isActive) => changeCharactersButton?.SceneObject.SetActive(isActive);

    private void ShowRefusal(string term) => MessageSystem.Of(Host)?.ShowMessage(Translations.Get(term), true, 1, false);

    // ---------- buying ----------

    public void OnBuyCharacter(int buttonId)
    {
        var gc = gameController;
        if (gc is null || SlotCharacter(buttonId) is not { } c) return;
        // The card it described empties (or a refusal takes its place).
        MessageSystem.Of(Host)?.HideOfferCardInfo();
        if (PlayerCoins.Of(Host).SilverCoins < c.price)
        {
            ShowRefusal(TermKeys.NoMoney);
            return;
        }
        CellController? free = null;
        var open = Math.Min(gc.countOfAvailableFence, gc.fence.Length);
        for (var i = 0; i < open; i++)
        {
            if (gc.fence[i].insideCharacter is null)
            {
                free = gc.fence[i];
                break;
            }
            if (i == open - 1)
            {
                ShowRefusal(TermKeys.NoSpace);
                return;
            }
        }
        if (free is null) return;

        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasBuyOrSell);
        var copyObj = Host.Instantiate(c.SceneObject);
        var copy = copyObj.GetComponent<CharController>()!;
        copyObj.SetActive(true);
        free.insideCharacter = copy;
        var cellPos = free.Transform.Position;
        copyObj.Transform.Position = new Vector3(cellPos.X, CharController.StandingHeight, cellPos.Z);
        copyObj.Transform.Rotation = free.Transform.Rotation;
        copyObj.Transform.LocalScale = new Vector3(Content.CharacterModel.FieldScale);
        // Back on the board camera's layer: every part, however deep, or nested parts would stay invisible.
        RenderCharacterCamera.SetLayerRecursively(copyObj, 0);

        HeroRenderController.Of(Host)?.SetupCharacter(buttonId, null, true);
        Card(buttonId)?.Setup(null, false, false, false);

        // The cell, the silver and the emptied slot are one purchase: saved whole or not at all.
        using var _ = Prefs.BeginTransaction();
        var prefix = GameController.GetCurrentCellKeyPrefix();
        Prefs.SetInt(PrefKeys.Cell(prefix, free.id), copy.id);
        Prefs.SetInt(PrefKeys.CellMerge(prefix, free.id), copy.merge);
        PlayerCoins.Of(Host).SilverCoins -= c.price;

        gc.currentRandomCharacters[buttonId] = null;
        Prefs.SetInt(SlotKey(buttonId), 0);
        SetCharactersLights();
    }

    // ---------- selling ----------

    public void OnSellButton() =>
        MessageSystem.Of(Host)?.ShowSellWindow(SellCurrentCharacter, cellWitchCharForSell.Exists() ? cellWitchCharForSell!.GetMergePrice() : null);

    public void SellCurrentCharacter()
    {
        var gc = gameController;
        var c = cellWitchCharForSell;
        if (gc is null || !c.Exists() || gc.startedend || IsCarried(c!)) return;
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasSell);
        // The refund and the emptied cell are one sale.
        using var _ = Prefs.BeginTransaction();
        PlayerCoins.Of(Host).SilverCoins += c!.GetMergePrice();

        var cell = FindCellUnder(c) ?? FindCellHolding(gc, c);
        if (cell is not null && !cell.fence) gc.CheckMyBoard(true);

        Host.Destroy(c.SceneObject);
        if (cell is not null)
        {
            var prefix = GameController.GetCurrentCellKeyPrefix();
            Prefs.DeleteKey(PrefKeys.Cell(prefix, cell.id));
            Prefs.DeleteKey(PrefKeys.CellMerge(prefix, cell.id));
            cell.insideCharacter = null;
        }
        gc.ClearCurrentCharacter();
        cellWitchCharForSell = null;
        HideCharacterPopUp();
        gc.CheckMyBoard(true);
    }

    /// <summary>
    /// The animator's "Fall" flag stands for being carried; a character without an Animator counts
    /// as not carried.
    /// </summary>
    private static bool IsCarried(CharController c) => c.GetComponentInChildren<Animator>(true) is { } a && a.GetBool("Fall");

    /// <summary>The cell straight below the character, probed from one unit above it.</summary>
    private CellController? FindCellUnder(CharController c) => Combat.CombatQueries.CellUnder(c.Transform.Position + Vector3.UnitY, Host);

    // A character standing off its cell (mid-move) is still sold from the cell that holds it.
    private static CellController? FindCellHolding(GameController gc, CharController c)
    {
        foreach (var cell in gc.fence.Concat(gc.board))
            if (cell.insideCharacter == c) return cell;
        return null;
    }

    // ---------- card lights ----------

    public void SetCharactersLights()
    {
        // All lights go off first, because empty slots are skipped below and would otherwise keep
        // their old light.
        foreach (var card in charactersButtons) card.SetLights(false, false);
        var gc = gameController;
        if (gc is null) return;
        var owned = gc.board.Concat(gc.fence)
            .Select(cell => cell.insideCharacter)
            .Where(ch => ch.Exists())
            .Select(ch => ch!)
            .ToList();
        for (var n = 0; n < charactersButtons.Count; n++)
        {
            if (SlotCharacter(n) is not { } slot) continue;
            var x = slot.id;
            var c = owned.Count(o => o.id == x && o.merge == 0);
            var l = Enumerable.Range(0, GameConstants.MainCharactersInRandom).Count(k => SlotCharacter(k) is { } s && s.id == x);
            // Three unmerged copies of one id, owned and offered together, light the combine
            // signal: two owned plus one offered is 2 + 1 = 3, and three offered with none owned
            // also qualifies. One owned plus one offered gives 2, so only the weaker "already
            // owned" light shows. Owned copies at merge 2 count for neither light.
            var canBeCombined = c + l >= 3;
            var charExists = !canBeCombined && owned.Any(o => o.id == x && o.merge != 2);
            charactersButtons[n].SetLights(charExists, canBeCombined);
        }
    }

    // ---------- combo popups of the cards ----------

    public void OnRacePopup(bool isActivate, int id, Vector3 position)
    {
        if (!isActivate || SlotCharacter(id) is not { } c)
        {
            MessageSystem.Of(Host)?.buffPopup?.Hide();
            return;
        }
        MessageSystem.Of(Host)?.ShowBuffInfo(Translations.Get(TermKeys.Combo(TermKeys.Name(c.characterRace))), position, id < 3);
    }

    /// <summary>Hovering a card's portrait: what the character is and which combos it would raise.</summary>
    public void OnOfferCardPopup(bool isActivate, int id, Vector3 position)
    {
        if (!isActivate || SlotCharacter(id) is not { } c)
        {
            MessageSystem.Of(Host)?.HideOfferCardInfo();
            return;
        }
        var board = (gameController ?? GameController.Find())?.myCharsOnBoard ?? [];
        MessageSystem.Of(Host)?.ShowOfferCardInfo(c, board, position, LibraryCharacterButton.OpensRight(id));
    }

    public void OnClassPopup(bool isActivate, int id, Vector3 position)
    {
        if (!isActivate || SlotCharacter(id) is not { } c)
        {
            MessageSystem.Of(Host)?.buffPopup?.Hide();
            return;
        }
        MessageSystem.Of(Host)?.ShowBuffInfo(Translations.Get(TermKeys.Combo(TermKeys.Name(c.characterClass))), position, id < 3);
    }

    // ---------- counters ----------

    public void UpdateSilverCoins(int count) => silverCoinsText?.SetText(count.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Invariant formatting keeps the number's text independent of the system's culture.
    /// </summary>
    public void UpdateGoldCoins(int count) => goldCoinsText?.SetText(count.ToString(CultureInfo.InvariantCulture));

    /// <summary>"3/5": characters on the board / board capacity.</summary>
    public void AvailableCellsTextUpdate(int currCells, int aCells) =>
        availableCellsText?.SetText(currCells.ToString(CultureInfo.InvariantCulture) + "/" + aCells.ToString(CultureInfo.InvariantCulture));
}
