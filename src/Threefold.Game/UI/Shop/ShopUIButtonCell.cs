using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// One improvement cell of the shop: title, picture, level line and the buy button with its price, or the
/// finished look once all five levels are bought. Buying charges the gold and applies what can change at once.
/// </summary>
public class ShopUIButtonCell : Behaviour
{
    public const string LevelFormat = "{0} {1}";

    public Text? label;
    public Text? description;
    public Image? image;
    public Text? levelText;
    public Button? button;
    public Text? mainButtonText;
    public Text? costButtonText;
    public Image? goldButtonImage;

    public RectTransform? backgroundRect;
    public float baseBackY = 62;
    public float baseBackHeight = 300;

    public SceneObject? greenView;
    public SceneObject? receivedView;

    public float baseMainButtonFontSize = 44;
    public Color greenOutlineColor = new(0.1f, 0.45f, 0.12f);
    public Color baseTextColor = Color.White;
    public Color receivedTextColor = new(0.16f, 0.38f, 0.85f);

    /// <summary>A price the gold does not reach, and the greyed button beside it.</summary>
    public static readonly Color UnaffordablePriceColor = new(1f, 0.36f, 0.3f);
    public static readonly Color UnaffordableButtonColor = new(0.36f, 0.39f, 0.44f);

    /// <summary>How long the cell's own "not enough gold" line stays.</summary>
    public const float RefusalSeconds = 2f;

    /// <summary>The text of the box that explains a refused click, in the cell, clear of the shop's title.</summary>
    public Text? refusalText;

    /// <summary>Whether the cell shows its price as affordable (false: red price, greyed button).</summary>
    public bool LooksAffordable { get; private set; } = true;

    private Routine? _refusal;

    public static readonly Vector2 OutlineOffset = new(2, 2);
    public static readonly Vector2 ShadowOffset = new(1, -3.28f);

    /// <summary>Room the price takes on the right of the button, and the label's side margin.</summary>
    public const float PriceWidth = 140;
    public const float TextMargin = 14;

    private bool _maxRegistered;

    public EShopTab ShopTab => ShopData?.ShopTab ?? EShopTab.Improvements;
    public ShopCellData? ShopData { get; private set; }

    /// <summary>The improvement this cell sells.</summary>
    public int Id => ShopData?.PriceId ?? -1;

    /// <summary>All levels are bought: the cell shows "MAX".</summary>
    public bool IsFinished => receivedView.Exists() && receivedView!.ActiveSelf;

    public void Setup(ShopCellData data)
    {
        ShopData = data;
        SettingsMenuUI.SetAndRegister(Host, label, data.NameLocalizationKey);
        if (description is not null)
        {
            description.SceneObject.SetActive(data.DescriptionLocalizationKey.Length > 0);
            if (data.DescriptionLocalizationKey.Length > 0) SettingsMenuUI.SetAndRegister(Host, description, data.DescriptionLocalizationKey);
        }
        if (image is not null)
        {
            image.Sprite = data.Sprite;
            image.SetNativeSize();
            CardTables.HideBlank(image);
        }
        if (backgroundRect is not null)
        {
            backgroundRect.AnchoredPosition = backgroundRect.AnchoredPosition with { Y = baseBackY };
            backgroundRect.SizeDelta = backgroundRect.SizeDelta with { Y = baseBackHeight };
        }
        levelText?.SceneObject.SetActive(true);
        // A cell built finished keeps its level line in the current language too.
        SettingsMenuUI.Register(Host, levelText, TermKeys.Level, SetupLevelText);

        if (GetUpgradeLevel(Id) >= ShopImprovements.MaxLevel)
        {
            SetupReceived();
            if (button is not null) button.Interactable = false;
        }
        else
        {
            SettingsMenuUI.SetAndRegister(Host, mainButtonText, TermKeys.Improve);
            SetFontSize(mainButtonText);
            receivedView?.SetActive(false);
            greenView?.SetActive(true);
            goldButtonImage?.SceneObject.SetActive(true);
            costButtonText?.SceneObject.SetActive(true);
            SetEffects(mainButtonText, true);
            SetEffects(costButtonText, true);
            PlaceMainText(withPrice: true);
            SetupLevelText();
            SetTextColor(baseTextColor);
        }
        button?.OnClick.AddListener(OnBuyButton);
    }

    /// <summary>"Level 3" (levels count from 1) and the price of the next level, or the finished look.</summary>
    public void SetupLevelText()
    {
        var level = GetUpgradeLevel(Id);
        if (level >= ShopImprovements.MaxLevel)
        {
            SetupReceived();
            return;
        }
        levelText?.SetText(LevelLine(level));
        costButtonText?.SetText(GameConstants.GetShopUpgradeCost(Id, level).ToString(CultureInfo.InvariantCulture));
        ShowAffordable(GameController.GoldCoins);
    }

