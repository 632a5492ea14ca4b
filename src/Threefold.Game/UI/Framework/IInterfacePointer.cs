namespace Threefold.Game.UI;

/// <summary>The interface's event system, as the board sees it.</summary>
public interface IInterfacePointer
{
    /// <summary>The pointer is over an interface element, so a press is not the board's.</summary>
    bool IsPointerOverInterface();
}
