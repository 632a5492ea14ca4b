using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>
/// One character: the designer's values on a catalogue template, plus, on a copy, its merge level and
/// the state of one fight. Every character in play is a copy of a template; templates never fight.
/// Other subsystems add their operations in partial parts of this class (the fight, damage, abilities).
/// </summary>
public partial class CharController : Behaviour
{
    /// <summary>Race of a character. The names are data too: combo terms are built from them.</summary>
    public enum Race
    {
        Orc = 0,
        Undead = 1,
        Viking = 2,
        Diligence = 3,
        Pirate = 4,
        SunEmpire = 5,
        Kingdom = 6,
        SteelBlade = 7,
    }

    /// <summary>Class of a character; every race has five of the six.</summary>
    public enum Class
    {
        Warrior = 0,
        Assassin = 1,
        Mage = 2,
        Hunter = 3,
        Knight = 4,
        Shaman = 5,
    }

    /// <summary>Highest merge level; characters at this level never merge again.</summary>
    public const int MaxMerge = 2;

    /// <summary>Added to <see cref="magicDamageMultiplicator"/> per merge level.</summary>
    public const float MagicMultiplierPerMerge = 0.25f;

    // Animator parameters and events of a character model. The attack state calls AttackHitEvent once per
    // cycle; the ability state calls AbilityEffectEvent (its string parameter names the race-class pair).
    public const string FallParameter = "Fall";
    public const string AttackParameter = "Attack";
    public const string AbilityParameter = "Ability";
    public const string DeadParameter = "Dead";
    public const string AttackSpeedParameter = "AttackSpeed";
    public const string AttackHitEvent = "Attack";
    public const string AbilityEffectEvent = "Ability";

    // ----- the record, in declaration order -----

    /// <summary>Looks: 0 the basic one, 1 and 2 those of merge levels 1 and 2.</summary>
    public List<Skin> skins = new();

    /// <summary>1-based catalogue position; written when the catalogue is scanned, kept by copies.</summary>
    public int id;

    /// <summary>Silver price of a fresh copy.</summary>
    public int price;

    public Race characterRace;
    public Class characterClass;

    /// <summary>Sprite name of the ability icon.</summary>
    public string? skillIcon;

    public float hp;
    public float armor;
    public float damage;

    /// <summary>Catalogue value only: the attack cadence comes from the animator's "AttackSpeed".</summary>
    public float attackSpeed;

    /// <summary>0 for melee; ranged characters fire <see cref="attackEffect"/>.</summary>
    public float attackRange;

    /// <summary>One of these, chosen at random, plays at each attack.</summary>
    public List<AudioClip> attacksAudio = new();

    /// <summary>Sound of the ability.</summary>
    public AudioClip? addAudio;

    public bool isMine;
    public bool dead;
    public float currDamage;
    public float magicDamageMultiplicator = 1f;
    public float currHp;
    public float mana;
    public float arrowSpeed = 5f;
    public float dodgeChance;

    /// <summary>Point above the head (health bar; the Pirate Hunter's shot starts here).</summary>
    public Transform? hpBarPivot;

    public SceneObject? effect;
    public SceneObject? addEffect;
    public SceneObject? attackEffect;

    /// <summary>Where projectiles start.</summary>
    public Transform? attackSpawnPoint;

    public bool stun;
    public bool startCorpse;
    public bool noMana;
    public bool silence;

    /// <summary>The merge-level scaling has been applied to this copy.</summary>
    public bool merger;

    public float criticalChance;
    public float stunChance;
    public float knightShieldChance;

    /// <summary>Merge level of this copy, 0 to 2.</summary>
    public int merge;

    /// <summary>Merge level chosen for a generated opponent copy.</summary>
    public int enemyMerge;

    public int countCriticalAttacks;
    public bool startFight;
    public bool moveProcess;
    public bool abilityProcess;
    public bool rotator;
    public bool knightShield;
    public CharController? target;
    public GameController? gameController;
    public CellController? charCell;
    public CharController? currAbilityTarget;

    /// <summary>The character's own sound source, fetched when the object is created.</summary>
    public AudioSource? aSource;

    public List<CellController> currCell = new();
    public List<CharController> oneTimeChars = new();

    /// <summary>Index of the look shown.</summary>
    public int currSkin;

    public bool canAttack = true;

    // ----- model and merge bookkeeping -----

    /// <summary>The model's animator (on the character's own object).</summary>
    public Animator? animator;

    /// <summary>The merge badge shown above this copy, while it has one.</summary>
    public SceneObject? mergeBadge;

    /// <summary>The copy this one was merged into (set as it disappears), so a view of it can follow the merge.</summary>
    public CharController? mergedInto;

    // The template's values, so that merge levels are always derived from them and never from scaled values.
    private bool templateValuesKept;
    private float templateHp;
    private float templateDamage;
    private float templateMagicDamageMultiplicator;

    /// <summary>The catalogue template's hit points, whatever merge scaling this copy carries.</summary>
    public float TemplateHp => templateValuesKept ? templateHp : hp;

    public float TemplateDamage => templateValuesKept ? templateDamage : damage;

