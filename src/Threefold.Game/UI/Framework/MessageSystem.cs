/*
 * Runs the message window on the parts that BuildLayout put into its fields. The toast is driven
 * by routines: ShowMessage starts an unfold, which hands over to a fold that waits first, and the
 * current one is kept in _messageRoutine so that a new message or HideMessage can replace it.
 * Popups are filled by Setup and then placed by Show. The sell window holds its callback in
 * currentWindowAction until it is confirmed or closed. The skin reward window opens and closes
 * through two delayed actions.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The message window: the timed toast, the character, ability and combo popups, the sell confirmation,
/// the skin reward window and a busy indicator. Every other part shows its messages through it.
/// </summary>
public partial class MessageSystem : MenuUI<MessageSystem>
{
    /// <summary>
    /// ShowMessageProcess grows the toast by 2 * t, which reaches full height at exactly 0.5 s, so
    /// this value and that factor have to change together.
    /// </summary>
    public const float UnfoldSeconds = 0.5f;
    public const float FoldSeconds = 0.3f;
    public const int MessageSoundEffect = GameSounds.CanvasMessage;

    public CharacterInfoPopup? characterInfoPopup;
    public AbilityPopup? abilityPopup;
    public OfferCardPopup? offerCardPopup;
    public BuffPopup? buffPopup;

    public SceneObject? messageRoot;
    public Text? messageText;
    public Text? timerText;

    public SceneObject? background;
    public SceneObject? sellWindowRoot;
    public Button? sellButton;
    public List<Button> closeSellWindowButtons = new();

    /// <summary>The line that states the silver a sale gives back, and its text.</summary>
    public SceneObject? sellRefundRoot;
    public Text? sellRefundText;

    public SceneObject? salut;
    public SceneObject? rewardWindow;
    public Text? rewardSkinText;

    /// <summary>
    /// What the sell button runs. CloseSellWindow clears it, so a cancelled sale is not carried
    /// over to the next one.
    /// </summary>
    public Action? currentWindowAction;

    /// <summary>
    /// The toast's current phase, unfolding or waiting and folding; null once the fold has
    /// finished.
    /// </summary>
    private Routine? _messageRoutine;
    private Routine? _timerRoutine;

    /// <summary>
    /// The main panel is active from the start, so without this MenuWindows.TopOpenWindow could
    /// pick the message window as the one to close.
    /// </summary>
    public override bool ClosesWithEscape => false;

    /// <summary>True while the sell window is open; board input is ignored then.</summary>
    public static bool IsActiveOn(GameHost host) => Of(host) is { } m && m.background.Exists() && m.background!.ActiveSelf;

    /// <summary>The toast is on screen (unfolding, holding or folding).</summary>
    public bool IsMessageShown => messageRoot.Exists() && messageRoot!.ActiveSelf;

    public bool IsRewardWindowShown => rewardWindow.Exists() && rewardWindow!.ActiveSelf;

    /// <summary>
    /// Runs once from Start; a second call would add the button listeners again. The toast is left
    /// alone, so a message shown earlier stays up.
    /// </summary>
    public override void Init()
    {
        base.Init();
        sellButton?.OnClick.AddListener(OnSellButtonClick);
        foreach (var b in closeSellWindowButtons) b.OnClick.AddListener(CloseSellWindow);
        sellWindowRoot?.SetActive(false);
        background?.SetActive(false);
        rewardWindow?.SetActive(false);
    }

    // ---------- the toast ----------

    public void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer)
    {
        if (hideOnTap) StartRoutine(HideOnTap(timer));
        PlayMessageSound();
        messageText?.SetText(msg);
        timerText?.SceneObject.SetActive(isClockTimer);
        // The old routines have to stop before new ones take over the fields, or a fold left from
        // the last message would shrink and hide this one.
        StopToastRoutines();
        // The cast drops the fraction, so a timer of 3.7 counts 3, 2, 1.
        if (isClockTimer && timerText is not null) _timerRoutine = StartRoutine(UpdateTimerProcess(timerText, (int)timer));
        _messageRoutine = StartRoutine(ShowMessageProcess(timer));
    }

    public void HideMessage()
    {
        StopToastRoutines();
        _messageRoutine = StartRoutine(HideMessageProcess(0));
    }

    private void StopToastRoutines()
    {
        _messageRoutine?.Stop();
        _messageRoutine = null;
        _timerRoutine?.Stop();
        _timerRoutine = null;
    }

    /// <summary>
    /// The hold time starts only after the unfold, so a timer of 3 keeps the toast up for about 0.5
    /// + 3 + 0.3 = 3.8 s.
    /// </summary>
    private IEnumerator ShowMessageProcess(float timeToHide)
    {
        messageRoot?.SetActive(true);
        var t = 0f;
        while (t < UnfoldSeconds)
        {
            SetToastHeight(2 * t);
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The last step stops just short of full height; hold the toast at its full height.
        SetToastHeight(1);
        // Storing the fold in the same field lets StopToastRoutines end the toast in either phase.
        _messageRoutine = StartRoutine(HideMessageProcess(timeToHide));
    }

    /// <summary>
    /// Waits, then shrinks the toast from full height: at t = 0.15 it is at half. A wait of zero
    /// still gives up one frame before the fold starts.
    /// </summary>
    private IEnumerator HideMessageProcess(float waitTimer)
    {
        if (waitTimer > 0) yield return new WaitForSeconds(waitTimer);
        else yield return null;
        var t = 0f;
        while (t < FoldSeconds)
        {
            SetToastHeight(1 - t / FoldSeconds);
            yield return null;
            t += GameTime.DeltaTime;
        }
        messageRoot?.SetActive(false);
        _messageRoutine = null;
    }

    /// <summary>
    /// Scales only the height; the toast's top pivot keeps its upper edge in place.
    /// </summary>
    private void SetToastHeight(float y)
    {
        if (messageRoot.Exists()) messageRoot!.Transform.LocalScale = new Vector3(1, y, 1);
    }

    /// <summary>
    /// Shows each number for one second and stops before 0, so the last number written is 1.
    /// </summary>
    private IEnumerator UpdateTimerProcess(Text text, int n)
    {
        while (n > 0)
        {
            text.SetText(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1);
            n--;
        }
        _timerRoutine = null;
    }

    // Watchers outlive the toast they were started for: a later toast can still be tapped away by one.
    private IEnumerator HideOnTap(float timer)
    {
        while (true)
        {
            // The time runs from the call of ShowMessage, unfolding included. A timer of zero or
            // less ends the watch before any press is read.
            if (timer <= 0) yield break;
            timer -= GameTime.DeltaTime;
            if (Host.Input.PointerPressed)
            {
                HideMessage();
                yield break;
            }
            yield return null;
        }
    }

    private void PlayMessageSound() => GameSounds.PlayCanvasEffect(Host, MessageSoundEffect);

    // ---------- popups ----------

    public void ShowCharacterInfo(CharController character, Vector3 position, bool isRightSide)
    {
        if (characterInfoPopup is null) return;
        // Setup comes before Show, so the popup already holds this character's values when it
        // appears. The other popups keep the same order.
        characterInfoPopup.Setup(character);
        characterInfoPopup.Show(position, isRightSide);
    }

    public void HideCharacterInfo() => characterInfoPopup?.Hide();

    public void ShowAbilityInfo(CharController character, Vector3 position, bool isRightSide)
    {
        if (abilityPopup is null) return;
        abilityPopup.Setup(character);
        abilityPopup.Show(position, isRightSide);
    }

    public void HideAbilityInfo() => abilityPopup?.Hide();

    /// <summary>An offer card's character before it is bought, beside the card.</summary>
    public void ShowOfferCardInfo(CharController character, IEnumerable<CharController> onBoard, Vector3 position, bool isRightSide)
    {
        if (offerCardPopup is null) return;
        offerCardPopup.Setup(character, onBoard);
        offerCardPopup.Show(position, isRightSide);
    }

    public void HideOfferCardInfo() => offerCardPopup?.Hide();

    public void ShowBuffInfo(string text, Vector3 position, bool isRightSide)
    {
        if (buffPopup is null) return;
        buffPopup.Setup(text);
        buffPopup.Show(position, isRightSide);
    }

    public void HideBuffInfo() => buffPopup?.Hide();

    /// <summary>Hides the first shown popup; false when none was shown.</summary>
    public bool HideTopPopup()
    {
        // The order of this array decides which popup goes first, not the order in which they were
        // opened. One call hides at most one popup, so callers can close them step by step.
        foreach (var p in new UiPopup?[] { buffPopup, abilityPopup, characterInfoPopup, offerCardPopup })
        {
            if (p is null || !p.IsShown) continue;
            p.Hide();
            return true;
        }
        return false;
    }

    // ---------- the sell window ----------

    public void ShowSellWindow(Action? callback) => ShowSellWindow(callback, null);

    /// <summary>The sell window, stating the silver the sale gives back when <paramref name="refund"/> is known.</summary>
    public void ShowSellWindow(Action? callback, int? refund)
    {
        // A refund of 0 is known and is shown; only null hides the line, and the text then keeps
        // its old value out of sight.
        if (refund is { } silver)
            sellRefundText?.SetText(string.Format(CultureInfo.InvariantCulture, Translations.Get(TermKeys.SellRefund), silver));
        sellRefundRoot?.SetActive(refund is not null);
        sellWindowRoot?.SetActive(true);
        // The active background is what IsActiveOn reports, so from here on the board ignores
        // input.
        background?.SetActive(true);
        currentWindowAction += callback;
    }

    public void OnSellButtonClick()
    {
        // The callback has to run before the window closes, because CloseSellWindow sets it to
        // null.
        currentWindowAction?.Invoke();
        CloseSellWindow();
    }

    public void CloseSellWindow()
    {
        sellWindowRoot?.SetActive(false);
        background?.SetActive(false);
        currentWindowAction = null;
    }

    public bool IsSellWindowOpen => sellWindowRoot.Exists() && sellWindowRoot!.ActiveSelf;

    // ---------- the skin reward window ----------

    public void GetSkin(int charId, int skinLvl)
    {
        // Both delayed actions are only scheduled here. The character and the text below are set
        // at once, so they are ready when the window opens after 0.1 s.
        AsyncManager.ExecuteAtObject(() =>
        {
            HeroRenderController.Of(Host)?.SetupSkinRenderCamera(true);
            rewardWindow?.SetActive(true);
            if (salut.Exists())
                foreach (var e in salut!.GetComponentsInChildren<ParticleEmitter>(true)) e.Play();
        }, SceneObject, 0.1f);
        // Closes the window at 1.9 s, about 1.8 s after it opened, and switches off the skin
        // camera, which is needed only for the portrait.
        AsyncManager.ExecuteAtObject(() =>
        {
            HeroRenderController.Of(Host)?.SetupSkinRenderCamera(false);
            rewardWindow?.SetActive(false);
        }, SceneObject, 1.9f);
        HeroRenderController.Of(Host)?.SetupSkinCharacterRender(charId, skinLvl, 2);
        rewardSkinText?.SetText(RewardText(charId, skinLvl));
    }

    /// <summary>"You got Orc Warrior merge lvl 1 skin!" for the catalogue character with this id.</summary>
    public string RewardText(int charId, int skinLvl)
    {
        var list = Board.GameController.Of(Host)?.characterList;
        // Ids start at 1: id 1 is list[0], and in a list of 10, id 10 is list[9]. Ids 0 and 11, or
        // a missing list, give null, and the race and class are then left empty in the text.
        var c = list is not null && charId >= 1 && charId <= list.Count ? list[charId - 1] : null;
        var race = c?.characterRace.ToString() ?? "";
        var cls = c?.characterClass.ToString() ?? "";
        return "You got " + race + " " + cls + " merge lvl " + skinLvl + " skin!";
    }
}
