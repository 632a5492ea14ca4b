using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>
/// Translations for the menus: the host's localization service, loaded from the content table on first
/// use. A term the table lacks shows as the term itself, with one warning line, so a missing text is
/// visible instead of blank.
/// </summary>
public static class UiTexts
{
    public static LocalizationService Service => Of(GameHost.Current);

    public static LocalizationService Of(GameHost host) => host.GetService(_ => LocalizationService.LoadDefault());

    public static string Get(string term)
    {
        var host = GameHost.CurrentOrNull;
        if (host is null) return term;
        var service = Of(host);
        if (service.GetTranslation(term) is { } text) return text;
        var missing = host.GetService(_ => new MissingTerms());
        if (missing.Seen.Add(term)) Services.Logger.Warning("No translation of " + term + " in " + service.CurrentLanguage);
        return term;
    }

    /// <summary>The translation of a format term filled with arguments.</summary>
    public static string Format(string term, params object[] args) => string.Format(Get(term), args);

    private sealed class MissingTerms
    {
        public readonly HashSet<string> Seen = new();
    }
}
