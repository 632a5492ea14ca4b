/*
 * Switches the language while the shop, the library or the settings is open and checks that the
 * window's texts follow. The text table is turned round into an index from text to keys, which
 * lets the test recognise a shown text by its content alone and ask whether one of its keys gives
 * that text in the new language. Labels joined from a translation and a number are not found that
 * way, so they are compared one by one at the end.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Rigs;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>A language switch while a window is open re-fills every text the window shows, checked against the text table.</summary>
public class WindowLanguageTests
{
    /// <summary>
    /// Must stay above KeysOfText: static fields are initialised in the order they are written, and
    /// building that index reads this table.
    /// </summary>
    private static readonly LocalizationTable Table = LocalizationTable.Load(Path.Combine(ContentPaths.Root, LocalizationService.TablePath));

    // Every translated text of the table, to the keys it translates (in any language).
    private static readonly Dictionary<string, List<string>> KeysOfText = BuildKeysOfText();

    /// <summary>
    /// One text can translate several keys, and one key can have the same text in several
    /// languages, so each text holds a list in which a key appears once. Missing and empty
    /// translations are left out.
    /// </summary>
    private static Dictionary<string, List<string>> BuildKeysOfText()
    {
        var map = new Dictionary<string, List<string>>();
        foreach (var key in Table.Keys)
            for (var lang = 0; lang < Table.Languages.Count; lang++)
                if (Table.Get(key, lang) is { Length: > 0 } text)
                {
                    if (!map.TryGetValue(text, out var keys)) map[text] = keys = new List<string>();
                    if (!keys.Contains(key)) keys.Add(key);
                }
        return map;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var window in new[] { "shop", "library", "settings" })
            foreach (var lang in TranslationTableTests.Languages)
                data.Add(window, lang);
        return data;
    }

    /// <summary>
    /// Closes the offer first so that the main screen's buttons can be tapped. Any name but "shop"
    /// and "library" opens the settings.
    /// </summary>
    private static MenuUIBase Open(GameRig s, string window)
    {
        s.CloseOffer();
        s.Tap(window switch
        {
            "shop" => s.Menu.shopButton!,
            "library" => s.Menu.libraryButton!,
            _ => s.Menu.settingsButton!,
        });
        s.Host.RunSeconds(0.4);
        MenuUIBase shown = window switch
        {
            "shop" => ShopUI.Of(s.Host)!,
            "library" => LibraryUI.Of(s.Host)!,
            _ => SettingsMenuUI.Of(s.Host)!,
        };
        Assert.True(shown.IsActive);
        return shown;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Switching_language_with_a_window_open_refreshes_every_text_it_shows(string window, string language)
    {
        using var s = GameRig.Windows(p => p.SetInt(PrefKeys.Acells, 5));
        var shown = Open(s, window);
        var service = Translations.Of(s.Host);
        // Its handler is called directly, without opening the settings, so the window under test
        // stays the one shown.
        var settings = SettingsMenuUI.Of(s.Host)!;
        // Round the list once to the language, so every case switches at least once.
        do settings.OnChangeLanguageButton();
        while (service.CurrentLanguage != language);
        s.Host.Step();
        var lang = Table.IndexOfLanguage(language);

        var texts = shown.SceneObject.GetComponentsInChildren<Text>(false).Where(t => t.IsActiveAndEnabled && t.Content.Length > 0).ToList();
        var translated = 0;
        foreach (var t in texts)
        {
            // A text the table does not know, such as a bare number, cannot be judged and is
            // passed over. One that reads the same in two languages passes, because any of its
            // keys may match.
            if (!KeysOfText.TryGetValue(t.Content, out var keys)) continue;
            translated++;
            Assert.True(keys.Any(k => Table.Get(k, lang) == t.Content),
                $"\"{t.Content}\" ({t.SceneObject.Name}) is not in {language}: it translates {string.Join(", ", keys)}");
        }
        // Keeps the test from passing because nearly every text was passed over.
        Assert.True(translated >= 4, $"only {translated} translated texts found in the {window}");

        // Texts built from a translation and a number.
        var level = Table.Get(TermKeys.Level, lang)!;
        switch (shown)
        {
            case ShopUI shop:
                // The level shown is one above the number stored: the 5 set at the start reads as
                // 6 here, together with the Max label.
                var board = shop.cells.Single(c => c.Id == ShopImprovements.Board);
                Assert.Equal(level + " 6", board.levelText!.Content);
                Assert.Equal(Table.Get(TermKeys.Max, lang), board.mainButtonText!.Content);
                Assert.Equal(level + " 1", shop.cells.Single(c => c.Id == ShopImprovements.Reserve).levelText!.Content);
                Assert.Equal(Table.Get(TermKeys.Improve, lang), shop.cells.Single(c => c.Id == ShopImprovements.Reserve).mainButtonText!.Content);
                break;
            case LibraryUI library:
                // These fixed positions rely on the library's order: Viking on the third race tab,
                // Orc on the first character card.
                Assert.Equal(Table.Get("Viking", lang), library.raceButtons[2].raceText!.Content);
                Assert.Equal(Table.Get("Orc", lang), library.charactersButtons[0].raceText!.Content);
                break;
            case SettingsMenuUI open:
                Assert.Equal(Table.Get(TermKeys.Version, lang) + " " + s.Host.Application.Version, open.versionText!.Content);
                // The language label shows the code itself, such as "de", and not a translated
                // name.
                Assert.Equal(language, open.languageText!.Content);
                break;
        }
        // The main menu behind follows as well.
        Assert.Equal(Table.Get(TermKeys.Shop, lang), UiFactory.LabelOf(s.Menu.shopButton!)!.Content);
    }
}
