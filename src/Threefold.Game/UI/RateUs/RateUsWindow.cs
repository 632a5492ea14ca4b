using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Game.UI;

/// <summary>
/// The game's own rating dialog: five stars; a low rating offers feedback, a high one the store page.
/// Both open the store page through the host's safe web-page opener. Kept across scene loads.
/// </summary>
public sealed partial class RateUsWindow : Behaviour
{
    /// <summary>Ratings from this many stars on are high.</summary>
    public const int HighRating = 4;

    public SceneObject? root;
    public Text? titleText;
    public Text? messageText;
    public List<Button> stars = new();
    public List<Image> starImages = new();
    public Button? leftButton;
    public Text? leftText;
    public Button? rightButton;
    public Text? rightText;

    private RateUsTexts? _texts;

    public bool IsShown => root.Exists() && root!.ActiveSelf;

    /// <summary>Stars chosen so far, 0 before the first choice.</summary>
    public int Rating { get; private set; }

    public static RateUsWindow Ensure(GameHost host)
    {
        var existing = host.TryGetService<RateUsWindow>();
        if (existing.Exists()) return existing!;
        var made = BuildLayout(host);
        host.SetService(made);
        return made;
    }

    public void Show(RateUsTexts texts)
    {
        _texts = texts;
        Rating = 0;
        titleText?.SetText(texts.Title);
        root?.SetActive(true);
        Refresh();
    }

    public void Choose(int rating)
    {
        Rating = Math.Clamp(rating, 1, stars.Count);
        Refresh();
    }

    /// <summary>Left: "not now" before a choice, "cancel" after it.</summary>
    public void OnLeft() => Hide();

    /// <summary>Right: "don't ask" before a choice, then feedback or the store page.</summary>
    public void OnRight()
    {
        if (Rating > 0) Host.Application.OpenUrl(GameSettings.Current.StorePageUrl);
        // Refused or rated: the prompt is done for good.
        Prefs.SetInt(PrefKeys.Rate, 1);
        Hide();
    }

    public void Hide() => root?.SetActive(false);

    protected override void Update()
    {
        // Enter sends a chosen rating. Before a choice the right button means "don't ask again", which
        // only a click should say; Esc ("not now") is the menu's.
        if (!IsShown || Rating == 0 || !Host.Input.GetKeyDown(KeyCode.Return) || EventSystem.Current(Host).IsEditingText) return;
        if (rightButton is { } b && b.SceneObject.ActiveInHierarchy && b.IsInteractable()) b.Press();
    }

    protected override void Start()
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var rating = i + 1;
            stars[i].OnClick.AddListener(() => Choose(rating));
        }
        leftButton?.OnClick.AddListener(OnLeft);
        rightButton?.OnClick.AddListener(OnRight);
    }

    private void Refresh()
    {
        if (_texts is null) return;
        for (var i = 0; i < starImages.Count; i++) starImages[i].Sprite = i < Rating ? UiIcons.RatingStarFull : UiIcons.RatingStarEmpty;
        if (Rating == 0)
        {
            messageText?.SetText(_texts.Message);
            leftText?.SetText(_texts.NotNow);
            rightText?.SetText(_texts.DontAsk);
        }
        else if (Rating < HighRating)
        {
            messageText?.SetText(_texts.LowRatingMessage);
            leftText?.SetText(_texts.Cancel);
            rightText?.SetText(_texts.Feedback);
        }
        else
        {
            messageText?.SetText(_texts.HighRatingMessage);
            leftText?.SetText(_texts.Cancel);
            rightText?.SetText(_texts.RateNow);
        }
    }
}
