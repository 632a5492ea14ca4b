using Threefold.Game.Data;

namespace Threefold.Game.Combat;

// Plugs the 40 abilities into the hand-over points of the fight.
public static partial class AbilityDispatcher
{
    static partial void RegisterAbilities()
    {
        // Every pair played through the animation reaches the entry operation that serves it.
        foreach (var slot in All)
            if (slot.EntryName.Length > 0) slot.Entry = EntryOperation(slot.EntryName);

        SetDirect(CharController.Race.Orc, CharController.Class.Shaman, c => c.StartRoutine(c.OrcShamanSearch()));
        SetDirect(CharController.Race.Undead, CharController.Class.Mage, c =>
        {
            if (c.HasTarget) c.StartRoutine(c.UndeadMageProcess());
        });
        SetDirect(CharController.Race.Undead, CharController.Class.Hunter, c =>
        {
            if (c.HasTarget) c.StartRoutine(c.UndeadHunterProcess());
        });
        SetDirect(CharController.Race.Viking, CharController.Class.Shaman, c => c.StartRoutine(c.VikingShamanProcess()));
        SetDirect(CharController.Race.Diligence, CharController.Class.Knight, c => c.StartRoutine(c.DiligenceKnightProcess()));
        SetDirect(CharController.Race.SunEmpire, CharController.Class.Warrior, c => c.StartRoutine(c.SunEmpireWarriorProcess()));
        SetDirect(CharController.Race.SunEmpire, CharController.Class.Knight, c => c.StartRoutine(c.SunEmpireKnightProcess()));
        // The whirlwind plays the ability animation itself and lets it go when it ends; no entry serves it.
        SetEntry(CharController.Race.SunEmpire, CharController.Class.Knight, _ => { });
        SetDirect(CharController.Race.SteelBlade, CharController.Class.Warrior, c => c.SteelBladeWarrior());

        // The death blast is started by the death routine.
        SetDirect(CharController.Race.Diligence, CharController.Class.Warrior, c => c.StartRoutine(c.DiligenceWarriorProcess()));
    }

    /// <summary>The entry operation of <see cref="CharController"/> called <paramref name="name"/>.</summary>
    public static Action<CharController> EntryOperation(string name) => name switch
    {
        nameof(CharController.OrcWarrior) => c => c.OrcWarrior(),
        nameof(CharController.OrcAssassin) => c => c.OrcAssassin(),
        nameof(CharController.OrcMage) => c => c.OrcMage(),
        nameof(CharController.OrcHunter) => c => c.OrcHunter(),
        nameof(CharController.UndeadAssassin) => c => c.UndeadAssassin(),
        nameof(CharController.VikingWarrior) => c => c.VikingWarrior(),
        nameof(CharController.VikingHunter) => c => c.VikingHunter(),
        nameof(CharController.VikingKnight) => c => c.VikingKnight(),
        nameof(CharController.DiligenceAssassin) => c => c.DiligenceAssassin(),
        nameof(CharController.DiligenceHunter) => c => c.DiligenceHunter(),
        nameof(CharController.PirateWarrior) => c => c.PirateWarrior(),
        nameof(CharController.PirateAssassin) => c => c.PirateAssassin(),
        nameof(CharController.PirateMage) => c => c.PirateMage(),
        nameof(CharController.PirateHunter) => c => c.PirateHunter(),
        nameof(CharController.KingdomHunter) => c => c.KingdomHunter(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such entry operation."),
    };
}
