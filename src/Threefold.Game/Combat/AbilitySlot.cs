using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>One race–class pair's hand-over points.</summary>
public sealed class AbilitySlot
{
    internal AbilitySlot(CharController.Race race, CharController.Class @class, AbilityReach reach, string entryName)
    {
        Race = race;
        Class = @class;
        Reach = reach;
        EntryName = entryName;
    }

    public CharController.Race Race { get; }
    public CharController.Class Class { get; }
    public AbilityReach Reach { get; }

    /// <summary>Name of the entry operation the ability animation calls (empty for direct and passive pairs).</summary>
    public string EntryName { get; }

    /// <summary>The entry operation, run at the ability animation's effect moment. Unset: only the opening.</summary>
    public Action<CharController>? Entry { get; set; }

    /// <summary>The ability started straight from the attack, after the guards of the full-mana table passed.</summary>
    public Action<CharController>? Direct { get; set; }

    /// <summary>True once the ability's own code has been plugged in.</summary>
    public bool IsFilled => Reach switch
    {
        AbilityReach.Animation => Entry is not null,
        AbilityReach.Direct => Direct is not null,
        _ => true,
    };
}
