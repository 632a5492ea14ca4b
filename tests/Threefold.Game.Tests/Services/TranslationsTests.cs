/*
 * Checks how game code gets its texts through Translations: which service a host hands out, what a
 * missing text turns into, and how a change of language reaches texts already on screen. The
 * lookup tests work on a bare host, one of them with a small table of its own. The others load a
 * game scene without menus or a full menu rig. For a switch, CurrentLanguage is set first and
 * RefreshLocalization is called after it, and only then are the components read.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.Tests.Seams;
using Threefold.Game.Tests.UI;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Services;

/// <summary>The host's one localization service: every part of the game reads it, with or without the menus.</summary>
public class TranslationsTests
{
    [Theory]
    [InlineData("en", "ROUND 7", "miss")]
    [InlineData("de", "RUNDE 7", "daneben")]
    [InlineData("ru", "РАУНД 7", "промах")]
    public void A_scene_without_menus_shows_translated_texts(string language, string roundMessage, string missText)
    {
        var prefs = new InMemoryPreferences();
        prefs.SetInt(PrefKeys.Level, 7);
        using var host = new HeadlessHost(7, prefs);
        // The language is set before the scene loads, because the round message is already
        // produced during start-up.
        Translations.Of(host).CurrentLanguage = language;
        var messages = new List<string>();
        host.SetService<IMessageWindow>(new RecordedMessages(messages));
        GameSceneBuilder.Register(host);
        Threefold.Game.Rounds.RoundsScene.AddToGameScene(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        Assert.True(host.RunUntil(() => GameController.Of(host) is { IsStartUpComplete: true }, 10));

        // No menu exists here, so the translated texts cannot depend on one.
        Assert.Null(MainMenuUI.Of(host));
        // Exactly one message is expected, and its number comes from the level 7 seeded above.
        Assert.Equal([roundMessage], messages);
        Assert.Equal(missText, FeedbackTexts.Damage(false, 0));
    }

    [Fact]
    public void A_new_host_loads_the_table_once_and_starts_in_english()
    {
        using var host = new HeadlessHost(1);
        var service = Translations.Of(host);
        // The service is registered on the host, so a lookup by type and a second call of Of give
        // the same object and not a newly parsed table.
        Assert.Same(service, host.TryGetService<LocalizationService>());
        Assert.Same(service, Translations.Of(host));
        Assert.Equal("en", service.CurrentLanguage);
        Assert.Equal(["en", "de", "ru", "es"], service.Languages);
        Assert.Equal("VICTORY", Translations.Get("Victory_upper"));
    }

    [Theory]
    [InlineData("NoSuchTerm", "en", "Oak")]   // not in the table
    [InlineData("Fruit", "de", "Eiche")]      // in the table, empty in this language
    public void A_missing_text_shows_its_key_and_warns_once_per_key(string term, string language, string tree)
    {
        using var host = new HeadlessHost(1);
        // In this table Fruit has an empty German cell and Tree is filled in both languages, while
        // a term with "2" added is in no row.
        var service = new LocalizationService(LocalizationTable.Parse("Key,en,de\nFruit,Apple,\nTree,Oak,Eiche\n"), language);
        host.SetService(service);

        Assert.Equal(term, Translations.Get(term));
        Assert.Equal(term, Translations.Get(term));
        Assert.Equal(tree, Translations.Get("Tree"));
        Assert.Equal(term + "2", Translations.Get(term + "2"));

        var lines = Logger.Of(host).Text.Split('\n');
        // The term was asked for twice but may be logged once. The " in " right after it keeps the
        // line about the key ending in "2" from being counted here.
        Assert.Single(lines, l => l.Contains("No translation of " + term + " in " + language));
        Assert.Single(lines, l => l.Contains("No translation of " + term + "2 "));
        Assert.DoesNotContain(lines, l => l.Contains("of Tree"));
    }

    [Fact]
    public void Switching_language_retranslates_every_registered_text()
    {
        using var s = GameRig.Menus();
        var registry = SettingsMenuUI.Of(s.Host)!.LocalizationTextComponents;
        // A text registered twice shows its last registration.
        var byKey = registry.Where(p => p.Action is null && p.Key.Length > 0 && p.Component.Exists())
            .GroupBy(p => p.Component!).Select(g => g.Last()).ToList();
        // Entries with an action, an empty key or a destroyed component were filtered out. The
        // minimum keeps the loop below from passing on a nearly empty list.
        Assert.True(byKey.Count >= 5, $"only {byKey.Count} registered texts");
        var service = Translations.Service;
        var english = byKey.Select(p => p.Component!.Content).ToList();

        service.CurrentLanguage = "de";
        SettingsMenuUI.Of(s.Host)!.RefreshLocalization();
        // A key without a German text must show the key itself, hence the fallback in the
        // comparison.
        foreach (var pair in byKey)
            Assert.Equal(service.GetTranslation(pair.Key) ?? pair.Key, pair.Component!.Content);
        var changed = byKey.Where((p, i) => p.Component!.Content != english[i]).Count();
        // Some words may be the same in both languages, so half is enough. The division rounds
        // down: of 5 texts, 2 must change.
        Assert.True(changed >= byKey.Count / 2, $"only {changed} of {byKey.Count} texts changed");

        service.CurrentLanguage = "en";
        SettingsMenuUI.Of(s.Host)!.RefreshLocalization();
        Assert.Equal(english, byKey.Select(p => p.Component!.Content).ToList());
    }
}
