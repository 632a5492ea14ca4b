using Threefold.Game.Content;

namespace Threefold.Desktop.Audio;

/// <summary>Writes every synthesised sound (effects, music, the abilities' sounds) to a folder, for listening and measuring.</summary>
public static class SoundExport
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var bank = SoundBank.Instance;
        foreach (var clip in bank.Effects.Append(bank.Theme).Append(bank.BattleTheme)) WavWriter.WriteClip(Path.Combine(folder, clip.Name + ".wav"), clip);
        foreach (var (race, cls) in AbilityLooks.Pairs)
            if (AbilityLooks.DefaultSound(race, cls) is { } clip)
                WavWriter.WriteClip(Path.Combine(folder, $"ability-{race}-{cls}.wav"), clip);
        Console.WriteLine($"Sounds written to {folder}");
        return 0;
    }
}
