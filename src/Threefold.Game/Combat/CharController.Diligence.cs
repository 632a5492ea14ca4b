using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Diligence abilities: the death blast, the dodge veil, the power shot, the frenzy and the summon.
public partial class CharController
{
    public const float DiligenceWarriorFuseSeconds = 2f;
    public const float DiligenceAssassinMissChance = 0.25f;
    public const float DiligenceAssassinSeconds = 5f;
    public const float DiligenceHunterDamageFactor = 3f;
    public const float DiligenceKnightAttackSpeed = 2f;
    public const float DiligenceKnightDamageShare = 0.5f;
    public const float DiligenceKnightSeconds = 1.5f;
    public const float DiligenceShamanCopyShare = 0.25f;
    public const int DiligenceShamanCopies = 2;
    public const int DiligenceShamanDraws = 60;

    /// <summary>Board cells (board indices) where summoned copies appear, whichever side summons them.</summary>
    public const int SummonFirstBoardCell = 56;
    public const int SummonLastBoardCell = 63;

    /// <summary>
    /// The Diligence Warrior's death blast, started by its death routine: a bomb lies where it fell and
    /// 2 s later deals its damage as magic to every opponent around that is alive and not dying.
    /// </summary>
    public IEnumerator DiligenceWarriorProcess()
    {
        abilityProcess = true;
        var bomb = SpawnEffect(AbilityEffect, Transform.Position);
        yield return new WaitForSeconds(DiligenceWarriorFuseSeconds);
        RemoveEffect(bomb);
        PlayAbilitySound();
        EffectAt(AbilityAddEffect, this, 1f);
        foreach (var victim in OpponentsInArea(Transform.Position))
            victim.GetMagicDamage(currDamage, true);
    }

    /// <summary>Entry of the Diligence Assassin: for 5 s the cells around it lend 0.25 dodge to its side.</summary>
    public void DiligenceAssassin()
    {
        Opening();
        PlayAbilitySound();
        SpawnEffect(AbilityEffect, Transform.Position);
        StartRoutine(DiligenceAssassinProcess());
    }

    public IEnumerator DiligenceAssassinProcess()
    {
        var mine = isMine;
        var cells = CombatQueries.CellsAround(Transform.Position, AbilityAreaHalfSize, Host);
        foreach (var cell in cells) Lend(cell, mine, DiligenceAssassinMissChance);
        yield return new WaitForSeconds(DiligenceAssassinSeconds);
        foreach (var cell in cells)
            if (cell.Exists()) Lend(cell, mine, -DiligenceAssassinMissChance);
    }

    private static void Lend(CellController cell, bool mine, float chance)
    {
        if (mine) cell.cellMissChanceForMe += chance;
        else cell.cellMissChanceForEnemy += chance;
    }

    /// <summary>Entry of the Diligence Hunter: a power shot of 3 × its base damage.</summary>
    public void DiligenceHunter()
    {
        Opening();
        PlayAbilitySound();
        var from = ShotOrigin;
        SpawnEffect(AbilityEffect, from.Position, from.Rotation);
        if (HasTarget) target!.GetDamage(damage * DiligenceHunterDamageFactor, true);
    }

    /// <summary>
    /// The Diligence Knight's frenzy: 1.5 s at twice the attack rate with half its base damage, then both
    /// come back as they were and the mana is spent.
    /// </summary>
    public IEnumerator DiligenceKnightProcess()
    {
        PlayAbilitySound();
        var speed = GetAttackSpeed();
        var dealt = currDamage;
        var fury = EffectAt(AbilityEffect, this, attached: true);
        SetAttackSpeed(DiligenceKnightAttackSpeed);
        currDamage = damage * DiligenceKnightDamageShare;
        yield return new WaitForSeconds(DiligenceKnightSeconds);
        SetAttackSpeed(speed);
        currDamage = dealt;
        RemoveEffect(fury);
        mana = 0;
        abilityProcess = false;
    }

    /// <summary>
    /// The Diligence Shaman's summon: up to 60 draws among board cells 56 to 63 until two weaker copies
    /// stand on free ones. The copies fight for the shaman's side with a quarter of its hp and damage.
    /// </summary>
    public void DiligenceShaman()
    {
        Opening();
        PlayAbilitySound();
        var controller = Controller();
        var template = SummonTemplate(controller);
        if (controller is null || template is null) return;
        var list = Allies;
        var made = 0;
        for (var draw = 0; draw < DiligenceShamanDraws && made < DiligenceShamanCopies; draw++)
        {
            var index = BattleRandom.For(Host).Range(SummonFirstBoardCell, SummonLastBoardCell + 1);
            var cell = index < controller.board.Length ? controller.board[index] : null;
            if (!cell.Exists() || cell!.insideCharacter.Exists()) continue;
            var at = cell.Transform.Position;
            at.Y = StandingHeight;
            var copyObject = Host.Instantiate(template.SceneObject, at, cell.Transform.Rotation);
            var copy = copyObject.GetComponent<CharController>();
            if (copy is null)
            {
                Host.Destroy(copyObject);
                continue;
            }
            cell.insideCharacter = copy;
            copy.isMine = isMine;
            list.Add(copy);
            copy.hp = hp * DiligenceShamanCopyShare;
            copy.damage = damage * DiligenceShamanCopyShare;
            SpawnEffect(AbilityAddEffect, at);
            copy.GetTarget();
            made++;
        }
    }

    // The summoned character: the shaman's effect when it is a character, else the shaman's own template.
    private CharController? SummonTemplate(GameController? controller)
    {
        if (effect.Exists() && effect!.GetComponent<CharController>() is { } fromEffect) return fromEffect;
        var list = controller?.characterList;
        return list is not null && id >= 1 && id <= list.Count ? list[id - 1] : null;
    }
}
