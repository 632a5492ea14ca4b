namespace Threefold.Game.Platform;

/// <summary>No store-review service: the request is dropped.</summary>
public sealed class NullStoreReviewService : IStoreReviewService
{
    public void RequestReview(RateUsTexts texts) { }
}
