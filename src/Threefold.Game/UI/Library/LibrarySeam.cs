namespace Threefold.Game.UI;

/// <summary>The board's view of the library: while it is open the board ignores presses.</summary>
public sealed class LibrarySeam : ILibrary
{
    public bool IsActive => LibraryUI.Instance?.IsActive ?? false;
}
