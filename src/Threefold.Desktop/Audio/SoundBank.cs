using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>The synthesised sounds by index and by name, built once per process.</summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    private SoundBank()
    {
        Effects = SoundSynth.Effects.Select(e => e.make()).ToArray();
        Theme = SoundSynth.Theme();
        BattleTheme = SoundSynth.Theme(battle: true);
    }

    public static SoundBank Instance => Shared.Value;

    public IReadOnlyList<AudioClip> Effects { get; }
    public AudioClip Theme { get; }
    public AudioClip BattleTheme { get; }

    public AudioClip this[string name] => Effects.First(c => c.Name == name);
}
