/*
 * Builds a combo widget by hand in a headless scene, shows it one Hunter combo count per row and
 * checks the text, the pips and the colours that result. The host is made before the scene
 * objects, which name no host themselves. The rows lie on both sides of the switch from the base
 * to the upgrade look.
 */
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Combat;

public class ComboWidgetTests
{
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, true)]
    [InlineData(5, 2, true)]
    [InlineData(7, 3, true)]
    public void A_combo_shows_its_count_the_pips_and_the_active_look(int count, int pips, bool active)
    {
        using var host = new HeadlessHost(1);
        var root = new SceneObject("Widget");
        var w = root.AddComponent<ComboBuffController>();
        w.background = new SceneObject("Bg", root.Transform).AddComponent<Threefold.Engine.UI.Image>();
        w.buffIcon = new SceneObject("Icon", root.Transform).AddComponent<Threefold.Engine.UI.Image>();
        w.countText = new SceneObject("Count", root.Transform).AddComponent<Threefold.Engine.UI.Text>();
        w.xText = new SceneObject("X", root.Transform).AddComponent<Threefold.Engine.UI.Text>();
        w.baseViewSprite = "base";
        w.upgradeViewSprite = "upgrade";
        // Three pips are enough for the highest row: count 7 lights all three, count 5 lights two,
        // count 1 none.
        for (var i = 0; i < 3; i++) w.levels.Add(new SceneObject("Pip" + i, root.Transform));
        var hunter = new SceneObject("Hunter").AddComponent<Threefold.Game.Combat.CharController>();
        hunter.characterClass = Threefold.Game.Combat.CharController.Class.Hunter;

        w.Show(ComboCount.OfClass(hunter.characterClass, count));

        Assert.Equal(count, w.BuffCount);
        Assert.True(w.thisClassBuff);
        Assert.Equal(Threefold.Game.Combat.CharController.Class.Hunter, w.classBuff);
        Assert.Equal(count.ToString(), w.countText.Content);
        Assert.Equal(pips, w.levels.Count(l => l.ActiveSelf));
        // One state picks the sprite and both tints: count 1 gives "base" with the widget's own
        // inactive colours, count 2 already gives "upgrade" with white.
        Assert.Equal(active ? "upgrade" : "base", w.background.Sprite);
        Assert.Equal(active ? Color.White : w.notActiveColor, w.countText.Color);
        Assert.Equal(active ? Color.White : w.notActiveBackgroundColor, w.background.Color);
    }
}
