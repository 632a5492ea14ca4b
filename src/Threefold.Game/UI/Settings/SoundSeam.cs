using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The board's start-up sets the sound up from the stored switches.</summary>
public sealed class SoundSeam : ISound
{
    public void SetupSound() => SoundController.SetupGameSound();
}
