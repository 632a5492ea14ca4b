using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.Combat;

// What one character does in a fight: target, turn, step, attack, fill mana, hand over to its ability.
public partial class CharController
{
    /// <summary>Height of a standing character's origin above the ground plane (on the board, bought, dropped or stepping).</summary>
    public const float StandingHeight = 1.15f;

    /// <summary>Height a character travels at while stepping to the next cell.</summary>
    public const float StepHeight = 1.5f;

    /// <summary>A target is in reach when nearer than <c>attackRange</c> + this.</summary>
    public const float ReachMargin = 1.5f;

    public const float TurnDegreesPerSecond = 135f;
    public const float SpinDegreesPerSecond = -1500f;
    public const float RiseSpeed = 15f;
    public const float TravelSpeed = 20f;
    public const float AttackCooldownSeconds = 0.2f;
    public const float CriticalFactor = 1.5f;
    public const float NativeStunSeconds = 1.5f;

    /// <summary>After this many cells visited without reaching the target the chase pauses.</summary>
    public const int MaxVisitedCells = 12;

    public const float ChasePauseSeconds = 3f;

    /// <summary>Fight-start preparation: full health, current damage, a health bar, and the fight flag.</summary>
    public void GetTarget()
    {
        if (!gameController.Exists()) gameController = GameController.Find(Host);
        currHp = hp;
        currDamage = damage;
        CanvasController.Of(Host)?.Feedback.ShowHpBar(this, !isMine);
        startFight = true;
    }

