using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Kingdom abilities, and the entry shared by the Kingdom and SteelBlade Hunters.
public partial class CharController
{
    public const int KingdomAssassinCriticalAttacks = 5;
    public const float KingdomAssassinCheckSeconds = 0.1f;
    public const float KingdomMageDamageFactor = 3f;
    public const float KingdomMageDropHeight = 5f;
    public const float KingdomMageDropSpeed = 11f;
    public const float KingdomHunterRange = 15f;
    public const float KingdomHunterShotSpeed = 15f;
    public const float KingdomHunterDamageFactor = 1.5f;
    public const float KingdomKnightArmor = 9999f;
    public const float KingdomKnightSeconds = 5f;
    public const float KingdomShamanSeconds = 3f;

    // The piercing shot probes the ground at least this often along its way, so a long frame skips no cell.
    private const float ShotProbeStep = 0.25f;

    // Through OrcWarrior: the next five melee attacks are critical.
    private void KingdomAssassin()
    {
        Opening();
        PlayAbilitySound();
        countCriticalAttacks = KingdomAssassinCriticalAttacks;
        StartRoutine(KingdomAssassinProcess());
    }

    /// <summary>Keeps the assassin's glow on until its critical attacks are used up.</summary>
    public IEnumerator KingdomAssassinProcess()
    {
        var glow = EffectAt(AbilityEffect, this, attached: true);
        var wait = new WaitForSeconds(KingdomAssassinCheckSeconds);
        while (countCriticalAttacks > 0) yield return wait;
        RemoveEffect(glow);
    }

    // Through OrcMage: a meteor from above the mage onto its target.
    private void KingdomMage()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        StartRoutine(KingdomMageProcess());
    }

    public IEnumerator KingdomMageProcess()
    {
        var start = Transform.Position + new Vector3(0, KingdomMageDropHeight, 0);
        yield return FallingStrike(AbilityEffect, start, target!.Transform.Position, KingdomMageDropSpeed,
            at => StrikeBlast(at, KingdomMageDamageFactor));
    }

    /// <summary>Entry of the Kingdom Hunter (a piercing shot) and of the SteelBlade Hunter (two arrows).</summary>
    public void KingdomHunter()
    {
        switch (characterRace, characterClass)
        {
            case (Race.Kingdom, Class.Hunter):
                if (!HasTarget) return;
                Opening();
                PlayAbilitySound();
                StartRoutine(KingdomHunterProcess());
                break;
            case (Race.SteelBlade, Class.Hunter):
                SteelBladeHunter();
                break;
        }
    }

    /// <summary>
    /// A shot 15 units straight ahead at 15 units/s; every opponent standing on a cell it passes over takes
    /// 1.5 × damage × multiplier magic, once.
    /// </summary>
    public IEnumerator KingdomHunterProcess()
    {
        var from = ShotOrigin;
        var start = from.Position;
        var forward = Transform.Forward;
        var destination = start + forward * KingdomHunterRange;
        // The arrow points the way it flies.
        var shot = SpawnEffect(AbilityEffect, start, MathUtil.LookRotation(forward, Vector3.UnitY));
        var hit = new List<CharController>();
        var position = start;
        Probe(position, hit);
        while (position != destination)
        {
            var next = MathUtil.MoveTowards(position, destination, KingdomHunterShotSpeed * Host.Clock.DeltaTime);
            var length = Vector3.Distance(position, next);
            var steps = Math.Max(1, (int)MathF.Ceiling(length / ShotProbeStep));
            for (var i = 1; i <= steps; i++) Probe(Vector3.Lerp(position, next, i / (float)steps), hit);
            position = next;
            if (shot.Exists()) shot!.Transform.Position = position;
            yield return null;
        }
        RemoveEffect(shot);
    }

    private void Probe(Vector3 at, List<CharController> hit)
    {
        var c = CombatQueries.CellUnder(at, Host)?.insideCharacter;
        if (!c.Exists() || hit.Contains(c!) || !IsOpponent(c!)) return;
        hit.Add(c!);
        c!.GetMagicDamage(currDamage * KingdomHunterDamageFactor * magicDamageMultiplicator, true);
    }

    // Through OrcWarrior: the bulwark, near-total armor for 5 s.
    private void KingdomKnight()
    {
        Opening();
        PlayAbilitySound();
        StartRoutine(KingdomKnightProcess());
    }

    /// <summary>
    /// Armor 9999 for 5 s; then the armor from before comes back, whatever changed it meanwhile. A bulwark
    /// raised while one is up runs 5 s from the new cast and then brings back the armor from before the first:
    /// remembering the 9999 would keep the knight near-invulnerable for the rest of the fight.
    /// </summary>
    public IEnumerator KingdomKnightProcess()
    {
        EffectAt(AbilityEffect, this, 1f, attached: true);
        if (bulwarkCast == 0) armorBeforeBulwark = armor;
        var cast = ++bulwarkCast;
        armor = KingdomKnightArmor;
        yield return new WaitForSeconds(KingdomKnightSeconds);
        if (cast != bulwarkCast) yield break;
        armor = armorBeforeBulwark;
        bulwarkCast = 0;
    }

    // The armor a bulwark gives back, and the count of casts since the bulwark went up (0: down).
    private float armorBeforeBulwark;
    private int bulwarkCast;

    // Through OrcMage: the target becomes a chicken for 3 s.
    private void KingdomShaman()
    {
        if (!HasTarget) return;
        Opening();
        PlayAbilitySound();
        StartRoutine(KingdomShamanProcess());
    }

    /// <summary>The victim's shown parts are hidden under a chicken, stunned, for 3 s.</summary>
    public IEnumerator KingdomShamanProcess()
    {
        var victim = target!;
        var t = victim.Transform;
        SpawnEffect(AbilityAddEffect, t.Position + new Vector3(0, 1f, 0), t.Rotation);
        var hidden = new List<SceneObject>();
        foreach (var part in t.Children.ToArray())
        {
            if (!part.SceneObject.ActiveSelf) continue;
            part.SceneObject.SetActive(false);
            hidden.Add(part.SceneObject);
        }
        var chicken = SpawnEffect(AbilityEffect, t.Position, t.Rotation, victim);
        victim.stun = true;
        yield return new WaitForSeconds(KingdomShamanSeconds);
        RemoveEffect(chicken);
        foreach (var part in hidden)
            if (part.Exists()) part.SetActive(true);
        victim.stun = false;
    }
}
