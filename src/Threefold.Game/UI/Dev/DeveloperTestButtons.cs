/*
 * Lays out a grid of developer buttons in a given area and wires each one either to an operation
 * of the host's Logger or to showing and hiding the balance panel. Build adds the component to the
 * area's object, creates the buttons through its local Make function and stores them in the
 * fields. BindAll has to run after that, because Bind silently skips a field that is still null.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The console's test buttons, one per test operation of <see cref="Logger"/>. An ad button that found
/// nothing to show turns red, as the ads service is started again for it.
/// </summary>
public sealed class DeveloperTestButtons : Behaviour
{
    public static readonly Color Failed = new(0.78f, 0.2f, 0.2f);

    public Button? winButton;
    public Button? winFiveBattlesButton;
    public Button? validateIntegrationButton;
    public Button? showVideoAdButton;
    public Button? showInterstitialAdButton;
    public Button? clearPrefsButton;
    public Button? rateUsButton;
    public Button? testNotificationButton;
    public Button? changeWorldButton;
    public Button? openBalanceButton;
    public Button? closeBalanceButton;
    public Button? add10SilverButton;
    public Button? add100SilverButton;
    public Button? add10GoldButton;
    public Button? clearTutorialButton;
    public Button? levelUpCharactersOnFence;

    /// <summary>The enemy-balance panel the balance buttons show and hide.</summary>
    public SceneObject? balanceRootPanel;

    /// <summary>
    /// Looked up on each use, so a click reaches the logger the host has at that moment rather than
    /// one captured while building.
    /// </summary>
    private Logger Console => Logger.Of(Host);

    // Bound when built: the buttons live on the console's panel, which is hidden until opened.
    private void BindAll()
    {
        Bind(winButton, () => Console.Win());
        Bind(winFiveBattlesButton, () => Console.WinFiveBattles());
        Bind(validateIntegrationButton, () => Console.ShowAdsValidation());
        // The ad call runs first, as the argument, and its result then decides whether the same
        // button is coloured.
        Bind(showVideoAdButton, () => MarkIfFailed(showVideoAdButton, Console.OpenVideoAds()));
        Bind(showInterstitialAdButton, () => MarkIfFailed(showInterstitialAdButton, Console.OpenInterstitialAds()));
        Bind(clearPrefsButton, () => Console.ClearPreferences());
        Bind(rateUsButton, () => Console.RateUs());
        Bind(testNotificationButton, () => Console.TestLocalNotification());
        Bind(changeWorldButton, () => Console.ChangeWorld());
        Bind(openBalanceButton, () => balanceRootPanel?.SetActive(true));
        Bind(closeBalanceButton, () => balanceRootPanel?.SetActive(false));
        Bind(add10SilverButton, () => Console.Add10Silver());
        Bind(add100SilverButton, () => Console.Add100Silver());
        Bind(add10GoldButton, () => Console.Add10Gold());
        Bind(clearTutorialButton, () => Console.ClearTutorial());
        Bind(levelUpCharactersOnFence, () => Console.UpgradeFenceCharacters());
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);

    /// <summary>
    /// Recolours only on failure. A successful call returns early and leaves the colour as it is,
    /// as does a button without a target graphic.
    /// </summary>
    private static void MarkIfFailed(Button? button, bool shown)
    {
        if (shown || button?.TargetGraphic is not { } g) return;
        g.Color = Failed;
    }

    /// <summary>A column of buttons, two wide, filling <paramref name="area"/> from the top.</summary>
    public static DeveloperTestButtons Build(RectTransform area, SceneObject? balanceRoot)
    {
        var b = area.SceneObject.AddComponent<DeveloperTestButtons>();
        b.balanceRootPanel = balanceRoot;
        // Shared with Make, which advances it on each call, so the order of the calls below
        // decides where each button sits.
        var index = 0;
        Button Make(string label, Color? colour = null)
        {
            const float w = 250, h = 66, gap = 10;
            // Even indexes go left and odd ones right, with a new row every two buttons. Index 5
            // gives column 1, row 2, so x = 260 and y = -152; y is negative because rows run down
            // from the area's top edge.
            var col = index % 2;
            var row = index / 2;
            index++;
            // The object's name is the label without its spaces, so "Win 5 battles" becomes
            // "Win5battles"; changing a label also renames its object.
            var button = UiFactory.Button(area, label.Replace(" ", ""), label, new Vector2(w, h), null, colour ?? UiTheme.ButtonDark, 26);
            button.Rt().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(col * (w + gap), -row * (h + gap)), new Vector2(w, h));
            UiTheme.SingleLine(UiFactory.LabelOf(button)!, 16);
            return button;
        }
        b.winButton = Make("Win", UiTheme.Play);
        b.winFiveBattlesButton = Make("Win 5 battles", UiTheme.Play);
        b.add10SilverButton = Make("+10 silver");
        b.add100SilverButton = Make("+100 silver");
        b.add10GoldButton = Make("+10 gold");
        b.levelUpCharactersOnFence = Make("Level up reserve");
        b.showVideoAdButton = Make("Rewarded video", UiTheme.Button);
        b.showInterstitialAdButton = Make("Interstitial", UiTheme.Button);
        b.validateIntegrationButton = Make("Check ads", UiTheme.Button);
        b.testNotificationButton = Make("Test reminder", UiTheme.Button);
        b.rateUsButton = Make("Rate us", UiTheme.Button);
        b.changeWorldButton = Make("Change world");
        b.openBalanceButton = Make("Open balance");
        b.closeBalanceButton = Make("Close balance");
        b.clearTutorialButton = Make("Clear tutorial", UiTheme.Danger);
        b.clearPrefsButton = Make("Clear prefs", UiTheme.Danger);
        // Binds only once the fields are filled; a button made after this call would do nothing
        // when clicked.
        b.BindAll();
        return b;
    }
}
