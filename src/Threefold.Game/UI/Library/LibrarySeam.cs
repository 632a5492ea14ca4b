using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>The board's view of the library: while it is open the board ignores presses.</summary>
public sealed class LibrarySeam(GameHost host) : ILibrary
{
    public bool IsActive => LibraryUI.Of(host)?.IsActive ?? false;
}
