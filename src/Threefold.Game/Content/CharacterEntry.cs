using System.Text.Json;
using System.Text.Json.Serialization;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>The numbers and look of one character as the designers wrote them.</summary>
public sealed class CharacterEntry
{
    public string Name { get; set; } = "";
    public CharController.Race Race { get; set; }
    public CharController.Class Class { get; set; }
    public int Price { get; set; }
    public float Hp { get; set; }
    public float Armor { get; set; }
    public float Damage { get; set; }

    /// <summary>Attacks per second at "AttackSpeed" 1; the attack animation lasts 1 / this.</summary>
    public float AttackSpeed { get; set; } = 1f;

    public float AttackRange { get; set; }
    public float DodgeChance { get; set; }
    public float CriticalChance { get; set; }
    public float StunChance { get; set; }
    public float KnightShieldChance { get; set; }
    public float MagicDamageMultiplicator { get; set; } = 1f;
    public bool NoMana { get; set; }
    public float ArrowSpeed { get; set; } = 5f;
    public string? SkillIcon { get; set; }

    /// <summary>Name of the summons entry whose template is this character's <c>effect</c> (the Diligence Shaman).</summary>
    public string? Summon { get; set; }

    /// <summary>
    /// The model plays an ability animation when "Ability" is set. Off for characters whose ability has no
    /// entry operation (it fires by itself), so the flag left set by a full-mana attack does not stop them.
    /// </summary>
    public bool AbilityAnimation { get; set; } = true;

    public LookEntry Look { get; set; } = new();

    public bool IsRanged => AttackRange > 0;
}