    public float TemplateMagicDamageMultiplicator => templateValuesKept ? templateMagicDamageMultiplicator : magicDamageMultiplicator;

    protected override void Awake()
    {
        if (animator is null || !animator.Exists()) animator = GetComponent<Animator>();
        aSource = GetComponent<AudioSource>();
    }

    /// <summary>Plays a clip once on the character's own sound source (nothing without one).</summary>
    public void PlayClip(AudioClip? clip)
    {
        if (clip is not null && aSource.Exists()) aSource!.PlayOneShot(clip);
    }

    /// <summary>
    /// Remembers the current hp, damage and magic multiplier as the template's. The catalogue loader calls
    /// it on every template; copies inherit the remembered values.
    /// </summary>
    public void KeepTemplateValues()
    {
        templateHp = hp;
        templateDamage = damage;
        templateMagicDamageMultiplicator = magicDamageMultiplicator;
        templateValuesKept = true;
    }

    /// <summary>Price in silver of this copy: × 3 at merge level 1, × 9 at level 2.</summary>
    public int GetMergePrice() => MergePrice(price, merge);

    /// <summary>Price of a generated opponent copy at its chosen merge level.</summary>
    public int GetEnemyMergePrice() => MergePrice(price, enemyMerge);

    /// <summary>A character's worth at a merge level: its price × 1, 3 or 9.</summary>
    public static int MergePrice(int price, int level) => level switch
    {
        1 => price * GameConstants.GamePlayFirstCharacterLevelCostFactor,
        2 => price * GameConstants.GamePlaySecondCharacterLevelCostFactor,
        _ => price,
    };

    /// <summary>Shows look <paramref name="id"/> and hides every other look.</summary>
    public void ChangeSkin(int id)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            if (i == id) continue;
            foreach (var part in skins[i].bodys)
                if (part.Exists()) part.SetActive(false);
        }
        if (id >= 0 && id < skins.Count)
            foreach (var part in skins[id].bodys)
                if (part.Exists()) part.SetActive(true);
        currSkin = id;
    }

    /// <summary>
    /// Merge scaling of a copy whose <see cref="merge"/> is at least 1 and whose <see cref="merger"/> is
    /// clear: hp and damage × 2 and the magic multiplier + 0.25 per merge level, from the template's values.
    /// Applied at most once; answers whether it was applied now.
    /// </summary>
    public bool ApplyMergeScaling()
    {
        if (merge < 1 || merger) return false;
        var level = Math.Min(merge, MaxMerge);
        var factor = 1 << level;
        if (!templateValuesKept) KeepTemplateValues();
        hp = templateHp * factor;
        damage = templateDamage * factor;
        magicDamageMultiplicator = templateMagicDamageMultiplicator + MagicMultiplierPerMerge * level;
        merger = true;
        return true;
    }

    /// <summary>Returns hp, damage and the magic multiplier to the template's values and clears <see cref="merger"/>.</summary>
    public void ClearMergeScaling()
    {
        if (templateValuesKept)
        {
            hp = templateHp;
            damage = templateDamage;
            magicDamageMultiplicator = templateMagicDamageMultiplicator;
        }
        merger = false;
    }

    // ----- animator access -----

    public void SetAnimatorBool(string name, bool value) => animator?.SetBool(name, value);

    public bool GetAnimatorBool(string name) => animator is not null && animator.GetBool(name);

    /// <summary>Playback rate of the attack animation (1 is normal speed).</summary>
    public float GetAttackSpeed() => animator?.GetFloat(AttackSpeedParameter) ?? 1f;

    public void SetAttackSpeed(float value) => animator?.SetFloat(AttackSpeedParameter, value);

    /// <summary>The "Fall" flag: set while the character is held by the player.</summary>
    public bool IsHeld => GetAnimatorBool(FallParameter);

    public override string ToString() => $"{Name} (id {id}, merge {merge})";
}

/// <summary>One look of a character: the parts of the model that make it up, and whether the player owns it.</summary>
[Serializable]
public sealed class Skin
{
    /// <summary>The player owns this look (look 0 always).</summary>
    public bool theres;

    /// <summary>Parts of the model shown exactly while this look is shown.</summary>
    public List<SceneObject> bodys = new();
}

/// <summary>Colour of a race on the interface.</summary>
[Serializable]
public sealed class RaceColors
{
    public CharController.Race mainRace;
    public Color mainColor = Color.White;
}

/// <summary>Icons of a race (sprite names).</summary>
[Serializable]
public sealed class RaceIcons
{
    public CharController.Race mainRace;
    public string? mainIcon;
    public string? bigIcon;
    public string? bigDisabledIcon;
}

/// <summary>Colour of a class on the interface.</summary>
[Serializable]
public sealed class ClassColors
{
    public CharController.Class mainClass;
    public Color mainColor = Color.White;
}

/// <summary>Icons of a class (sprite names).</summary>
[Serializable]
public sealed class ClassIcons
{
    public CharController.Class mainClass;
    public string? mainIcon;
    public string? mainDisabledIcon;
}
