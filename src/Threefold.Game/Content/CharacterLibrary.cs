using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>
/// The 40 character templates of a host, built from the catalogue data once and reused by every scene
/// load (templates live outside the scene). Each host has its own, since the game writes ids, owned
/// looks and opponent merge marks on the templates.
/// </summary>
public sealed class CharacterLibrary
{
    private readonly List<CharController> _templates = new();
    private readonly Dictionary<string, CharController> _summons = new();

    public CharacterLibrary(CharacterCatalogue data) : this(data, parallel: false)
    {
    }

    /// <summary>
    /// The same library, its characters built on a few workers at once: for the game's own library, made once
    /// while the window opens (a simulator's workers each build theirs on one thread).
    /// </summary>
    public static CharacterLibrary BuildInParallel(CharacterCatalogue data) => new(data, parallel: true);

    private CharacterLibrary(CharacterCatalogue data, bool parallel)
    {
        Data = data;
        foreach (var s in data.Summons) _summons[s.Name] = Build(s, data, 0, null);
        var templates = new CharController[data.Characters.Count];
        void BuildAt(int p)
        {
            var e = data.Characters[p];
            var summon = e.Summon is not null && _summons.TryGetValue(e.Summon, out var t) ? t : null;
            templates[p] = Build(e, data, p + 1, summon);
        }
        // A few workers only: the window's software renderer needs the other cores for the first frames.
        if (parallel) Parallel.For(0, templates.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, BuildAt);
        else for (var p = 0; p < templates.Length; p++) BuildAt(p);
        _templates.AddRange(templates);
        StunEffect = EffectTemplates.Stun();
        MergeEffect = EffectTemplates.Merge();
        MergeBadge = EffectTemplates.MergeBadge();
    }

    /// <summary>The library of a host, built from the shipped catalogue on first use (or taken from <see cref="PrepareShipped"/>).</summary>
    public static CharacterLibrary Of(GameHost host) => host.GetService(_ => TakePrepared() ?? new CharacterLibrary(CharacterCatalogue.Default));

    private static Task<CharacterLibrary>? _prepared;

    /// <summary>
    /// Starts building a library of the shipped catalogue off the main thread, for the first host that asks
    /// for one: the game builds it while its window opens instead of while the player waits for the board.
    /// </summary>
    public static void PrepareShipped()
    {
        // No host flows into the builder: templates belong to no scene.
        using (ExecutionContext.SuppressFlow())
            Interlocked.CompareExchange(ref _prepared, Task.Run(() => BuildInParallel(CharacterCatalogue.Default)), null);
    }

    private static CharacterLibrary? TakePrepared() => Interlocked.Exchange(ref _prepared, null)?.GetAwaiter().GetResult();

    public CharacterCatalogue Data { get; }

    /// <summary>The catalogue templates in catalogue order.</summary>
    public IReadOnlyList<CharController> Templates => _templates;

    /// <summary>Characters summoned by abilities, by name (not in the catalogue).</summary>
    public IReadOnlyDictionary<string, CharController> Summons => _summons;

    public SceneObject StunEffect { get; }
    public SceneObject MergeEffect { get; }
    public SceneObject MergeBadge { get; }

    /// <summary>
    /// Gives the templates their attack and ability sounds from the platform's clips; templates built before
    /// the sounds were there get them at the next scene build.
    /// </summary>
    public void AssignSounds(IGameSounds? sounds)
    {
        if (sounds is null || _soundsAssigned) return;
        foreach (var c in _templates.Concat(_summons.Values))
        {
            var attack = c.characterClass switch
            {
                CharController.Class.Hunter => GameSounds.Arrow,
                CharController.Class.Mage or CharController.Class.Shaman => GameSounds.Magic,
                _ => GameSounds.Hit,
            };
            // The crit sound is for real critical hits only, so it is not among the attacks.
            c.attacksAudio = (c.attackRange > 0 ? new[] { sounds.Find(attack), sounds.Find(GameSounds.Whoosh) } : new[] { sounds.Find(attack) })
                .Where(a => a is not null).Select(a => a!).ToList();
            c.addAudio ??= sounds.Find(c.characterClass is CharController.Class.Shaman ? GameSounds.Heal : GameSounds.Magic);
        }
        _soundsAssigned = true;
    }

    private bool _soundsAssigned;

    /// <summary>A character template from one entry of the data; <paramref name="id"/> is its catalogue position + 1 (0 for summons).</summary>
    public static CharController Build(CharacterEntry e, CharacterCatalogue data, int id, CharController? summon)
    {
        var race = data.RaceOf(e.Race);
        var root = SceneObject.CreateTemplate(e.Name);
        root.Transform.LocalScale = new Vector3(CharacterModel.FieldScale);

        var c = root.AddComponent<CharController>();
        c.id = id;
        c.price = e.Price;
        c.characterRace = e.Race;
        c.characterClass = e.Class;
        c.skillIcon = e.SkillIcon;
        c.hp = e.Hp;
        c.armor = e.Armor;
        c.damage = e.Damage;
        c.attackSpeed = e.AttackSpeed;
        c.attackRange = e.AttackRange;
        c.magicDamageMultiplicator = e.MagicDamageMultiplicator;
        c.arrowSpeed = e.ArrowSpeed;
        c.dodgeChance = e.DodgeChance;
        c.noMana = e.NoMana;
        c.criticalChance = e.CriticalChance;
        c.stunChance = e.StunChance;
        c.knightShieldChance = e.KnightShieldChance;
        c.KeepTemplateValues();

        root.AddComponent<AudioSource>().PlayOnAwake = false;
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.ControllerFor(1f / e.AttackSpeed, e.AbilityAnimation);
        c.animator = animator;

        var body = root.AddComponent<BoxCollider>();
        body.IsTrigger = true;
        body.Center = new Vector3(0, CharacterModel.GroundOffset + 0.85f * e.Look.Height, 0);
        body.Size = new Vector3(0.8f * e.Look.Bulk, 1.7f * e.Look.Height, 0.7f);

        c.skins = CharacterModel.Attach(root, e, race.Look, c);
        c.currSkin = 0;

        var glow = CharacterCatalogue.ParseColor(race.Look.Glow);
        var accent = CharacterCatalogue.ParseColor(race.Look.Accent);
        c.attackEffect = e.Class switch
        {
            CharController.Class.Hunter => EffectTemplates.Arrow($"{e.Name} Arrow", accent),
            CharController.Class.Mage => EffectTemplates.Bolt($"{e.Name} Bolt", glow),
            _ when e.IsRanged => EffectTemplates.Bolt($"{e.Name} Orb", glow, 0.16f),
            _ => EffectTemplates.HitSpark($"{e.Name} Hit", glow),
        };
        // The ability's own looks and sound; the Diligence Shaman's effect is the character it summons.
        c.effect = summon?.SceneObject;
        AbilityLooks.AssignTo(c);
        // Abilities without a second effect keep a sparkle there, so every template has one.
        c.addEffect ??= EffectTemplates.Sparkle($"{e.Name} Sparkle", accent);
        return c;
    }
}
