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
