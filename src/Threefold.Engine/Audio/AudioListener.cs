namespace Threefold.Engine;

/// <summary>The global pause and master volume of the current host's sound.</summary>
public static class AudioListener
{
    private static AudioSystem System => GameHost.Current.GetService(AudioSystem.CreateDefault);

    public static bool Pause
    {
        get => System.Paused;
        set => System.Paused = value;
    }

    public static float Volume
    {
        get => System.Volume;
        set => System.Volume = value;
    }
}
