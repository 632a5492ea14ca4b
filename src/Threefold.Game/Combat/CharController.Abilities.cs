using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// What the 40 abilities share: sides, areas, effects, shots, strikes and timed stuns and silences.
public partial class CharController
{
    /// <summary>Half-size of the area most abilities work in: the caster's cell and its neighbours.</summary>
    public const float AbilityAreaHalfSize = 1f;

    /// <summary>Speed of most ability shots, in units per second.</summary>
    public const float AbilityShotSpeed = 5f;

    /// <summary>Most ability stuns last this long.</summary>
    public const float AbilityStunSeconds = 2f;

    /// <summary>Height above a character's position where stun marks and buffs float.</summary>
    public const float AbilityOverheadHeight = 1.8f;

    // ----- sides -----

    /// <summary>The caster's own side, summoned copies included (empty without a game controller).</summary>
    public List<CharController> Allies => (isMine ? Controller()?.myCharsOnBoard : Controller()?.enemyBoard) ?? NoCharacters;

    /// <summary>The other side.</summary>
    public List<CharController> Opponents => (isMine ? Controller()?.enemyBoard : Controller()?.myCharsOnBoard) ?? NoCharacters;

    private static readonly List<CharController> NoCharacters = new();

    /// <summary>The board's controller: the one this character knows, else its scene's, kept for next time.</summary>
    private GameController? Controller() =>
        gameController.Exists() ? gameController : gameController = GameController.Find(Host);

    /// <summary>Hit points above 0.</summary>
    public bool IsAlive => currHp > 0;

    /// <summary>Alive and not in its dying window: what most abilities ask of the characters they touch.</summary>
    public bool IsAliveNotDying => currHp > 0 && !startCorpse;

    // ----- the opening -----

    /// <summary>Every ability fired through the animation starts so: mana spent, the ability animation let go.</summary>
    public void Opening()
    {
        mana = 0;
        SetAnimatorBool(AbilityParameter, false);
    }

    // ----- areas -----

    /// <summary>
    /// The characters standing in the cells around <paramref name="point"/> (the neighbourhood query),
    /// each once, that pass <paramref name="filter"/>.
    /// </summary>
    public List<CharController> CharactersInArea(Vector3 point, float halfSize, Func<CharController, bool> filter)
    {
        var found = new List<CharController>();
        foreach (var cell in CombatQueries.CellsAround(point, halfSize, Host))
        {
            var c = cell.insideCharacter;
            if (c.Exists() && !found.Contains(c!) && filter(c!)) found.Add(c!);
        }
        return found;
    }

    /// <summary>Opponents in the area around a point that are alive and not dying.</summary>
    public List<CharController> OpponentsInArea(Vector3 point, float halfSize = AbilityAreaHalfSize) =>
        CharactersInArea(point, halfSize, c => c.IsAliveNotDying && IsOpponent(c));

    private bool IsOpponent(CharController c) => Opponents.Contains(c);

    private bool IsAlly(CharController c) => c == this || Allies.Contains(c);

    // ----- effects -----

    /// <summary>
    /// Places a copy of an effect template at <paramref name="point"/>, with the template's own rotation unless
    /// one is given; attached effects become children of <paramref name="attachTo"/> and follow it. Null on a
    /// host that draws nothing.
    /// </summary>
    public SceneObject? SpawnEffect(SceneObject? template, Vector3 point, Quaternion? rotation = null, CharController? attachTo = null)
    {
        // Effects are looks only, and nobody looks at a battle that draws nothing: there none is made.
        if (!template.Exists() || Host.DrawsNothing) return null;
        var parent = attachTo.Exists() ? attachTo!.Transform : null;
        var fx = Host.Instantiate(template!, point, rotation ?? template!.Transform.Rotation, parent);
        if (parent is not null) KeepWorldSize(fx.Transform, template!.Transform.LocalScale);
        return fx;
    }

    // An effect made a child of a scaled model keeps the size it was made with.
    private static void KeepWorldSize(Transform fx, Vector3 size)
    {
        var parentScale = fx.Parent!.LossyScale;
        if (parentScale.X == 0 || parentScale.Y == 0 || parentScale.Z == 0) return;
        fx.LocalScale = size / parentScale;
    }

    /// <summary>An effect at a character raised by <paramref name="height"/>, attached to it when asked.</summary>
    public SceneObject? EffectAt(SceneObject? template, CharController at, float height = 0, bool attached = false, Quaternion? rotation = null) =>
        at.Exists() ? SpawnEffect(template, at.Transform.Position + new Vector3(0, height, 0), rotation, attached ? at : null) : null;

    /// <summary>Removes an effect now (it may have removed itself already).</summary>
    public void RemoveEffect(SceneObject? fx)
    {
        if (fx.Exists()) Host.Destroy(fx);
    }

