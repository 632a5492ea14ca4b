namespace Threefold.Game.Services;

/// <summary>No rating prompt, no store page.</summary>
public class NullRateUs : IRateUs
{
    public static readonly NullRateUs Default = new();

    public virtual bool CheckRateUs(int level) => false;
    public virtual void OpenUrl(string url) { }
}
