using System.Collections;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Combat;

// Every change of hit points in a fight goes through these four operations of the receiver.
public partial class CharController
{
    public const float UndeadKnightFallSeconds = 2f;

    /// <summary>Share of physical damage that gets through <paramref name="armor"/> points (between 0 and 2).</summary>
    public static float ArmorFactor(float armor) => 1f - 0.05f * armor / (1f + 0.05f * MathF.Abs(armor));

    /// <summary>Physical damage: armor, dodge and the knight shield apply. <paramref name="critical"/> only marks the number.</summary>
    public void GetDamage(float _damage, bool critical)
    {
        if (currHp <= 0) return;
        var random = BattleRandom.For(Host);
        var amount = _damage * ArmorFactor(armor);
        var dodged = dodgeChance > 0 && random.Value <= dodgeChance;
        if (dodged) amount = 0;
        if (knightShield) amount *= 0.5f;
        else if (random.Value < knightShieldChance) knightShield = true;

        Report(amount);
        currHp -= amount;
        if (!noMana && armor < 100) GainHitMana(random);
        CanvasController.Of(Host)?.Feedback.ShowDamageCloud(Transform.Position, critical, amount, isMine);
        PlayHitCue(critical, dodged);
        if (currHp <= 0) DeathDecision();
    }

    /// <summary>Magic damage: no armor, no dodge, no shield.</summary>
    public void GetMagicDamage(float _damage, bool critical)
    {
        if (currHp <= 0) return;
        Report(_damage);
        currHp -= _damage;
        if (!noMana) GainHitMana(BattleRandom.For(Host));
        CanvasController.Of(Host)?.Feedback.ShowDamageCloud(Transform.Position, critical, _damage, isMine);
        PlayHitCue(critical, false);
        if (currHp <= 0) DeathDecision();
    }

    /// <summary>The execute: removes every remaining hit point.</summary>
    public void GetKillDamage()
    {
        if (currHp <= 0) return;
        var removed = currHp;
        Report(removed);
        currHp = 0;
        if (!noMana) GainHitMana(BattleRandom.For(Host));
        CanvasController.Of(Host)?.Feedback.ShowDamageCloud(Transform.Position, true, removed, isMine);
        DeathDecision();
    }

    /// <summary>
    /// Healing up to <c>hp</c>; the number shows the value asked for, even when less was restored. In overtime
    /// a heal is worth half, then nothing (<see cref="OvertimeRule"/>).
    /// </summary>
    public void GetHeal(float value)
    {
        if (currHp == hp) return;
        var gc = Controller();
        if (gc is not null) value *= gc.OvertimeHealFactor;
        if (value <= 0) return;
        var before = currHp;
        currHp = Math.Min(hp, currHp + value);
        if (currHp > before) Host.BattleEvents().Healed(BattleActor.Of(Host).Current(Host).source, this, currHp - before);
        CanvasController.Of(Host)?.Feedback.ShowHealCloud(Transform.Position, value);
    }

    // Counted before the hit lands: what the victim loses, never more than it has.
    private void Report(float amount)
    {
        if (amount <= 0) return;
        var (source, kind) = BattleActor.Of(Host).Current(Host);
        Host.BattleEvents().Damaged(source, kind, this, Math.Min(amount, currHp));
    }

    private void GainHitMana(IRandomSource random) => mana = Math.Min(100, mana + random.Range(5, 8));

    /// <summary>Hit points ran out: the Undead Knight's last stand, or the fall.</summary>
    public void DeathDecision()
    {
        if (characterRace == Race.Undead && characterClass == Class.Knight && !silence && mana == 100 && !abilityProcess)
        {
            StartRoutine(UndeadKnightAbility());
            return;
        }
        Host.BattleEvents().Fell(this, BattleActor.Of(Host).Current(Host).source);
        SetAnimatorBool(CombatAnimator.Dead, true);
        PlayCue(GameSounds.Death);
        Corpse();
    }

    // What the player hears of a hit taken: a dodge, a real critical hit, or nothing beyond the attack's own sound.
    private void PlayHitCue(bool critical, bool dodged)
    {
        if (dodged) PlayCue(GameSounds.Miss);
        else if (critical) PlayCue(GameSounds.Crit);
    }

    private void PlayCue(string name) => PlayClip(GameSounds.Of(Host)?.Find(name));

    /// <summary>The Undead Knight falls for 2 s and stands up once per fight with half its hit points.</summary>
    public IEnumerator UndeadKnightAbility()
    {
        SetAnimatorBool(CombatAnimator.Dead, true);
        yield return new WaitForSeconds(UndeadKnightFallSeconds);
        PlayAbilitySound();
        if (effect.Exists()) Host.Instantiate(effect!, Transform.Position, effect!.Transform.Rotation, Transform);
        abilityProcess = true;
        mana = 0;
        Host.BattleEvents().Cast(this);
        SetAnimatorBool(CombatAnimator.Dead, false);
        currHp = hp * 0.5f;
    }

    /// <summary>The cell lending this character its dodge chance now, or null.</summary>
    internal CellController? missChanceCell;

    /// <summary>The character's own dodge chance, kept while a cell lends it another.</summary>
    internal float ownDodgeChance;
}
