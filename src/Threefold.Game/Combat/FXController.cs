using Threefold.Engine;

namespace Threefold.Game.Combat;

/// <summary>
/// The effect settings, loaded by name on first use and cached for the rest of the run. Its death effect
/// is placed where a corpse is removed.
/// </summary>
public sealed class FXController
{
    public const string ResourceName = "FXController";
    public const float DeathEffectSeconds = 2f;

    /// <summary>Template of the effect shown where a corpse disappears.</summary>
    public SceneObject? deathEffect;

    private static readonly object Gate = new();
    private static Func<string, FXController?> loader = name => name == ResourceName ? new FXController { deathEffect = BattleEffects.DeathEffect } : null;
    private static FXController? cached;
    private static bool loaded;

    /// <summary>Where the settings come from (by resource name); replacing it drops the cache.</summary>
    public static Func<string, FXController?> Loader
    {
        get => loader;
        set
        {
            lock (Gate)
            {
                loader = value;
                loaded = false;
                cached = null;
            }
        }
    }

    /// <summary>The cached settings, loaded on first use; null when they cannot be found.</summary>
    public static FXController? Settings
    {
        get
        {
            lock (Gate)
            {
                if (!loaded)
                {
                    cached = loader(ResourceName);
                    loaded = true;
                }
                return cached;
            }
        }
    }

    /// <summary>A copy of the death effect that removes itself after 2 s; null without the settings.</summary>
    public static SceneObject? GetDeathEffect()
    {
        var template = Settings?.deathEffect;
        if (!template.Exists()) return null;
        var host = GameHost.Current;
        var copy = host.Instantiate(template!);
        host.Destroy(copy, DeathEffectSeconds);
        return copy;
    }
}
