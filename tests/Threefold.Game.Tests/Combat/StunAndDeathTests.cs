/*
 * Runs small fights on a headless host to check what stun and death do to a character over time.
 * Each test places fighters by cell number, sets the state it needs directly on them, advances the
 * host clock and then reads the characters, the board cells and, where feedback is on, the hit
 * point bars. Dying has two stages here: startCorpse marks the window in which a revive still
 * works, and dead marks its end, when the cell is given up.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Combat;

public class StunAndDeathTests
{
    [Fact]
    public void A_stunned_character_neither_attacks_nor_steps_for_the_stun_and_then_resumes()
    {
        var (host, field) = GameRig.Battle(seed: 5);
        using var _h = host;
        // The stunner deals no damage and both have a million hit points, so nobody dies and only
        // the victim's blows can lower the stunner's currHp.
        var stunner = field.Place(GameRig.Fighter(hp: 1e6f, damage: 0), 27);
        var victim = field.Place(GameRig.Fighter(hp: 1e6f, damage: 7), 35);
        stunner.stunChance = 1;
        field.Start();

        Assert.True(host.RunUntil(() => victim.stun, 10));
        // Without this the next blow could stun again, and the measured length would cover more
        // than one stun.
        stunner.stunChance = 0;
        var stunnedAt = host.Clock.Time;
        var hpWhenStunned = stunner.currHp;

        host.RunUntil(() => !victim.stun, 5);
        var stunLength = host.Clock.Time - stunnedAt;
        Assert.InRange(stunLength, 1.45, 1.55);
        // Unchanged hit points show that the victim landed nothing while stunned.
        Assert.Equal(hpWhenStunned, stunner.currHp);

        host.RunSeconds(2.5);
        Assert.True(stunner.currHp < hpWhenStunned);
        Assert.False(victim.stun);
    }

    [Fact]
    public void Moving_does_nothing_while_stunned()
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var a = field.Place(GameRig.Fighter(), 3);
        var b = field.Place(GameRig.Fighter(), 60);
        // The fight is not begun with field.Start(); target and stun are set by hand so that the
        // one call to Moving is what is tested.
        a.GetTarget();
        b.GetTarget();
        a.target = b;
        a.stun = true;

        a.Moving();
        host.Step(10);

        Assert.False(a.moveProcess);
        Assert.Equal(field.Controller.board[3].Transform.Position.X, a.Transform.Position.X);
        Assert.Same(a, field.Controller.board[3].insideCharacter);
    }

    [Theory]
    [InlineData(2.9, true)]
    [InlineData(3.2, false)]
    public void A_character_revived_inside_the_3_s_window_stays_in_the_fight(double reviveAfter, bool staysInFight)
    {
        var (host, field) = GameRig.Battle();
        using var _h = host;
        var a = field.Place(GameRig.Fighter(hp: 100), 27);
        var b = field.Place(GameRig.Fighter(hp: 100, damage: 0), 35);
        // Shares the opponents' half with b, so that side still has a fighter when b dies and the
        // outcome stays null.
        var c = field.Place(GameRig.Fighter(hp: 100, damage: 0), 63);
        a.GetTarget();
        b.GetTarget();
        c.GetTarget();

        b.GetKillDamage();
        host.Step();
        Assert.True(b.startCorpse);
        host.RunSeconds(reviveAfter);

        // What a revive does: the dying window closes, hit points come back.
        var revivable = b.startCorpse && !b.dead;
        // Read at the moment of the revive: true at 2.9 s, false at 3.2 s, when the window has
        // closed and nothing is restored.
        if (revivable)
        {
            b.startCorpse = false;
            b.currHp = b.hp * 0.3f;
            b.SetAnimatorBool(CombatAnimator.Dead, false);
        }
        // Carries the early case to about 4.4 s, past the 3 s mark, where a removal that ignored
        // the revive would show.
        host.RunSeconds(1.5);

        Assert.Equal(staysInFight, revivable);
        Assert.Equal(!staysInFight, b.dead);
        Assert.Equal(staysInFight ? Vector3.One : Vector3.Zero, b.Transform.LocalScale);
        Assert.Equal(staysInFight, field.Controller.board[35].insideCharacter == b);
        Assert.Null(field.Outcome);
    }

    [Fact]
    public void A_removed_corpse_frees_its_cell_and_loses_its_shadow_and_bar()
    {
        var (host, field) = GameRig.Battle(feedback: true);
        using var _h = host;
        var a = field.Place(GameRig.Fighter(), 27);
        var b = field.Place(GameRig.Fighter(), 35);
        var c = field.Place(GameRig.Fighter(), 36);
        field.Start();
        Assert.Equal(3, field.Canvas.hpBars.Count);

        b.GetKillDamage();
        // At 0.6 s the shadow is already gone but the corpse still holds its cell; the cell is
        // free only after the further 3 s.
        host.RunSeconds(0.6);
        Assert.Null(b.Transform.Find("Shadow"));
        Assert.Same(b, field.Controller.board[35].insideCharacter);
        host.RunSeconds(3);

        Assert.True(b.dead);
        Assert.Null(field.Controller.board[35].insideCharacter);
        Assert.Equal(2, field.Canvas.hpBars.Count);
        Assert.DoesNotContain(field.Canvas.hpBars, bar => bar.Target == b);
        Assert.Contains(field.Canvas.hpBars, bar => bar.Target == a);
        Assert.Contains(field.Canvas.hpBars, bar => bar.Target == c);
    }
}
