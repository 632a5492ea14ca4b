namespace Threefold.Game.Platform;

/// <summary>The translated texts of a rating dialog.</summary>
public sealed record RateUsTexts(
    string Title,
    string Message,
    string LowRatingMessage,
    string HighRatingMessage,
    string NotNow,
    string DontAsk,
    string RateNow,
    string Cancel,
    string Feedback);

/// <summary>The store-review service: shows a rating dialog, and decides itself whether it can.</summary>
public interface IStoreReviewService
{
    void RequestReview(RateUsTexts texts);
}

/// <summary>No store-review service: the request is dropped.</summary>
public sealed class NullStoreReviewService : IStoreReviewService
{
    public void RequestReview(RateUsTexts texts) { }
}
