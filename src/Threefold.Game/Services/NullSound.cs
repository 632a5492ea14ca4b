namespace Threefold.Game.Services;

/// <summary>No sound settings to apply.</summary>
public class NullSound : ISound
{
    public static readonly NullSound Default = new();

    public virtual void SetupSound() { }
}
