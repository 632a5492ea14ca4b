namespace Threefold.Desktop.Audio;

/// <summary>
/// The game's clips by importance: music is never cut, what the player did comes next, then abilities, then
/// deaths and special hits, and the ordinary attacks last; attacks and hits vary a little on every repeat.
/// </summary>
public static class GameVoicePolicy
{
    private static readonly HashSet<string> Interface = ["click", "buy", "sell", "merge", "win", "lose", "popup", "play", "shuffle", "upgrade", "coin", "drop", "banner"];
    private static readonly HashSet<string> Attacks = ["hit", "arrow", "magic", "whoosh"];
    private static readonly HashSet<string> Strikes = ["crit", "miss", "explosion", "death"];

    // Levels in decibels against a cue as made: music well under the cues, attacks under the abilities, and the
    // whoosh (noise, loud for its peak) under the other attacks.
    public const float MusicDb = -4f;
    public const float StrikeDb = -4f;
    public const float AttackDb = -8f;
    public const float WhooshDb = -12f;
    public const float MagicDb = -11f;
    // A faster battle packs more attacks into each ability's moment: they come down further than their summed
    // power would ask (-9 dB each at 4x), the abilities by -3 dB, so an ability stands as far above them as at 1x
    // and the whole is no louder.
    public const float CrowdSpeedExponent = 0.75f;
    public const float AbilitySpeedExponent = 0.25f;

    // The loading chime is a greeting, not an event: quieter than the interface cues.
    public const float LoadingDb = -6f;

    public static readonly VoicePolicy Policy = new(clip => clip.Name switch
    {
        var n when n.StartsWith("theme", StringComparison.Ordinal) => new VoicePolicy.Rule(100, 0, false, Db(MusicDb)),
        "loading" => new VoicePolicy.Rule(80, 1, false, Db(LoadingDb)),
        var n when Interface.Contains(n) => new VoicePolicy.Rule(80, 2, false),
        var n when n.StartsWith("ability", StringComparison.Ordinal) => new VoicePolicy.Rule(60, 2, false, AbilityGain(clip), SpeedExponent: AbilitySpeedExponent),
        var n when Strikes.Contains(n) => new VoicePolicy.Rule(40, 3, true, Db(StrikeDb), true, CrowdSpeedExponent),
        "whoosh" => new VoicePolicy.Rule(20, 2, true, Db(WhooshDb), true, CrowdSpeedExponent),
        "magic" => new VoicePolicy.Rule(20, 3, true, Db(MagicDb), true, CrowdSpeedExponent),
        var n when Attacks.Contains(n) => new VoicePolicy.Rule(20, 3, true, Db(AttackDb), true, CrowdSpeedExponent),
        _ => new VoicePolicy.Rule(50, 3, false),
    });

    private static float Db(float db) => MathF.Pow(10, db / 20);

    /// <summary>Abilities as loud as one another: a loud one is brought down to this RMS level, a quiet one left.</summary>
    public const float AbilityRmsDb = -14f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Threefold.Engine.AudioClip, object> AbilityGains = new();

    private static float AbilityGain(Threefold.Engine.AudioClip clip) => (float)AbilityGains.GetValue(clip, c =>
    {
        double sum = 0;
        foreach (var s in c.Samples) sum += s * s;
        var rms = Math.Sqrt(sum / Math.Max(1, c.Samples.Length));
        return rms <= 0 ? 1f : Math.Min(1f, Db(AbilityRmsDb) / (float)rms);
    });
}
