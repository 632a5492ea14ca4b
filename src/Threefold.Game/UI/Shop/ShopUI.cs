using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The shop window: five permanent improvements bought with gold, in a horizontal list with scroll arrows,
/// the gold counter and a rewarded video that pays 1 gold. Opens by itself after a lost run or an arena series.
/// </summary>
public partial class ShopUI : MenuUI<ShopUI>
{
    /// <summary>Speed of one arrow press while the improvements list is shown.</summary>
    public const float ImprovementsSwipeVelocity = 8000;

    /// <summary>The fling that brings the list back to its first cell when the tab opens.</summary>
    public const float OpenAtFirstCellVelocity = ImprovementsSwipeVelocity * 200;

    /// <summary>How long the list stays hidden while it flies back to its first cell.</summary>
    public const float ContentRevealDelay = 0.1f;

    public const int RewardedVideoGold = 1;

    public Text? goldText;
    public List<UITabController> tabs = new();
    public ShopUIButtonCell? baseButtonCell;
    public List<ShopUIButtonCell> cells = new();
    public List<ShopCellData> shopCellsData = new();
    public ScrollRect? scrollRect;
    public RectTransform? contentRect;
    public Button? leftScrollButton;
    public Button? rightScrollButton;
    public float swipeVelocity = 20000;
    public Button? adsButton;
    public Button? closeButton;
    public WindowAnimation? windowAnimation;

    /// <summary>Hides the list while it flies back to its first cell (the content's own group).</summary>
    public CanvasGroup? contentGroup;

    /// <summary>Open the shop on the improvements tab at the next scene start. Kept per host across scene loads.</summary>
    public static bool IsOpenNextTime
    {
        get => GameHost.CurrentOrNull?.TryGetService<OpenNextTimeFlag>()?.Value ?? false;
        set => GameHost.Current.GetService(_ => new OpenNextTimeFlag()).Value = value;
    }

    private sealed class OpenNextTimeFlag
    {
        public bool Value;
    }

    /// <summary>A finished run asked for the shop: it opens when its window starts in the new scene.</summary>
    public static bool OpensAtSceneStart => IsOpenNextTime || Prefs.GetInt(PrefKeys.OpenMenu, 0) > 0;

    /// <summary>The tab that lists the improvements.</summary>
    public UITabController? ImprovementsTab => tabs.FirstOrDefault(t => t.Exists() && t.ShopTab == EShopTab.Improvements);

    /// <summary>The tab shown now.</summary>
    public UITabController? CurrentTab { get; private set; }

    /// <summary>The list's content rectangle (the tutorial points into it).</summary>
    public RectTransform? ContentRect => contentRect;

    protected override void Awake()
    {
        base.Awake();
        Host.SetService<IShop>(new ShopSeam(Host));
    }

    // The arrow keys do what the arrow buttons do while the shop is the window on top.
    protected override void Update()
    {
        var step = Host.Input.GetKeyDown(KeyCode.LeftArrow) ? 1 : Host.Input.GetKeyDown(KeyCode.RightArrow) ? -1 : 0;
        // The key first: finding the top window walks every window.
        if (step == 0) return;
        if (!IsActive || windowAnimation is { IsClosing: true } || MenuWindows.Of(Host).TopOpenWindow() != this) return;
        ScrollStep(step);
    }

    public override void Init()
    {
        base.Init();
        foreach (var tab in tabs) tab.Init(OnTabClick);
        if (cells.Count == 0 && baseButtonCell is not null)
        {
            foreach (var data in shopCellsData)
            {
                var cell = Host.Instantiate(baseButtonCell, baseButtonCell.Transform.Parent);
                cell.Transform.LocalScale = Vector3.One;
                cell.SceneObject.SetActive(true);
                cell.Setup(data);
                cells.Add(cell);
            }
            baseButtonCell.SceneObject.SetActive(false);
        }
        leftScrollButton?.OnClick.AddListener(() => ScrollStep(1));
        rightScrollButton?.OnClick.AddListener(() => ScrollStep(-1));
        adsButton?.OnClick.AddListener(ShowRewardedAds);
        closeButton?.OnClick.AddListener(Hide);
        // Without an ads service there is no video to offer.
        adsButton?.SceneObject.SetActive(Host.Ads().OffersRewardedVideos);

        var opens = OpensAtSceneStart;
        if (Prefs.GetInt(PrefKeys.OpenMenu, 0) > 0) Prefs.SetInt(PrefKeys.OpenMenu, 0);
        if (opens) Show();
        else mainPanel?.SetActive(false);
        IsOpenNextTime = false;
        UpdateGold(PlayerCoins.Of(Host).GoldCoins);
    }

