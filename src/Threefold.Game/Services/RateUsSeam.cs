using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>The board's way to the rating prompt, answered by <see cref="ReviewController"/>; pages open through the host's safe opener.</summary>
public sealed class RateUsSeam(GameHost host) : IRateUs
{
    public bool CheckRateUs(int level) => ReviewController.CheckRateUs(level);

    public void OpenUrl(string url) => host.Application.OpenUrl(url);
}
