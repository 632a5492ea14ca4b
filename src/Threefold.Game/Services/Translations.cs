using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>
/// The game's one way to turn a term key into player-facing text. Each host has one localization service,
/// loaded from the content table on first use and starting in English, so battles and rounds read the same
/// texts as the menus even in a scene without them. A term the table lacks shows as the term itself, with
/// one warning line per term, so a missing text is visible instead of blank.
/// </summary>
public static class Translations
{
    /// <summary>The language a new host starts in until the player picks one in the settings.</summary>
    public const string DefaultLanguage = "en";

    // The table never changes while the game runs; hosts share it and keep their own current language.
    private static readonly Lazy<LocalizationTable?> SharedTable = new(LoadTable);
    private static string? _loadError;

    /// <summary>The localization service of the current host.</summary>
    public static LocalizationService Service => Of(GameHost.Current);

    /// <summary>The localization service of <paramref name="host"/>; one given with SetService beforehand is kept.</summary>
    public static LocalizationService Of(GameHost host) => host.GetService(_ => Create(host));

    /// <summary>Stores the host's current language, so the next start speaks it too.</summary>
    public static void RememberLanguage(GameHost host) => host.Preferences.SetString(Data.PrefKeys.Language, Of(host).CurrentLanguage);

    /// <summary>The translation of <paramref name="term"/> in the current host's language, or the term itself.</summary>
    public static string Get(string term)
    {
        var host = GameHost.CurrentOrNull;
        return host is null ? term : Get(host, term);
    }

    public static string Get(GameHost host, string term)
    {
        var service = Of(host);
        if (service.GetTranslation(term) is { } text) return text;
        if (host.GetService(_ => new MissingTerms()).Seen.Add(term))
            Logger.Warning("No translation of " + term + " in " + service.CurrentLanguage);
        return term;
    }

    private static LocalizationService Create(GameHost host)
    {
        if (SharedTable.Value is not { } table)
        {
            // Without the table every text shows as its key; the game stays playable and says why once.
            Logger.Error("Texts not loaded: " + _loadError);
            return new LocalizationService(LocalizationTable.Parse("Key," + DefaultLanguage + "\n"));
        }
        // Each skipped line is said once per host, so a designer sees which texts are missing and why.
        foreach (var problem in table.Problems) Logger.Warning($"{LocalizationService.TablePath}: {problem}");
        var service = new LocalizationService(table);
        service.TrySetLanguage(DefaultLanguage);
        // The language chosen in the settings; a code the table no longer has leaves the default.
        service.TrySetLanguage(host.Preferences.GetString(Data.PrefKeys.Language, ""));
        return service;
    }

    private static LocalizationTable? LoadTable()
    {
        try
        {
            return LocalizationTable.Load(Path.Combine(ContentPaths.Root, LocalizationService.TablePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _loadError = e.Message;
            return null;
        }
    }

    private sealed class MissingTerms
    {
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);
    }
}
