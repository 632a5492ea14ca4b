using Threefold.Game.Combat;
using System.Collections;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// SteelBlade abilities: the armor break, the cut, two arrows, the stunning slam and the drain.
public partial class CharController
{
    public const float SteelBladeWarriorArmorLoss = 15f;
    public const float SteelBladeAssassinDamageFactor = 3.5f;
    public const float SteelBladeHunterDamageFactor = 1.5f;
    public const int SteelBladeHunterShots = 2;
    public const int SteelBladeHunterDraws = 50;
    public const float SteelBladeShamanDrainShare = 0.2f;

    /// <summary>
    /// The armor break, applied at once from a full-mana attack: the target loses 15 armor for the rest of
    /// the fight. Each opponent is broken once by the same warrior.
    /// </summary>
    public void SteelBladeWarrior()
    {
        if (!HasTarget) return;
        var victim = target!;
        Opening();
        PlayAbilitySound();
        EffectAt(AbilityEffect, victim, attached: true);
        victim.armor -= SteelBladeWarriorArmorLoss;
        oneTimeChars.Add(victim);
    }

    // Through OrcHunter: one deep cut.
    private void SteelBladeAssassin()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        var victim = target!;
        victim.GetDamage(currDamage * SteelBladeAssassinDamageFactor, true);
        EffectAt(AbilityEffect, victim, 1f);
    }

    // Through KingdomHunter: two arrows at random living opponents (possibly the same one twice).
    private void SteelBladeHunter()
    {
        if (!HasTarget) return;
        Opening();
        var list = Opponents;
        var victims = new List<CharController>();
        for (var draw = 0; draw < SteelBladeHunterDraws && victims.Count < SteelBladeHunterShots && list.Count > 0; draw++)
        {
            var c = list[BattleRandom.For(Host).Range(0, list.Count)];
            if (c.Exists() && c.currHp > 0 && !c.dead) victims.Add(c);
        }
        foreach (var v in victims) StartRoutine(SteelBladeHunterProcess(v));
    }

    public IEnumerator SteelBladeHunterProcess(CharController targetPoint)
    {
        PlayAbilitySound();
        var from = ShotOrigin;
        var aim = targetPoint.Transform.Position - from.Position;
        aim.Y = 0;
        // The arrow points at its victim.
        var rotation = aim.LengthSquared() > 1e-8f ? MathUtil.LookRotation(aim, System.Numerics.Vector3.UnitY) : from.Rotation;
        yield return ProjectileFlight(AbilityEffect, from.Position, rotation, targetPoint, arrowSpeed,
            () => targetPoint.GetDamage(currDamage * SteelBladeHunterDamageFactor, true));
    }

    // Through PirateWarrior: every opponent around that is alive and not fallen is stunned for 2 s.
    private void SteelBladeKnight()
    {
        Opening();
        PlayAbilitySound();
        StartRoutine(SteelBladeKnightProcess());
    }

    public IEnumerator SteelBladeKnightProcess()
    {
        SpawnEffect(AbilityEffect, Transform.Position);
        var stunned = CharactersInArea(Transform.Position, AbilityAreaHalfSize, c => c.currHp > 0 && !c.dead && IsOpponent(c));
        yield return StunProcess(stunned, AbilityStunSeconds, AbilityAddEffect);
    }

    // Through OrcMage: drains a fifth of the target's hp (times the multiplier) into the shaman.
    private void SteelBladeShaman()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        var victim = target!;
        EffectAt(AbilityEffect, victim);
        var v = victim.hp * SteelBladeShamanDrainShare * magicDamageMultiplicator;
        victim.GetMagicDamage(v, true);
        EffectAt(AbilityAddEffect, this);
        GetHeal(v);
    }
}
