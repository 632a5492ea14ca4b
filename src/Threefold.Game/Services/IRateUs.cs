namespace Threefold.Game.Services;

/// <summary>What the board's start-up and the rating button ask of the rating prompt and the store page.</summary>
public interface IRateUs
{
    /// <summary>Offers the rating prompt when due; true when it was shown.</summary>
    bool CheckRateUs(int level);

    /// <summary>Opens a web page (the store page of the rating button).</summary>
    void OpenUrl(string url);
}
