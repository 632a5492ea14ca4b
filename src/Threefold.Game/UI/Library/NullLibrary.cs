namespace Threefold.Game.UI;

/// <summary>No library window: it is never open.</summary>
public class NullLibrary : ILibrary
{
    public static readonly NullLibrary Default = new();

    public virtual bool IsActive => false;
}
