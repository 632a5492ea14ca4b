using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>How a character's ability is reached from a full-mana attack.</summary>
public enum AbilityReach
{
    /// <summary>The attack sets "Ability"; the ability animation's effect moment calls the entry operation.</summary>
    Animation,

    /// <summary>The attack starts the ability itself (guards are checked here, the work is the slot's <c>Direct</c>).</summary>
    Direct,

    /// <summary>No entry operation: the Undead Knight's last stand and the Diligence Warrior's death blast.</summary>
    Passive,
}

/// <summary>
/// Where a full-mana attack hands over to a character's ability. The guards of the full-mana table live
/// here; the abilities themselves are plugged into the slots (see <see cref="RegisterAbilities"/>).
/// </summary>
public static partial class AbilityDispatcher
{
    private const int ClassCount = 6;
    private static readonly AbilitySlot?[] Slots = new AbilitySlot?[8 * ClassCount];

    static AbilityDispatcher()
    {
        foreach (var (race, cls, reach, entry) in Table) Slots[Index(race, cls)] = new AbilitySlot(race, cls, reach, entry);
        RegisterAbilities();
    }

    /// <summary>Implemented by the abilities: fills <see cref="AbilitySlot.Entry"/> and <see cref="AbilitySlot.Direct"/>.</summary>
    static partial void RegisterAbilities();

    // The 40 pairs of the catalogue, each with how it is reached and the entry operation that serves it.
    private static readonly (CharController.Race, CharController.Class, AbilityReach, string)[] Table =
    [
        (CharController.Race.Orc, CharController.Class.Warrior, AbilityReach.Animation, "OrcWarrior"),
        (CharController.Race.Orc, CharController.Class.Assassin, AbilityReach.Animation, "OrcAssassin"),
        (CharController.Race.Orc, CharController.Class.Mage, AbilityReach.Animation, "OrcMage"),
        (CharController.Race.Orc, CharController.Class.Hunter, AbilityReach.Animation, "OrcHunter"),
        // The search starts directly; the revive itself comes through the animation and OrcMage.
        (CharController.Race.Orc, CharController.Class.Shaman, AbilityReach.Direct, "OrcMage"),

        (CharController.Race.Undead, CharController.Class.Warrior, AbilityReach.Animation, "OrcWarrior"),
        (CharController.Race.Undead, CharController.Class.Assassin, AbilityReach.Animation, "UndeadAssassin"),
        (CharController.Race.Undead, CharController.Class.Mage, AbilityReach.Direct, ""),
        (CharController.Race.Undead, CharController.Class.Hunter, AbilityReach.Direct, ""),
        (CharController.Race.Undead, CharController.Class.Knight, AbilityReach.Passive, ""),

        (CharController.Race.Viking, CharController.Class.Warrior, AbilityReach.Animation, "VikingWarrior"),
        (CharController.Race.Viking, CharController.Class.Mage, AbilityReach.Animation, "OrcMage"),
        (CharController.Race.Viking, CharController.Class.Hunter, AbilityReach.Animation, "VikingHunter"),
        (CharController.Race.Viking, CharController.Class.Knight, AbilityReach.Animation, "VikingKnight"),
        (CharController.Race.Viking, CharController.Class.Shaman, AbilityReach.Direct, ""),

        (CharController.Race.Diligence, CharController.Class.Warrior, AbilityReach.Passive, ""),
        (CharController.Race.Diligence, CharController.Class.Assassin, AbilityReach.Animation, "DiligenceAssassin"),
        (CharController.Race.Diligence, CharController.Class.Hunter, AbilityReach.Animation, "DiligenceHunter"),
        (CharController.Race.Diligence, CharController.Class.Knight, AbilityReach.Direct, ""),
        (CharController.Race.Diligence, CharController.Class.Shaman, AbilityReach.Animation, "OrcMage"),

        (CharController.Race.Pirate, CharController.Class.Warrior, AbilityReach.Animation, "PirateWarrior"),
        (CharController.Race.Pirate, CharController.Class.Assassin, AbilityReach.Animation, "PirateAssassin"),
        (CharController.Race.Pirate, CharController.Class.Mage, AbilityReach.Animation, "PirateMage"),
        (CharController.Race.Pirate, CharController.Class.Hunter, AbilityReach.Animation, "PirateHunter"),
        (CharController.Race.Pirate, CharController.Class.Knight, AbilityReach.Animation, "VikingKnight"),

        (CharController.Race.SunEmpire, CharController.Class.Warrior, AbilityReach.Direct, ""),
        (CharController.Race.SunEmpire, CharController.Class.Assassin, AbilityReach.Animation, "OrcAssassin"),
        (CharController.Race.SunEmpire, CharController.Class.Mage, AbilityReach.Animation, "OrcMage"),
        (CharController.Race.SunEmpire, CharController.Class.Knight, AbilityReach.Direct, ""),
        (CharController.Race.SunEmpire, CharController.Class.Shaman, AbilityReach.Animation, "OrcMage"),

        (CharController.Race.Kingdom, CharController.Class.Assassin, AbilityReach.Animation, "OrcWarrior"),
        (CharController.Race.Kingdom, CharController.Class.Mage, AbilityReach.Animation, "OrcMage"),
        (CharController.Race.Kingdom, CharController.Class.Hunter, AbilityReach.Animation, "KingdomHunter"),
        (CharController.Race.Kingdom, CharController.Class.Knight, AbilityReach.Animation, "OrcWarrior"),
        (CharController.Race.Kingdom, CharController.Class.Shaman, AbilityReach.Animation, "OrcMage"),

        (CharController.Race.SteelBlade, CharController.Class.Warrior, AbilityReach.Direct, ""),
        (CharController.Race.SteelBlade, CharController.Class.Assassin, AbilityReach.Animation, "OrcHunter"),
        (CharController.Race.SteelBlade, CharController.Class.Hunter, AbilityReach.Animation, "KingdomHunter"),
        (CharController.Race.SteelBlade, CharController.Class.Knight, AbilityReach.Animation, "PirateWarrior"),
        (CharController.Race.SteelBlade, CharController.Class.Shaman, AbilityReach.Animation, "OrcMage"),
    ];

