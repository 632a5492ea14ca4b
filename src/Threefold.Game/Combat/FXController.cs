using Threefold.Engine;

namespace Threefold.Game.Combat;

/// <summary>
/// The effect settings, loaded by name on first use and kept per host. Its death effect
/// is placed where a corpse is removed.
/// </summary>
public sealed class FXController
{
    public const string ResourceName = "FXController";
    public const float DeathEffectSeconds = 2f;

    /// <summary>Template of the effect shown where a corpse disappears.</summary>
    public SceneObject? deathEffect;

    /// <summary>The settings the game ships: the battle's death effect.</summary>
    public static FXController? Shipped(string name) => name == ResourceName ? new FXController { deathEffect = BattleEffects.DeathEffect } : null;

    // Per host: where the settings come from, and what they gave once asked.
    private sealed class Source
    {
        public Func<string, FXController?> loader = Shipped;
        public FXController? cached;
        public bool loaded;
    }

    private static Source SourceOf(GameHost host) => host.GetService(_ => new Source());

    /// <summary>Where a host's settings come from (by resource name); replacing it drops what was loaded.</summary>
    public static void SetLoader(GameHost host, Func<string, FXController?> loader)
    {
        var source = SourceOf(host);
        source.loader = loader;
        source.loaded = false;
        source.cached = null;
    }

    /// <summary>A host's settings, loaded on first use; null when they cannot be found.</summary>
    public static FXController? Settings(GameHost host)
    {
        var source = SourceOf(host);
        if (!source.loaded)
        {
            source.cached = source.loader(ResourceName);
            source.loaded = true;
        }
        return source.cached;
    }

    /// <summary>A copy of the death effect that removes itself after 2 s; null without the settings.</summary>
    public static SceneObject? GetDeathEffect(GameHost host)
    {
        var template = Settings(host)?.deathEffect;
        if (!template.Exists()) return null;
        var copy = host.Instantiate(template!);
        host.Destroy(copy, DeathEffectSeconds);
        return copy;
    }
}
