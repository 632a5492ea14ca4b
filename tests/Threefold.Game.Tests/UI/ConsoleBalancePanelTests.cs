/*
 * Follows one value through the developer console: the panel's field starts with the current
 * balance value, typed text replaces it, and Return carries it into BalanceValues and the label
 * beside it. Developer mode is enabled first, because the backquote key opens the console only
 * then.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The console's balance panel changes the shared balance values, so it runs apart from every other test.</summary>
public class ConsoleBalancePanelTests
{
    [Fact]
    public void Console_hosts_the_balance_panel_and_a_typed_value_reaches_the_balance()
    {
        var host = new HeadlessHost(1, null, 1920, 1080);
        DeveloperMode.Enable(host);
        var console = DeveloperConsolePanel.Ensure(host);
        var before = Threefold.Game.Rounds.BalanceValues.Of(host).GamePlayMinTargetLevel;
        {
            host.PressKey(KeyCode.BackQuote);
            Assert.False(console.balanceRoot!.SceneObject.ActiveInHierarchy);
            MessageSystemTests.Tap(host, console.balanceButton!);
            Assert.True(console.balanceRoot.SceneObject.ActiveInHierarchy);
            var field = console.balancePanel!.minTargetLevelInput!;
            Assert.Equal(before.ToString(), field.Text);
            MessageSystemTests.Tap(host, field);
            Assert.True(field.IsFocused);
            // Empties the field without raising its change event; otherwise the typed digits would
            // join the old value instead of making 12.
            field.SetTextWithoutNotify("");
            host.Input.PushText("12");
            host.Step();
            host.PressKey(KeyCode.Return);
            Assert.Equal(12, Threefold.Game.Rounds.BalanceValues.Of(host).GamePlayMinTargetLevel);
            // The label must follow the new value too, not just the stored balance.
            Assert.EndsWith(" 12", console.balancePanel.minTargetLevelText!.Content);
            // Keys typed into the field are not shortcuts: the console stays open.
            Assert.True(console.IsOpen);
        }
    }
}
