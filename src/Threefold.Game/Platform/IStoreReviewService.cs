namespace Threefold.Game.Platform;

/// <summary>The store-review service: shows a rating dialog, and decides itself whether it can.</summary>
public interface IStoreReviewService
{
    void RequestReview(RateUsTexts texts);
}