    /// <summary>The per-frame part of the fight: choose a target, then face it (or spin).</summary>
    internal void CombatUpdate(float deltaTime)
    {
        if (stun)
        {
            SetAnimatorBool(CombatAnimator.Attack, false);
            return;
        }
        if (!startFight || currHp < 0) return;

        if (!HasTarget) ChooseTarget();
        if (!HasTarget) return;

        if (rotator)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SpinDegreesPerSecond * deltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
            return;
        }
        var from = Transform.Position;
        var to = target!.Transform.Position;
        from.Y = StandingHeight;
        to.Y = StandingHeight;
        var dir = to - from;
        if (dir.LengthSquared() < 1e-10f) return;
        // Facing already settled on this heading: nothing to turn (most frames of a melee).
        if (dir == facedHeading && Transform.Rotation == facedRotation) return;
        var wanted = MathUtil.LookRotation(dir, Vector3.UnitY);
        var turned = CombatMath.RotateTowards(Transform.Rotation, wanted, TurnDegreesPerSecond * deltaTime);
        Transform.Rotation = turned;
        if (turned == wanted)
        {
            facedHeading = dir;
            facedRotation = Transform.Rotation;
        }
        else
        {
            facedHeading = default;
        }
    }

    // The heading the character last finished turning to, and its rotation then.
    private Vector3 facedHeading;
    private Quaternion facedRotation;

    /// <summary>True while the character holds a target that still exists in the scene.</summary>
    public bool HasTarget => target.Exists();

    /// <summary>
    /// Picks the opposing character to chase: the nearest (an Assassin: the farthest) living one.
    /// Ties keep the candidate met first; the scan direction depends on side and class.
    /// </summary>
    public void ChooseTarget()
    {
        target = null;
        var gc = Controller();
        if (gc is null) return;
        var candidates = isMine ? gc.enemyBoard : gc.myCharsOnBoard;
        var assassin = characterClass == Class.Assassin;
        // Player's non-assassins and opponent's assassins scan first to last.
        var forward = isMine != assassin;
        var me = Transform.Position;
        CharController? best = null;
        var bestDistance = 0f;
        var count = candidates.Count;
        for (var k = 0; k < count; k++)
        {
            var c = candidates[forward ? k : count - 1 - k];
            if (!c.Exists() || c.currHp <= 0) continue;
            var d = Vector3.Distance(me, c.Transform.Position);
            if (best is null || (assassin ? d > bestDistance : d < bestDistance))
            {
                best = c;
                bestDistance = d;
            }
        }
        target = best;
    }

    /// <summary>Distance from this character to its target, or infinity without one.</summary>
    public float TargetDistance => HasTarget ? Vector3.Distance(Transform.Position, target!.Transform.Position) : float.PositiveInfinity;

    private bool TargetInReach => HasTarget && TargetDistance < attackRange + ReachMargin;

    /// <summary>One movement decision, given by the round's movement scheduler.</summary>
    public void Moving()
    {
        if (moveProcess || currHp <= 0 || stun || !HasTarget) return;
        if (target!.currHp <= 0)
        {
            currCell.Clear();
            target = null;
            return;
        }
        if (TargetInReach)
        {
            SetAnimatorBool(CombatAnimator.Attack, true);
            currCell.Clear();
            return;
        }

        var next = ChooseNextCell();
        if (next is null)
        {
            // Boxed in: stay put rather than walk off the board, and forget the visited cells so
            // that the next decision may step back the way it came.
            currCell.Clear();
            return;
        }
        var destination = next.Transform.Position;
        destination.Y = StepHeight;
        var under = CombatQueries.CellUnder(Transform.Position, Host);
        next.insideCharacter = this;
        if (under is not null && under != next && under.insideCharacter == this) under.insideCharacter = null;
        StartRoutine(Move(destination));
    }

    /// <summary>The neighbouring free cell nearest to the target that this chase has not visited yet.</summary>
    public CellController? ChooseNextCell()
    {
        var cells = CombatQueries.CellsAround(Transform.Position, 1f, Host);
        var aim = target!.Transform.Position;
        cells.Sort((a, b) =>
        {
            var byDistance = DistanceCompare(a, b, aim);
            return byDistance != 0 ? byDistance : OwnSideIndex(a).CompareTo(OwnSideIndex(b));
        });
        foreach (var cell in cells)
        {
            if (cell.fence || cell.insideCharacter.Exists() || currCell.Contains(cell)) continue;
            return cell;
        }
        return null;
    }

    // Equally near cells are taken in board order as seen from the character's own side (board cell k and
    // 63 - k are mirror images; ids count the reserve first), so two mirrored teams step alike and neither
    // side wins by the grid's creation order.
    private int OwnSideIndex(CellController cell)
    {
        var k = cell.id - GameController.FenceLength;
        return isMine ? k : GameController.BoardLength - 1 - k;
    }

    /// <summary>Orders two cells by their distance to <paramref name="aim"/>, nearest first.</summary>
    public static int DistanceCompare(CellController a, CellController b, Vector3 aim) =>
        Vector3.DistanceSquared(a.Transform.Position, aim).CompareTo(Vector3.DistanceSquared(b.Transform.Position, aim));

    /// <summary>Orders two cells by their distance to the current target, nearest first.</summary>
    public int DistanceCompare(CellController a, CellController b) =>
        HasTarget ? DistanceCompare(a, b, target!.Transform.Position) : 0;

    /// <summary>One step: rise, travel to <paramref name="_t"/>, land; then remember the cell.</summary>
    public IEnumerator Move(Vector3 _t)
    {
        moveProcess = true;
        SetAnimatorBool(CombatAnimator.Attack, false);

        while (Transform.Position.Y != StepHeight)
        {
            var p = Transform.Position;
            Transform.Position = MathUtil.MoveTowards(p, new Vector3(p.X, StepHeight, p.Z), RiseSpeed * Host.Clock.DeltaTime);
            yield return null;
        }
        while (Transform.Position != _t)
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, _t, TravelSpeed * Host.Clock.DeltaTime);
            yield return null;
        }
        while (Transform.Position.Y != StandingHeight)
        {
            var p = Transform.Position;
            Transform.Position = MathUtil.MoveTowards(p, new Vector3(p.X, StandingHeight, p.Z), RiseSpeed * Host.Clock.DeltaTime);
            yield return null;
        }

        if (TargetInReach)
        {
            SetAnimatorBool(CombatAnimator.Attack, true);
            currCell.Clear();
        }

        var landed = CombatQueries.CellUnder(Transform.Position, Host);
        if (landed is not null)
        {
            currCell.Add(landed);
            if (currCell.Count > MaxVisitedCells)
            {
                yield return new WaitForSeconds(ChasePauseSeconds);
                currCell.Clear();
                moveProcess = false;
                yield break;
            }
        }
        moveProcess = false;
    }

    /// <summary>One attack, called by the attack animation at its hit moment.</summary>
    public void Attack()
    {
        if (!canAttack) return;
        if (!HasTarget)
        {
            SetAnimatorBool(CombatAnimator.Attack, false);
            return;
        }
        if (target!.currHp <= 0)
        {
            SetAnimatorBool(CombatAnimator.Attack, false);
            target = null;
            return;
        }

        // The clip is the sound's choice, not the fight's: it draws from the host's source.
        if (attacksAudio is { Count: > 0 }) PlayClip(attacksAudio[Host.Random.Range(0, attacksAudio.Count)]);

        var random = BattleRandom.For(Host);
        var actor = BattleActor.Of(Host);
        using (actor.Act(this, DamageKind.Attack))
        {
            if (attackRange > 0)
            {
                StartRoutine(RangeAttack());
            }
            else if (countCriticalAttacks > 0)
            {
                countCriticalAttacks--;
                target.GetDamage(currDamage, true);
            }
            else
            {
                HitWithRolls(target, random);
            }
        }

        if (mana < 100)
        {
            if (!noMana)
            {
                mana = Math.Min(100, mana + random.Range(6, 10) + OpponentManaBonus());
            }
        }
        else if (!silence)
        {
            using (actor.Act(this, DamageKind.Ability)) AbilityDispatcher.FireFullMana(this);
        }

        if (HasTarget && target!.currHp <= 0)
        {
            SetAnimatorBool(CombatAnimator.Attack, false);
            target = null;
        }

        canAttack = false;
        StartRoutine(Cooldown());
    }

    /// <summary>Extra mana per attack for a generated opponent while the run is past its target level.</summary>
    public int OpponentManaBonus()
    {
        if (isMine || !gameController.Exists()) return 0;
        var ahead = gameController!.level - gameController.currLevel;
        return ahead > 0 ? Math.Min(10, 3 * ahead) : 0;
    }

    // A normal hit: critical roll, damage, then the stun roll.
    private void HitWithRolls(CharController victim, IRandomSource random)
    {
        var critical = random.Value < criticalChance;
        victim.GetDamage(critical ? currDamage * CriticalFactor : currDamage, critical);
        if (random.Value < stunChance) StartRoutine(NativeStunProcess());
    }

    /// <summary>The projectile of a ranged attack; the hit lands on whatever target the character has on arrival.</summary>
    public IEnumerator RangeAttack()
    {
        var spawn = attackSpawnPoint.Exists() ? attackSpawnPoint! : Transform;
        var flight = Host.DrawsNothing ? UnseenShot(spawn.Position) : SeenShot(spawn);
        while (flight.MoveNext()) yield return flight.Current;
    }

    // The shot as the window shows it: the attack effect flies to where the target stood.
    private IEnumerator SeenShot(Transform spawn)
    {
        var projectile = attackEffect.Exists()
            ? Host.Instantiate(attackEffect!, spawn.Position, spawn.Rotation)
            : new SceneObject("Projectile");
        if (!attackEffect.Exists())
        {
            projectile.Transform.Position = spawn.Position;
            projectile.Transform.Rotation = spawn.Rotation;
        }
        var start = projectile.Transform.Position;
        var aim = target!.Transform.Position;
        var destination = new Vector3(aim.X, start.Y, aim.Z);
        while (projectile.Exists() && projectile.Transform.Position != destination)
        {
            projectile.Transform.Position = MathUtil.MoveTowards(projectile.Transform.Position, destination, arrowSpeed * Host.Clock.DeltaTime);
            yield return null;
        }
        Host.Destroy(projectile);
        LandShot();
    }

    // Seen or unseen, a shot lands the same: on the target of the moment, as this character's attack.
    private void LandShot()
    {
        if (!HasTarget) return;
        using (BattleActor.Of(Host).Act(this, DamageKind.Attack)) HitWithRolls(target!, BattleRandom.For(Host));
    }

    // The same flight, frame for frame, as a point: no effect copy to make, move and destroy.
    private IEnumerator UnseenShot(Vector3 start)
    {
        var aim = target!.Transform.Position;
        var destination = new Vector3(aim.X, start.Y, aim.Z);
        var at = start;
        while (at != destination)
        {
            at = MathUtil.MoveTowards(at, destination, arrowSpeed * Host.Clock.DeltaTime);
            yield return null;
        }
        LandShot();
    }

    /// <summary>The stun a normal attack may deal: 1.5 s without attacking or stepping.</summary>
    public IEnumerator NativeStunProcess()
    {
        var victim = target;
        if (!victim.Exists()) yield break;
        victim!.stun = true;
        var template = gameController.Exists() && !Host.DrawsNothing ? gameController!.stunEffect : null;
        if (template.Exists())
        {
            var fx = Host.Instantiate(template!, victim.Transform.Position + new Vector3(0, 1.8f, 0), template!.Transform.Rotation, victim.Transform);
            Host.Destroy(fx, NativeStunSeconds);
        }
        yield return new WaitForSeconds(NativeStunSeconds);
        victim.stun = false;
    }

    /// <summary>Re-arms the attack 0.2 s after the last one.</summary>
    public IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(AttackCooldownSeconds);
        canAttack = true;
    }

    /// <summary>Hands a fallen character to the round's death routine.</summary>
    public void Corpse() => StartRoutine(CorpseProcess());
}