    /// <summary>Red price and a greyed button while <paramref name="gold"/> does not reach the next level; the button still explains itself.</summary>
    public void ShowAffordable(int gold)
    {
        var level = GetUpgradeLevel(Id);
        if (Id < 0 || level >= ShopImprovements.MaxLevel) return;
        LooksAffordable = gold >= GameConstants.GetShopUpgradeCost(Id, level);
        if (costButtonText is not null) costButtonText.Color = LooksAffordable ? baseTextColor : UnaffordablePriceColor;
        if (mainButtonText is not null) mainButtonText.Color = LooksAffordable ? baseTextColor : baseTextColor.WithAlpha(0.7f);
        if (greenView?.GetComponent<Image>() is { } green) green.Color = LooksAffordable ? UiTheme.Play : UnaffordableButtonColor;
        if (LooksAffordable) HideRefusal();
    }

    private void ShowRefusal(int cost)
    {
        if (refusalText is null)
        {
            Host.MessageWindow().ShowMessage(Translations.Get(TermKeys.NoGold), true, 1, false);
            return;
        }
        refusalText.SetText(string.Format(CultureInfo.InvariantCulture, Translations.Get(TermKeys.ShopNeedsGold), cost - GameController.GoldCoins));
        refusalText.Transform.Parent!.SceneObject.SetActive(true);
        _refusal?.Stop();
        _refusal = StartRoutine(HideRefusalLater());
    }

    private System.Collections.IEnumerator HideRefusalLater()
    {
        yield return new WaitForSecondsRealtime(RefusalSeconds);
        // Not HideRefusal: a routine does not stop itself.
        _refusal = null;
        refusalText?.Transform.Parent?.SceneObject.SetActive(false);
    }

    private void HideRefusal()
    {
        _refusal?.Stop();
        _refusal = null;
        refusalText?.Transform.Parent?.SceneObject.SetActive(false);
    }

    public static string LevelLine(int level) =>
        string.Format(CultureInfo.InvariantCulture, LevelFormat, Translations.Get(TermKeys.Level), level + 1);

    /// <summary>The finished look: the top level's number, "MAX" in the received colour, no price.</summary>
    public void SetupReceived()
    {
        levelText?.SetText(LevelLine(GetUpgradeLevel(Id)));
        receivedView?.SetActive(true);
        greenView?.SetActive(false);
        mainButtonText?.SetText(Translations.Get(TermKeys.Max));
        if (!_maxRegistered)
        {
            SettingsMenuUI.Register(Host, mainButtonText, TermKeys.Max);
            _maxRegistered = true;
        }
        goldButtonImage?.SceneObject.SetActive(false);
        costButtonText?.SceneObject.SetActive(false);
        SetTextColor(receivedTextColor);
        SetFontSize(mainButtonText);
        SetEffects(mainButtonText, false);
        PlaceMainText(withPrice: false);
    }

    // Without a price the label takes the whole button.
    private void PlaceMainText(bool withPrice) =>
        mainButtonText?.RectTransform.Fill(TextMargin, 0, withPrice ? PriceWidth : TextMargin, 0);

    public void UpdatePossibility()
    {
        if (GetUpgradeLevel(Id) >= ShopImprovements.MaxLevel) SetupReceived();
        else SetupLevelText();
    }

    public void OnBuyButton() => UpgradeImprovements();

    /// <summary>Buys the next level: false when the cell is finished or the gold does not reach.</summary>
    public bool UpgradeImprovements()
    {
        var level = GetUpgradeLevel(Id);
        if (level >= ShopImprovements.MaxLevel) return false;
        var cost = GameConstants.GetShopUpgradeCost(Id, level);
        if (GameController.GoldCoins < cost)
        {
            ShowRefusal(cost);
            return false;
        }
        // The level, the gold and what changes at once are one purchase: all stored or none.
        using var purchase = Prefs.BeginTransaction();
        SetUpgradeLevel(Id, level + 1);
        GameSounds.PlayCanvasEffect(Host, GameSounds.CanvasImprovementBought);
        GameController.GoldCoins -= cost;
        SetupLevelText();
        ShopEffects.Apply(Id, Host);
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.UpgradeItem, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamUpgradeLevel] = level + 1,
            [AnalyticsEventsNames.ParamUpgradeType] = ShopImprovements.AnalyticsType(Id),
        }, AnaliticsFlags.ALL);
        return true;
    }

    public static int GetUpgradeLevel(int id) => ShopImprovements.GetLevel(id);

    public static void SetUpgradeLevel(int id, int value) => ShopImprovements.SetLevel(id, value);

    private void SetTextColor(Color color)
    {
        if (mainButtonText is not null) mainButtonText.Color = color;
        if (costButtonText is not null) costButtonText.Color = color;
    }

    private void SetFontSize(Text? text)
    {
        if (text is null) return;
        text.MaxSize = baseMainButtonFontSize;
        text.FontSize = baseMainButtonFontSize;
    }

    /// <summary>The green outline and shadow of a buyable button's texts; off in the finished look.</summary>
    private void SetEffects(Text? text, bool on)
    {
        if (text is null) return;
        var outline = text.SceneObject.GetComponent<Outline>() ?? text.SceneObject.AddComponent<Outline>();
        outline.EffectColor = greenOutlineColor;
        outline.EffectDistance = OutlineOffset;
        outline.Enabled = on;
        var shadow = text.SceneObject.GetComponents<Shadow>().FirstOrDefault(s => s is not Outline) ?? text.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = greenOutlineColor;
        shadow.EffectDistance = ShadowOffset;
        shadow.Enabled = on;
    }
}
