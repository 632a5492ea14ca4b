using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>
/// How the mixer treats a clip when the battle gets busy: how much it matters when voices run short, how many
/// copies may sound at once, and whether repeats vary a little in pitch and level so they do not drone.
/// </summary>
public sealed class VoicePolicy
{
    /// <summary>Repeats vary by up to this fraction (±) in pitch and in level.</summary>
    public const float Variation = 0.05f;

    /// <param name="Gain">Level in the mix (1 = as made): where the clip sits against the others.</param>
    /// <param name="Crowd">One of many (attacks, hits): copies started within <see cref="CrowdGapSeconds"/> of each other are heard as one.</param>
    /// <param name="SpeedExponent">
    /// Level × 1/scale^this at the mixer's time scale: a sound that comes scale times as often at 0.5 keeps its
    /// summed power, so a 4x battle is no louder than a 1x one; 0 leaves the level alone.
    /// </param>
    public readonly record struct Rule(int Priority, int MaxCopies, bool Varies, float Gain = 1f, bool Crowd = false, float SpeedExponent = 0f);

    /// <summary>Less than one frame at 60 per second: starts closer than this land in the same frame.</summary>
    public const float CrowdGapSeconds = 0.012f;

    private readonly Func<AudioClip, Rule> _rule;

    public VoicePolicy(Func<AudioClip, Rule> rule) => _rule = rule;

    /// <summary>Every clip alike: no cap on copies, no variation.</summary>
    public static readonly VoicePolicy Plain = new(_ => new Rule(0, 0, false));

    public Rule For(AudioClip clip) => _rule(clip);
}
