/*
 * Checks the health bars and floating numbers that a battle shows: which events make a number, its
 * text, colour and size, and how long it stays. Scene sets up a camera, a field with feedback and
 * one fighter per side, and starts the battle. The tests then call the damage and heal methods
 * themselves and look the number objects up in the scene.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Combat;

public class FeedbackTests
{
    /// <summary>
    /// The screen size is a parameter because the element scale depends on it. The fighter on 27 is
    /// the player's, the one on 35 an opponent; both have 100 health, and the caller disposes the
    /// host.
    /// </summary>
    private static (HeadlessHost host, BattleField field, CharController mine, CharController theirs) Scene(int width = 1600, int height = 900)
    {
        var host = new HeadlessHost(1, width: width, height: height);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands 10 units above and 11.2 behind the point it looks at.
        cam.Transform.Position = new Vector3(0, 10.6f, -12.4f);
        cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 0.6f, -1.2f) - cam.Transform.Position, Vector3.UnitY);
        cam.AddComponent<Camera>();
        var field = BattleField.Create(host, feedback: true);
        var mine = field.Place(GameRig.Fighter(hp: 100), 27);
        var theirs = field.Place(GameRig.Fighter(hp: 100), 35);
        field.Start();
        return (host, field, mine, theirs);
    }

    private static List<DamageUiController> Numbers(HeadlessHost host) => host.Scene.FindObjectsOfType<DamageUiController>();

    [Fact]
    public void Ordinary_hits_show_no_number_critical_ones_and_misses_do()
    {
        var (host, _, mine, theirs) = Scene();
        using var _h = host;

        theirs.GetDamage(12.7f, false);
        Assert.Empty(Numbers(host));

        theirs.GetDamage(12.7f, true);
        var crit = Assert.Single(Numbers(host));
        Assert.Equal("12!", crit.Shown);
        Assert.Equal(crit.criticalColor, crit.damageText!.Color);

        mine.dodgeChance = 1;
        mine.GetDamage(30, false);
        // The critical number is still in the scene, so the miss is found as the one that is not
        // it.
        var miss = Numbers(host).Single(n => n != crit);
        Assert.Equal("miss", miss.Shown);
        // The colour goes by whose character dodged: a miss by the player's own uses enemyColor,
        // one by an opponent leaves the text white.
        Assert.Equal(miss.enemyColor, miss.damageText!.Color);
    }

    [Fact]
    public void A_miss_on_an_opponent_keeps_the_template_colour_and_heals_are_green()
    {
        var (host, _, mine, theirs) = Scene();
        using var _h = host;
        theirs.dodgeChance = 1;
        theirs.GetDamage(30, false);
        var miss = Assert.Single(Numbers(host));
        Assert.Equal(Color.White, miss.damageText!.Color);

        mine.currHp = 50;
        // Heal numbers are cut, not rounded, so 20.9 reads "20".
        mine.GetHeal(20.9f);
        var heal = Numbers(host).Single(n => n != miss);
        Assert.Equal("20", heal.Shown);
        Assert.Equal(heal.healingColor, heal.damageText!.Color);
    }

    /// <summary>
    /// The scale is the screen size over 2400 × 1350: 1600 / 2400 = 0.6667.
    /// </summary>
    [Theory]
    [InlineData(2400, 1350, 1.0f)]
    [InlineData(1200, 675, 0.5f)]
    [InlineData(1600, 900, 0.6667f)]
    public void Bars_and_numbers_use_the_element_scale_and_critical_numbers_are_larger(int width, int height, float scale)
    {
        var (host, field, _, theirs) = Scene(width, height);
        using var _h = host;

        theirs.GetDamage(5, true);
        // Health is lowered first so that the heal has room and shows a number. Its "5" and the
        // critical "5!" can then be told apart by text.
        theirs.currHp = 10;
        theirs.GetHeal(5);

        Assert.All(field.Canvas.hpBars, b => Assert.Equal(scale, b.Transform.LocalScale.X, 3));
        var numbers = Numbers(host);
        // At half scale a critical number has 0.5 × 1.35 = 0.675.
        Assert.Equal(scale * 1.35f, numbers.Single(n => n.Shown == "5!").Scale, 3);
        Assert.Equal(scale, numbers.Single(n => n.Shown == "5").Scale, 3);
    }

    [Fact]
    public void Bars_follow_health_and_mana_and_numbers_go_after_their_life_time()
    {
        var (host, field, mine, theirs) = Scene();
        using var _h = host;
        var bar = field.Canvas.hpBars.Single(b => b.Target == theirs);
        var playerBar = field.Canvas.hpBars.Single(b => b.Target == mine);

        theirs.currHp = 25;
        theirs.mana = 60;
        // The bars take over the new values in a step: 25 of 100 health fills a quarter, 60 mana
        // fills 0.6.
        host.Step();

        Assert.Equal(0.25f, bar.hpBar!.FillAmount, 3);
        Assert.Equal(0.6f, bar.manaBar!.FillAmount, 3);
        Assert.Equal(bar.enemyHpColor, bar.hpBar.Color);
        Assert.Equal(playerBar.playerHpColor, playerBar.hpBar!.Color);

        theirs.GetDamage(1, true);
        // The two runs enclose a life time of about 3 s: still there at 2.9, gone at 3.1.
        host.RunSeconds(2.9);
        Assert.Single(Numbers(host));
        host.RunSeconds(0.2);
        Assert.Empty(Numbers(host));
    }
}
