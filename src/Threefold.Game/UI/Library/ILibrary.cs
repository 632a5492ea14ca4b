namespace Threefold.Game.UI;

/// <summary>What the board asks of the character library window.</summary>
public interface ILibrary
{
    /// <summary>The library window is open (the board then ignores presses).</summary>
    bool IsActive { get; }
}