    public override void Show()
    {
        base.Show();
        windowAnimation?.PlayOpen();
        UpdateGold(PlayerCoins.Of(Host).GoldCoins);
        if (ImprovementsTab is { } tab) OnTabClick(tab);
        foreach (var cell in cells) cell.UpdatePossibility();
        Host.Ads().SetRewardedGoldVideoCallback(RewardAds);
    }

    public override void Hide()
    {
        Host.Ads().SetRewardedGoldVideoCallback(null);
        if (windowAnimation is null || !IsActive) base.Hide();
        else windowAnimation.PlayClose(base.Hide);
    }

    /// <summary>Shows the cells of <paramref name="tabController"/>'s tab; the improvements list opens at its first cell.</summary>
    public void OnTabClick(UITabController tabController)
    {
        CurrentTab = tabController;
        foreach (var tab in tabs) tab.SetActive(tab == tabController);
        tabController.Transform.SetAsLastSibling();
        foreach (var cell in cells) cell.SceneObject.SetActive(cell.ShopTab == tabController.ShopTab);
        if (tabController.ShopTab != EShopTab.Improvements) return;
        leftScrollButton?.SceneObject.SetActive(true);
        rightScrollButton?.SceneObject.SetActive(true);
        swipeVelocity = ImprovementsSwipeVelocity;
        if (scrollRect is null) return;
        scrollRect.StopMovement();
        if (contentGroup is not null) contentGroup.Alpha = 0;
        // Left is where the first cell is: the content flies right until it stops at its start.
        scrollRect.Velocity = new Vector2(OpenAtFirstCellVelocity, 0);
        AsyncManager.ExecuteAtObject(() =>
        {
            if (contentGroup.Exists()) contentGroup!.Alpha = 1;
        }, this, ContentRevealDelay);
    }

    public void OpenImprovements()
    {
        if (ImprovementsTab is { } tab) OnTabClick(tab);
    }

    /// <summary>The world position of the first improvement cell, or zero when there is none.</summary>
    public Vector3 GetFirstImprovementsCellPosition() =>
        cells.FirstOrDefault(c => c.Exists() && c.ShopTab == EShopTab.Improvements)?.Transform.Position ?? Vector3.Zero;

    /// <summary>The gold counter, and every price's affordable or greyed look with it.</summary>
    public void UpdateGold(int count)
    {
        goldText?.SetText(count.ToString(CultureInfo.InvariantCulture));
        foreach (var cell in cells) cell.ShowAffordable(count);
    }

    /// <summary>Below this speed (reference pixels a second) a list that is not held settles on whole cells.</summary>
    public const float SnapSpeed = 400;

    // A list at rest shows whole cells: it eases to the nearest start of a cell (or its end).
    protected override void LateUpdate()
    {
        if (!IsActive || scrollRect is not { Content: { } content } rect || rect.IsDragging) return;
        if (MathF.Abs(rect.Velocity.X) > SnapSpeed) return;
        var step = CellSize.X + CellSpacing;
        var room = content.Rect.Width - rect.ViewRect.Rect.Width;
        if (room <= 0.5f) return;
        var offset = -content.AnchoredPosition.X;
        var target = Math.Clamp(MathF.Round(offset / step) * step, 0, room);
        if (MathF.Abs(room - offset) < MathF.Abs(target - offset)) target = room;
        if (MathF.Abs(target - offset) < 0.5f) return;
        rect.StopMovement();
        var eased = offset + (target - offset) * Math.Min(1f, Host.Clock.UnscaledDeltaTime * 12f);
        content.AnchoredPosition = content.AnchoredPosition with { X = MathF.Abs(target - eased) < 0.5f ? -target : -eased };
    }

    /// <summary>An arrow press: the left arrow (+1) brings earlier cells in, the right one (−1) later ones.</summary>
    public void ScrollStep(int dir)
    {
        if (scrollRect is not null) scrollRect.Velocity = new Vector2(swipeVelocity * dir, 0);
    }

    public void ShowRewardedAds() => Host.Ads().ShowRewardedGoldVideo();

    /// <summary>The ads service's reward for a watched gold video.</summary>
    public void RewardAds()
    {
        PlayerCoins.Of(Host).GoldCoins += RewardedVideoGold;
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.ShowAds, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamAdsType] = AnalyticsEventsNames.ParamAdsRewardType,
            [AnalyticsEventsNames.ParamAdsPlace] = AnalyticsEventsNames.ParamAdsAddGoldPlace,
        }, AnaliticsFlags.ALL);
    }
}