    private static int Index(CharController.Race race, CharController.Class cls) => (int)race * ClassCount + (int)cls;

    /// <summary>The slot of a pair, or null for a pair the catalogue does not have (or an out-of-range value).</summary>
    public static AbilitySlot? Get(CharController.Race race, CharController.Class cls)
    {
        var i = Index(race, cls);
        return (uint)race < 8 && (uint)cls < ClassCount ? Slots[i] : null;
    }

    /// <summary>Every slot, race by race in class order.</summary>
    public static IEnumerable<AbilitySlot> All => Slots.Where(s => s is not null)!;

    /// <summary>Plugs in an entry operation.</summary>
    public static void SetEntry(CharController.Race race, CharController.Class cls, Action<CharController> entry) =>
        (Get(race, cls) ?? throw new ArgumentOutOfRangeException(nameof(cls), $"No character is {race} {cls}.")).Entry = entry;

    /// <summary>Plugs in a directly started ability.</summary>
    public static void SetDirect(CharController.Race race, CharController.Class cls, Action<CharController> direct) =>
        (Get(race, cls) ?? throw new ArgumentOutOfRangeException(nameof(cls), $"No character is {race} {cls}.")).Direct = direct;

    /// <summary>Whether the pair plays an ability animation (its animator needs the ability state and event).</summary>
    public static bool HasAbilityAnimation(CharController.Race race, CharController.Class cls) =>
        Get(race, cls) is { } s && (s.Reach == AbilityReach.Animation || s.EntryName.Length > 0);

    /// <summary>
    /// An attack that started with full mana and no silence: start the ability directly or set "Ability"
    /// for the animation, as the pair requires.
    /// </summary>
    public static void FireFullMana(CharController c)
    {
        var slot = Get(c.characterRace, c.characterClass);
        switch (c.characterRace, c.characterClass)
        {
            case (CharController.Race.Orc, CharController.Class.Shaman):
            case (CharController.Race.SunEmpire, CharController.Class.Knight):
            case (CharController.Race.SunEmpire, CharController.Class.Warrior):
                if (!c.abilityProcess) Fire(slot, c);
                break;
            case (CharController.Race.Undead, CharController.Class.Mage):
            case (CharController.Race.Undead, CharController.Class.Hunter):
                Fire(slot, c);
                break;
            case (CharController.Race.Viking, CharController.Class.Shaman):
                if (c.abilityProcess) break;
                c.mana = 0;
                c.abilityProcess = true;
                Fire(slot, c);
                break;
            case (CharController.Race.Diligence, CharController.Class.Knight):
                if (c.abilityProcess) break;
                c.abilityProcess = true;
                Fire(slot, c);
                break;
            case (CharController.Race.SteelBlade, CharController.Class.Warrior):
                if (c.HasTarget && !c.oneTimeChars.Contains(c.target!)) Fire(slot, c);
                break;
            default:
                c.SetAnimatorBool(CombatAnimator.Ability, true);
                break;
        }
    }

    // A directly started ability counts as cast when it starts.
    private static void Fire(AbilitySlot? slot, CharController c)
    {
        if (slot?.Direct is not { } direct) return;
        c.SceneObject.Host?.BattleEvents().Cast(c);
        direct(c);
    }

    /// <summary>
    /// The ability animation's effect moment: runs the pair's entry operation. Until an ability is plugged
    /// in, only the opening happens (mana 0, "Ability" off), so the character goes back to attacking.
    /// </summary>
    public static void AbilityMoment(CharController c)
    {
        var slot = Get(c.characterRace, c.characterClass);
        if (slot is null || slot.Reach == AbilityReach.Passive) return;
        if (slot.Entry is { } entry)
        {
            var host = c.SceneObject.Host ?? Threefold.Engine.GameHost.Current;
            host.BattleEvents().Cast(c);
            using (BattleActor.Of(host).Act(c, DamageKind.Ability)) entry(c);
            return;
        }
        c.mana = 0;
        c.SetAnimatorBool(CombatAnimator.Ability, false);
    }
}
