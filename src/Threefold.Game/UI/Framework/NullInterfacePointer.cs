namespace Threefold.Game.UI;

/// <summary>No interface: every press may reach the board.</summary>
public class NullInterfacePointer : IInterfacePointer
{
    public static readonly NullInterfacePointer Default = new();

    public virtual bool IsPointerOverInterface() => false;
}
