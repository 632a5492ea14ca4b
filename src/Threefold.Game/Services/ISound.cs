namespace Threefold.Game.Services;

/// <summary>What the board's start-up asks of the sound settings.</summary>
public interface ISound
{
    /// <summary>Sound and music set up from the stored settings.</summary>
    void SetupSound();
}
