using Threefold.Engine;
using Threefold.Game.UI;

namespace Threefold.Game.Platform;

/// <summary>The desktop's store-review service: the game's own rating dialog.</summary>
public sealed class RatingDialogService(GameHost host) : IStoreReviewService
{
    public void RequestReview(RateUsTexts texts) => RateUsWindow.Ensure(host).Show(texts);
}
