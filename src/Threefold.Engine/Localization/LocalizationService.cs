using System.Diagnostics.CodeAnalysis;

namespace Threefold.Engine;

/// <summary>
/// Translations of term keys in the current language. A missing text gives null, so the caller
/// decides how to fall back; the current language is always one of the table's codes.
/// </summary>
public sealed class LocalizationService
{
    private readonly LocalizationTable _table;
    private int _current;

    public LocalizationService(LocalizationTable table, string? language = null)
    {
        _table = table ?? throw new ArgumentNullException(nameof(table));
        _current = 0;
        if (language is not null && !TrySetLanguage(language))
            throw new ArgumentException($"Language \"{language}\" is not one of: {string.Join(", ", table.Languages)}.", nameof(language));
    }

    /// <summary>Relative to the content folder: the game's text table.</summary>
    public static readonly string TablePath = Path.Combine("texts", "translations.csv");

    /// <summary>Loads the game's table from the content folder.</summary>
    public static LocalizationService LoadDefault(string? language = null) =>
        new(LocalizationTable.Load(Path.Combine(ContentPaths.Root, TablePath)), language);

    public LocalizationTable Table => _table;

    /// <summary>Language codes in table order.</summary>
    public IReadOnlyList<string> Languages => _table.Languages;

    /// <summary>Code of the current language. Setting a code that is not in <see cref="Languages"/> throws.</summary>
    public string CurrentLanguage
    {
        get => _table.Languages[_current];
        set
        {
            if (!TrySetLanguage(value))
                throw new ArgumentException($"Language \"{value}\" is not one of: {string.Join(", ", Languages)}.", nameof(value));
        }
    }

    /// <summary>Raised with the new code after the current language changed.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Switches to a listed language (ignoring case); false and no change for any other code.</summary>
    public bool TrySetLanguage(string? code)
    {
        if (code is null) return false;
        var index = _table.IndexOfLanguage(code);
        if (index < 0) return false;
        if (index == _current) return true;
        _current = index;
        LanguageChanged?.Invoke(CurrentLanguage);
        return true;
    }

    /// <summary>The text of <paramref name="term"/> in the current language, or null when the table has none.</summary>
    public string? GetTranslation(string term) => term is null ? null : _table.Get(term, _current);

    public bool TryGetTranslation(string term, [NotNullWhen(true)] out string? text)
    {
        text = GetTranslation(term);
        return text is not null;
    }
}
