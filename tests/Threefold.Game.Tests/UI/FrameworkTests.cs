/*
 * Tests the building blocks that the windows rest on, each on a small headless host with only the
 * objects it needs. Most tests build a canvas or a bare scene object, add the component, step the
 * host so that it starts, then send input or call it directly and read the visible state. Windows,
 * the text registry and the console are looked up through the host, so a new host comes first in
 * each test.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The window framework's small parts: safe area, press buttons, window lookup, the text registry, tabs, the console.</summary>
public class FrameworkTests
{
    /// <summary>
    /// The same notch is given in both rows; only a corrector marked as left side moves the panel's
    /// left edge, and the other edges checked stay at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 90)]
    [InlineData(false, 0)]
    public void Safe_panel_keeps_clear_of_a_left_notch(bool leftSide, float expectedLeft)
    {
        var host = new HeadlessHost(1, null, 2400, 1350);
        host.Screen.SafeArea = new ScreenRect(90, 0, 2310, 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var panel = Ui.Create("Safe", canvas).Fill();
        // Set before the corrector is created: it corrects once, when created.
        var obj = panel.SceneObject;
        // A component added to an inactive object does not wake yet, so leftSide is already set
        // when SetActive(true) lets the correction run.
        obj.SetActive(false);
        var corrector = obj.AddComponent<ScreenSafePanelCorrector>();
        corrector.leftSide = leftSide;
        obj.SetActive(true);
        Assert.Equal(expectedLeft, panel.OffsetMin.X, 3);
        Assert.Equal(0, panel.OffsetMax.X, 3);
        Assert.Equal(0, panel.OffsetMin.Y, 3);
    }

    [Fact]
    public void Safe_panel_without_a_scaler_is_left_unchanged()
    {
        var host = new HeadlessHost(1, null, 2400, 1350);
        host.Screen.SafeArea = new ScreenRect(90, 0, 2310, 1350);
        // This root has no canvas and so no scaler to convert the notch with; the margin of 5 must
        // survive untouched.
        var root = Ui.Create("NoCanvas");
        var panel = Ui.Create("Safe", root).Fill(5, 5, 5, 5);
        panel.Add<ScreenSafePanelCorrector>();
        Assert.Equal(5, panel.OffsetMin.X, 3);
    }

    [Theory]
    [InlineData("bottom-left", true)]
    [InlineData("top-right", true)]
    [InlineData("centre", true)]
    [InlineData("right of it", false)]
    [InlineData("below it", false)]
    public void ButtonClick_fires_on_press_inside_the_rectangle_edges_included(string where, bool fires)
    {
        var host = new HeadlessHost(1, null, 1600, 900);
        var canvas = UiFactory.Canvas("Canvas");
        var b = UiFactory.Button(canvas, "B", "B", new Vector2(200, 100));
        b.Rt().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(300, 200), new Vector2(200, 100));
        host.Step();
        // Corner 0 is the bottom left and corner 2 the top right; corner 1 supplies the top y.
        // They are read after the step, once the button has been placed.
        var c = b.Rt().GetWorldCorners();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        b.SceneObject.AddComponent<ButtonClick>();
        // The first two points lie exactly on corners and must count as inside, while the last two
        // are one pixel past an edge and must not.
        var at = where switch
        {
            "bottom-left" => new Vector2(c[0].X, c[0].Y),
            "top-right" => new Vector2(c[2].X, c[1].Y),
            "centre" => new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[1].Y) / 2),
            "right of it" => new Vector2(c[2].X + 1, c[0].Y + 5),
            _ => new Vector2(c[0].X + 5, c[0].Y - 1),
        };
        // The pointer goes down and is not released, so a click counted here can come only from
        // the press. An exact count of 1 also rules out a second click from the button itself.
        host.PointerDown(at);
        host.Step();
        Assert.Equal(fires ? 1 : 0, clicks);
    }

    [Fact]
    public void Pointer_down_click_fires_its_button_at_press()
    {
        var host = new HeadlessHost(1, null, 1600, 900);
        var canvas = UiFactory.Canvas("Canvas");
        var b = UiFactory.Button(canvas, "B", "B", new Vector2(300, 150));
        b.SceneObject.AddComponent<OnPointerDownButtonClick>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        host.Step();
        var r = b.Rt().GetScreenRect();
        // Again there is no release, as an ordinary click would need one.
        host.PointerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Window_of_a_missing_type_is_reported_and_not_shown()
    {
        var host = new HeadlessHost();
        // An unknown name gives false and a log entry that contains the name, not an exception.
        Assert.False(MenuWindows.Show("ShopUI"));
        Assert.Contains("ShopUI", Logger.Of(host).Text);
    }

    /// <summary>
    /// Counts how often Init runs, so that a repeated start would show up as a number above 1.
    /// </summary>
    private sealed class TestWindow : MenuUI<TestWindow>
    {
        public int inits;
        public override void Init()
        {
            base.Init();
            inits++;
        }
    }

    [Fact]
    public void Window_registers_when_created_and_inits_once_when_started()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("W");
        var panel = new SceneObject("Panel", obj.Transform);
        var w = obj.AddComponent<TestWindow>();
        w.mainPanel = panel;
        // Checked before any step: the window can be found as soon as the component is added,
        // before Init has run.
        Assert.Same(w, TestWindow.Of(host));
        // Three frames pass, yet Init must have run only in the first start.
        host.Step(3);
        Assert.Equal(1, w.inits);
        // Windows are found by their type's name, which is why nameof is used here.
        Assert.True(MenuWindows.Show(nameof(TestWindow)));
        Assert.True(w.IsActive);
        Assert.Same(w, MenuWindows.Of(host).TopOpenWindow());
        w.Hide();
        Assert.False(w.IsActive);
        // Hiding must also take the window off the list of open ones, or it would still be
        // reported as the top window.
        Assert.Null(MenuWindows.Of(host).TopOpenWindow());
    }

    [Fact]
    public void Registry_refresh_rebuilds_live_texts_by_key_or_action_in_order()
    {
        var host = new HeadlessHost();
        var settings = new SceneObject("Settings").AddComponent<SettingsMenuUI>();
        var canvas = UiFactory.Canvas("C");
        var byKey = UiFactory.Text(canvas, "A", "");
        var byAction = UiFactory.Text(canvas, "B", "");
        var gone = UiFactory.Text(canvas, "C", "");
        var order = new List<string>();
        SettingsMenuUI.SetAndRegister(host, byKey, TermKeys.NoMoney);
        // Given both a key and an action, the refresh runs the action, so the text ends as "built"
        // and not as the translation of the key.
        SettingsMenuUI.Register(host, byAction, TermKeys.NoGold, () => { order.Add("action"); byAction.SetText("built"); });
        SettingsMenuUI.Register(host, gone, null, () => order.Add("gone"));
        // The entry stays registered while its text is destroyed; the refresh has to skip it, or
        // its action would add "gone" to the list.
        host.Destroy(gone.SceneObject);
        host.Step();

        // The language is switched on the service alone, so the texts change only through the
        // refresh that follows.
        Translations.Service.CurrentLanguage = "ru";
        settings.RefreshLocalization();
        Assert.Equal("Недостаточно серебра!", byKey.Content);
        Assert.Equal("built", byAction.Content);
        // A single entry shows that the live action ran once and that the destroyed text's action
        // did not run.
        Assert.Equal(["action"], order);
    }

    [Fact]
    public void Tab_button_reports_its_tab_and_shows_one_look()
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas("C");
        var tab = Ui.Create("Tab", canvas).Add<UITabController>();
        tab.shopTab = EShopTab.Improvements;
        tab.activeTab = Ui.Create("On", tab).SceneObject;
        tab.inactiveTab = Ui.Create("Off", tab).SceneObject;
        tab.inactiveTabButton = UiFactory.Button(tab.inactiveTab.GetComponent<RectTransform>()!, "Button", "x", new Vector2(100, 50));
        UITabController? clicked = null;
        tab.Init(t => clicked = t);
        // Called a second time on purpose: Init has to replace its listener, or one press would
        // report the tab twice.
        tab.Init(t => clicked = t);
        Assert.Equal(1, tab.inactiveTabButton.OnClick.ListenerCount);
        tab.inactiveTabButton.Press();
        Assert.Same(tab, clicked);
        Assert.Equal(EShopTab.Improvements, clicked!.ShopTab);
        tab.SetActive(true);
        Assert.True(tab.activeTab.ActiveSelf);
        Assert.False(tab.inactiveTab.ActiveSelf);
    }

    [Fact]
    public void Console_opens_with_the_backquote_and_draws_the_log_with_its_colours()
    {
        var host = new HeadlessHost(1, null, 1920, 1080);
        DeveloperMode.Enable(host);
        var console = DeveloperConsolePanel.Ensure(host);
        host.Step();
        Assert.False(console.IsOpen);
        // Logged while the console is closed, so the text has to be brought up to date when it
        // opens.
        Logger.Warning("careful");
        host.PressKey(KeyCode.BackQuote);
        Assert.True(console.IsOpen);
        Assert.Contains("<color=yellow>careful</color>", console.logText!.Content);
        // The colour tag must be parsed into a yellow span, not just be present in the raw text.
        Assert.Contains(console.logText.GetSpans(), s => s.Text.Contains("careful") && s.Color == new Color(1, 1, 0, 1));

        MessageSystemTests.Tap(host, console.clearButton!);
        Assert.DoesNotContain("careful", console.logText.Content);
        MessageSystemTests.Tap(host, console.closeButton!);
        Assert.False(console.IsOpen);
        // The console is closed at this point, so the first press opens it and the second closes
        // it.
        host.PressKey(KeyCode.BackQuote);
        host.PressKey(KeyCode.BackQuote);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void A_players_backquote_opens_no_console()
    {
        var host = new HeadlessHost(1, null, 1920, 1080);
        // The console object is created even without developer mode; it is the key that must be
        // ignored.
        var console = DeveloperConsolePanel.Ensure(host);
        host.Step();
        Assert.False(DeveloperMode.IsOn(host));
        host.PressKey(KeyCode.BackQuote);
        host.Step();
        Assert.False(console.IsOpen);
        Assert.False(console.panel!.ActiveSelf);
    }

    [Fact]
    public void Console_lives_across_scene_loads()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Empty", _ => { });
        var console = DeveloperConsolePanel.Ensure(host);
        // Loading another scene clears the current one's objects, which the console has to
        // outlive. Ensure must then return the same instance and not build a second.
        host.Scenes.LoadNow("Empty");
        host.Step();
        Assert.True(console.Exists());
        Assert.Same(console, DeveloperConsolePanel.Ensure(host));
    }

    [Fact]
    public void Loading_indicator_shows_one_look_and_hides_half_a_second_after_hide()
    {
        var host = new HeadlessHost();
        // True selects the black screen and false the splash screen; both calls use the same
        // indicator object.
        LoadingIndicator.Show(true);
        var ind = LoadingIndicator.indicator!;
        Assert.True(ind.blackScreen!.ActiveSelf);
        Assert.False(ind.splashScreen!.ActiveSelf);
        LoadingIndicator.Show(false);
        Assert.Same(ind, LoadingIndicator.indicator);
        Assert.True(ind.splashScreen.ActiveSelf);
        LoadingIndicator.Hide();
        // The hide is delayed by half a second: still visible after 0.4 seconds, gone after 0.6.
        host.RunSeconds(0.4);
        Assert.True(ind.SceneObject.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.False(ind.SceneObject.ActiveSelf);
    }
}
