/*
 * Runs a looping demonstration of one race and class pair's ability on a board. Setup supplies the
 * field, templates and pair, and until then Update does nothing. Update turns accumulated game
 * time into a cycle number: a new number makes Recast clear the board and place a caster, allies
 * and opponents, and later in the cycle Fire triggers the ability once. From then on
 * WatchAbilityMoment runs each frame and supplies the ability's moment if the animator flag stays
 * set too long. The per-cycle flags are reset only in Recast.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Race = Threefold.Game.Combat.CharController.Race;
using Class = Threefold.Game.Combat.CharController.Class;

namespace Threefold.Game.Content;

/// <summary>Fires the showcased ability on a fresh cast every <see cref="AbilityShowcase.CycleSeconds"/>.</summary>
public sealed class ShowcaseDirector : Behaviour
{
    /// <summary>How long "Ability" may stay set before the director calls the entry itself.</summary>
    public const float EntryFallbackSeconds = 0.6f;

    private BattleField? _field;
    private CharacterLibrary? _library;
    private Race _race;
    private Class _class;
    private float _time;
    /// <summary>
    /// Starts at -1 so that cycle 0 already counts as a change and the first active Update places
    /// the cast.
    /// </summary>
    private int _cycle = -1;
    private bool _fired;
    /// <summary>
    /// Unbroken seconds the ability flag has been set; a frame with the flag clear returns it to
    /// zero.
    /// </summary>
    private float _abilityHeldFor;
    private bool _momentGiven;

    public CharController? Caster { get; private set; }
    public List<CharController> Allies { get; } = new();
    public List<CharController> Opponents { get; } = new();

    internal void Setup(BattleField field, CharacterLibrary library, Race race, Class cls)
    {
        _field = field;
        _library = library;
        _race = race;
        _class = cls;
    }

    protected override void Update()
    {
        if (_field is null || _library is null) return;
        _time += Host.Clock.DeltaTime;
        var cycle = (int)(_time / AbilityShowcase.CycleSeconds);
        // Compares for difference, so one long frame that skips several cycles still causes a
        // single recast.
        if (cycle != _cycle)
        {
            _cycle = cycle;
            Recast();
        }
        // Seconds into the current cycle: if a cycle lasted 5 seconds, a time of 12 would give
        // cycle 2 and local 2.
        var local = _time - cycle * AbilityShowcase.CycleSeconds;
        if (!_fired && local >= AbilityShowcase.FireAt)
        {
            _fired = true;
            Fire();
        }
        if (_fired) WatchAbilityMoment();
    }

    // A fresh cast each cycle: whatever the last firing changed (armor, speed, deaths) is gone.
    private void Recast()
    {
        var gc = _field!.Controller;
        // Copied to an array first, so the loop doesn't depend on the live lists while characters
        // are destroyed.
        foreach (var c in gc.myCharsOnBoard.Concat(gc.enemyBoard).ToArray())
        {
            if (!c.Exists()) continue;
            _field.Canvas.HideHpBar(c);
            Host.Destroy(c.SceneObject);
        }
        gc.myCharsOnBoard.Clear();
        gc.enemyBoard.Clear();
        // Cells must forget their old occupants before Place fills them again below.
        foreach (var cell in gc.board) cell.insideCharacter = null;
        foreach (var cell in gc.board)
        {
            cell.cellMissChanceForMe = 0;
            cell.cellMissChanceForEnemy = 0;
        }
        // FxParts.Root puts FxLifetime on effect roots, so this also finds those with lifetime 0,
        // which never remove themselves.
        foreach (var fx in Host.Scene.FindObjectsOfType<FxLifetime>()) Host.Destroy(fx.SceneObject);
        Allies.Clear();
        Opponents.Clear();
        _fired = false;
        _abilityHeldFor = 0;
        _momentGiven = false;

        var templates = _library!.Templates;
        var caster = templates.FirstOrDefault(t => t.characterRace == _race && t.characterClass == _class);
        if (caster is null) return;
        Caster = _field.Place(caster, AbilityShowcase.CasterCell);
        var kin = templates.Where(t => t.characterRace == _race && t != caster).ToList();
        var i = 0;
        foreach (var k in AbilityShowcase.Allies)
        {
            // Wraps around when there are more ally cells than other classes of the race; kin must
            // not be empty.
            var ally = _field.Place(kin[i++ % kin.Count], k);
            Allies.Add(ally);
        }
        var foes = templates.Where(t => t.characterRace != _race).ToList();
        var j = 0;
        foreach (var k in AbilityShowcase.Opponents)
        {
            // Steps by 7 from a start that depends on the race, to vary the line-up: with 20 foes
            // and race value 2 the picks are 6, 13, 0.
            var foe = _field.Place(foes[(j * 7 + (int)_race * 3) % foes.Count], k);
            j++;
            Opponents.Add(foe);
        }
        foreach (var c in Opponents)
        {
            // Sturdy targets that never hit back or cast.
            c.hp = 20000;
            c.damage = 0;
            c.noMana = true;
        }
        foreach (var c in Allies)
        {
            c.damage = 0;
            c.noMana = true;
        }
        foreach (var c in Opponents.Concat(Allies).Append(Caster)) c.GetTarget();
        // Hurt allies show a heal.
        foreach (var c in Allies) c.currHp = c.hp * 0.5f;
        // Set after the GetTarget calls, which would otherwise decide the caster's target.
        Caster.target = Opponents[0];
    }

    private void Fire()
    {
        var caster = Caster;
        if (!caster.Exists()) return;
        caster!.target = Opponents[0];
        caster.mana = 100;
        switch (_race, _class)
        {
            case (Race.Undead, Class.Knight):
            case (Race.Diligence, Class.Warrior):
                // Passive: these abilities answer the caster's death.
                caster.GetKillDamage();
                return;
            case (Race.Orc, Class.Shaman):
                // The cast comes first, so the ally's death happens with the ability already
                // fired.
                AbilityDispatcher.FireFullMana(caster);
                Allies[0].GetKillDamage();
                return;
            default:
                AbilityDispatcher.FireFullMana(caster);
                return;
        }
    }

    // Where the character's animation does not reach the entry by itself, the director gives the moment.
    private void WatchAbilityMoment()
    {
        var caster = Caster;
        if (!caster.Exists() || _momentGiven) return;
        if (!caster!.GetAnimatorBool(CharController.AbilityParameter))
        {
            _abilityHeldFor = 0;
            return;
        }
        _abilityHeldFor += Host.Clock.DeltaTime;
        // Time keeps adding up while rotator is set, so the moment comes on the first frame it
        // clears once the limit has passed.
        if (_abilityHeldFor < EntryFallbackSeconds || caster.rotator) return;
        _momentGiven = true;
        AbilityDispatcher.AbilityMoment(caster);
    }
}