    /// <summary>Stops the particles of an effect; what is in the air fades out on its own.</summary>
    public static void StopParticles(SceneObject? fx)
    {
        if (!fx.Exists()) return;
        foreach (var e in fx!.GetComponentsInChildren<ParticleEmitter>(true)) e.Stop();
    }

    /// <summary>The caster's main ability effect, or the look the game gives this ability when the template has none.</summary>
    public SceneObject? AbilityEffect => effect.Exists() ? effect : AbilityLooks.DefaultEffect(characterRace, characterClass);

    /// <summary>The secondary ability effect, with the same fallback.</summary>
    public SceneObject? AbilityAddEffect => addEffect.Exists() ? addEffect : AbilityLooks.DefaultAddEffect(characterRace, characterClass);

    /// <summary>The projectile of the caster's normal ranged attack (some abilities fire it too).</summary>
    public SceneObject? AbilityAttackEffect => attackEffect.Exists() ? attackEffect : AbilityLooks.DefaultAttackEffect(characterRace, characterClass);

    /// <summary>Plays the ability's own sound on the character's sound source.</summary>
    public void PlayAbilitySound() => PlayClip(AbilityLooks.Sound(this));

    // ----- shots and strikes -----

    /// <summary>
    /// A projectile flight: a copy of <paramref name="template"/> starts at <paramref name="start"/>; its
    /// destination is fixed now, the aimed character's x and z at the shot's own height; every frame it moves
    /// toward it by at most <paramref name="speed"/> × frame time; on arrival it is removed and
    /// <paramref name="impact"/> runs.
    /// </summary>
    public IEnumerator ProjectileFlight(SceneObject? template, Vector3 start, Quaternion? rotation, CharController aimed, float speed, Action impact)
    {
        var aim = aimed.Transform.Position;
        return Flight(template, start, rotation, new Vector3(aim.X, start.Y, aim.Z), speed, _ => impact());
    }

    /// <summary>
    /// A falling strike: a copy of <paramref name="template"/> appears at <paramref name="start"/> and moves to
    /// <paramref name="destination"/> at <paramref name="speed"/>; <paramref name="impact"/> gets the point where
    /// it landed, then the strike is removed.
    /// </summary>
    public IEnumerator FallingStrike(SceneObject? template, Vector3 start, Vector3 destination, float speed, Action<Vector3> impact) =>
        Flight(template, start, null, destination, speed, impact);

    // The shot keeps its own position, so a template that removes itself mid-flight still lands.
    private IEnumerator Flight(SceneObject? template, Vector3 start, Quaternion? rotation, Vector3 destination, float speed, Action<Vector3> impact)
    {
        var shot = SpawnEffect(template, start, rotation);
        var position = start;
        while (position != destination)
        {
            position = MathUtil.MoveTowards(position, destination, speed * Host.Clock.DeltaTime);
            if (shot.Exists()) shot!.Transform.Position = position;
            yield return null;
        }
        RemoveEffect(shot);
        impact(position);
    }

    /// <summary>The spawn point of shots: <c>attackSpawnPoint</c>, else the character itself.</summary>
    public Transform ShotOrigin => attackSpawnPoint.Exists() ? attackSpawnPoint! : Transform;

    // ----- timed states -----

    /// <summary>
    /// Stuns <paramref name="victims"/> for <paramref name="seconds"/>, each with a copy of <paramref name="mark"/>
    /// floating above it, then clears the flag on the same characters (and removes the marks).
    /// </summary>
    public IEnumerator StunProcess(List<CharController> victims, float seconds, SceneObject? mark, float markHeight = AbilityOverheadHeight, bool removeMarks = false)
    {
        var marks = new List<SceneObject?>();
        foreach (var v in victims)
        {
            v.stun = true;
            marks.Add(EffectAt(mark, v, markHeight, attached: true));
        }
        yield return new WaitForSeconds(seconds);
        foreach (var v in victims) v.stun = false;
        if (removeMarks) foreach (var m in marks) RemoveEffect(m);
    }

    /// <summary>Stuns one character for <paramref name="seconds"/>.</summary>
    public void StunFor(CharController victim, float seconds, SceneObject? mark = null, float markHeight = AbilityOverheadHeight, bool removeMark = false) =>
        StartRoutine(StunProcess(new List<CharController> { victim }, seconds, mark, markHeight, removeMark));

    // ----- choosing -----

    /// <summary>
    /// Another opponent than the target: up to 50 uniform draws from the opponents' list of one that is not
    /// the target, alive and not fallen; the target when none comes up.
    /// </summary>
    public CharController? ChooseAnotherOpponent()
    {
        var list = Opponents;
        if (list.Count > 0)
        {
            for (var i = 0; i < 50; i++)
            {
                var c = list[BattleRandom.For(Host).Range(0, list.Count)];
                if (c != target && c.Exists() && c.currHp > 0 && !c.dead) return c;
            }
        }
        return target;
    }
}
