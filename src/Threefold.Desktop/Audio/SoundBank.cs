using Threefold.Engine;

namespace Threefold.Desktop.Audio;

/// <summary>The synthesised sounds by index and by name, built once per process.</summary>
public sealed class SoundBank
{
    private static readonly Lazy<SoundBank> Shared = new(() => new SoundBank());

    // Apart, so each is made on its own worker: the loading screen's cue waits only for the effects,
    // not for the two themes, which take several times longer.
    private readonly Lazy<AudioClip[]> _effects = new(() => SoundSynth.Effects.Select(e => e.make()).ToArray());
    private readonly Lazy<AudioClip> _theme = new(() => SoundSynth.Theme());
    private readonly Lazy<AudioClip> _battleTheme = new(() => SoundSynth.Theme(battle: true));

    private SoundBank()
    {
    }

    public static SoundBank Instance => Shared.Value;

    /// <summary>Starts making every sound on workers; a use before one is ready waits for that one only.</summary>
    public static void Prepare()
    {
        var bank = Instance;
        _ = Task.Run(() => bank._theme.Value);
        _ = Task.Run(() => bank._battleTheme.Value);
        _ = Task.Run(() => bank._effects.Value);
    }

    public IReadOnlyList<AudioClip> Effects => _effects.Value;
    public AudioClip Theme => _theme.Value;
    public AudioClip BattleTheme => _battleTheme.Value;

    public AudioClip this[string name] => Effects.First(c => c.Name == name);
}
