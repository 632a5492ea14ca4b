/*
 * Checks how settings are found, overridden, validated and printed. Load and WithOverrides take
 * the environment as a lookup function, so the tests pass their own lookups and leave the
 * variables of the process alone. The last test reaches the settings through GameConstants
 * instead, which reads them from the current host.
 */
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Data;

public class GameSettingsTests
{
    /// <summary>
    /// Meets the key rule exactly: 32 characters, lowercase hex.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void The_shipped_settings_file_is_found_and_usable()
    {
        // A lookup that answers null for everything leaves only the shipped file as a source.
        var settings = GameSettings.Load(_ => null);

        Assert.EndsWith(Path.Combine("content", "settings.json"), settings.Source);
        Assert.Empty(settings.Validate());
        Assert.EndsWith("/zel/privacy/", settings.PrivacyPolicyUrl);
        Assert.EndsWith("/zel/terms-android/", settings.TermsOfUseUrl);
    }

    [Fact]
    public void Environment_variables_override_the_file()
    {
        var env = new Dictionary<string, string>
        {
            ["THREEFOLD_ANALYTICS_KEY"] = Key,
            ["THREEFOLD_ADS_KEY_IOS"] = "deadbeef",
            ["THREEFOLD_ROOMS_URL"] = "http://rooms.test:9000/",
            ["THREEFOLD_STORE_URL"] = "  ", // blank: not an override
        };
        // The iOS key is in both places, so the variable must win; the Android key has no variable
        // and the store address only a blank one, so both keep the file's value.
        var file = GameSettings.Parse("""{ "AdsAppKeyAndroid": "12345678", "AdsAppKeyIos": "00000000", "StorePageUrl": "https://store.test/x" }""");

        var settings = file.WithOverrides(k => env.GetValueOrDefault(k));

        Assert.Equal(Key, settings.AnalyticsApiKey);
        Assert.Equal("12345678", settings.AdsAppKeyAndroid);
        Assert.Equal("deadbeef", settings.AdsAppKeyIos);
        Assert.Equal("http://rooms.test:9000/", settings.RoomsServiceUrl);
        Assert.Equal("https://store.test/x", settings.StorePageUrl);
    }

    [Fact]
    public void A_settings_file_named_by_the_environment_is_read()
    {
        // The Guid keeps parallel runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"threefold-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, $$"""{ "AnalyticsApiKey": "{{Key}}", "WorldClockUrl": "http://clock.test/now" }""");
        try
        {
            // Only the variable that names the file is answered, so the values checked below must
            // come from the file itself.
            var settings = GameSettings.Load(k => k == "THREEFOLD_SETTINGS" ? path : null);
            Assert.Equal(path, settings.Source);
            Assert.Equal(Key, settings.AnalyticsApiKey);
            Assert.Equal("http://clock.test/now", settings.WorldClockUrl);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The failing rows each break one thing: uppercase letters, 31 characters, a final g, and no
    /// text at all.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData("", false)]
    public void Analytics_keys_are_32_lowercase_hex_characters(string key, bool valid) =>
        Assert.Equal(valid, GameSettings.IsValidAnalyticsKey(key));

    [Fact]
    public void The_analytics_key_never_appears_in_clear_in_text()
    {
        var settings = new GameSettings { AnalyticsApiKey = Key, AdsAppKeyAndroid = "a1b2c3d4" };

        var text = settings.ToString();
        // The added character makes the key 33 long and so invalid, which gives Validate a reason
        // to mention it; the message must still not quote it.
        var problems = string.Join("\n", (settings with { AnalyticsApiKey = Key + "0" }).Validate());

        Assert.DoesNotContain(Key, text);
        Assert.DoesNotContain("a1b2c3d4", text);
        // Only the first four characters stay readable, enough to tell keys apart in a log.
        Assert.Contains("0123****", text);
        Assert.DoesNotContain(Key, problems);
    }

    [Fact]
    public void A_host_can_be_given_its_own_settings()
    {
        using var host = new HeadlessHost(1);
        host.SetService(new GameSettings { AnalyticsApiKey = Key });
        Assert.Equal(Key, GameConstants.AnalyticsApiKey);
    }
}
