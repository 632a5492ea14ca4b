using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>Translations of the term keys the battles and rounds show.</summary>
public static class Texts
{
    /// <summary>Replaces the lookup (tests, tools); null uses the host's localization service.</summary>
    public static Func<string, string?>? Translator { get; set; }

    /// <summary>The translation of <paramref name="term"/>, or the term itself when there is none.</summary>
    public static string Translate(string term)
    {
        if (Translator is { } t) return t(term) ?? term;
        var service = GameHost.CurrentOrNull?.TryGetService<LocalizationService>();
        return service?.GetTranslation(term) ?? term;
    }
}
