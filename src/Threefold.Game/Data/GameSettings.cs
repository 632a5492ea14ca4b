using System.Text.Json;
using System.Text.RegularExpressions;
using Threefold.Engine;

namespace Threefold.Game.Data;

/// <summary>
/// Per-build service settings: keys and addresses of the outside services. Read from content/settings.json,
/// each value overridable by an environment variable, so a build or a developer supplies real keys
/// without touching the repository.
/// </summary>
public sealed partial record GameSettings
{
    public const string FileName = "settings.json";

    // Environment variables that override the file.
    public const string SettingsFileVariable = "THREEFOLD_SETTINGS";
    public const string AnalyticsKeyVariable = "THREEFOLD_ANALYTICS_KEY";
    public const string AdsKeyAndroidVariable = "THREEFOLD_ADS_KEY_ANDROID";
    public const string AdsKeyIosVariable = "THREEFOLD_ADS_KEY_IOS";
    public const string WorldClockVariable = "THREEFOLD_WORLD_CLOCK_URL";
    public const string PrivacyPolicyVariable = "THREEFOLD_PRIVACY_URL";
    public const string TermsOfUseVariable = "THREEFOLD_TERMS_URL";
    public const string StorePageVariable = "THREEFOLD_STORE_URL";
    public const string RoomsServiceVariable = "THREEFOLD_ROOMS_URL";

    /// <summary>API key of the primary analytics service: 32 lowercase hexadecimal characters.</summary>
    public string AnalyticsApiKey { get; init; } = "";

    /// <summary>Ads service application key of the Android build: 8 lowercase hexadecimal characters.</summary>
    public string AdsAppKeyAndroid { get; init; } = "";

    /// <summary>Ads service application key of the iOS build.</summary>
    public string AdsAppKeyIos { get; init; } = "";

    /// <summary>GET endpoint answering the current world-clock time (the arena's free ticket).</summary>
    public string WorldClockUrl { get; init; } = "";

    public string PrivacyPolicyUrl { get; init; } = "";
    public string TermsOfUseUrl { get; init; } = "";
    public string StorePageUrl { get; init; } = "";

    /// <summary>Address of the arena's rooms service.</summary>
    public string RoomsServiceUrl { get; init; } = "";

    /// <summary>Where the values came from: a file path, or empty when no file was found.</summary>
    public string Source { get; init; } = "";

    private static readonly Lazy<GameSettings> Default = new(() => Load());

    /// <summary>
    /// The settings of the current host: whatever the host was given with <c>SetService</c>,
    /// otherwise the ones loaded once from the content folder and the environment.
    /// </summary>
    public static GameSettings Current => GameHost.CurrentOrNull?.GetService(_ => Default.Value) ?? Default.Value;

    public static bool IsValidAnalyticsKey(string? key) => key is not null && AnalyticsKeyPattern().IsMatch(key);

    public static bool IsValidAdsKey(string? key) => key is not null && AdsKeyPattern().IsMatch(key);

    /// <summary>A key as it may appear in a log line: its first four characters, the rest hidden.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        var shown = secret.Length > 8 ? 4 : 0;
        return secret[..shown] + new string('*', secret.Length - shown);
    }

    /// <summary>Problems a developer should hear about; empty when every value is usable.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (!IsValidAnalyticsKey(AnalyticsApiKey))
            problems.Add($"analytics API key {Mask(AnalyticsApiKey)} is not 32 lowercase hexadecimal characters");
        if (!IsValidAdsKey(AdsAppKeyAndroid)) problems.Add("AdsAppKeyAndroid is not 8 lowercase hexadecimal characters");
        if (!IsValidAdsKey(AdsAppKeyIos)) problems.Add("AdsAppKeyIos is not 8 lowercase hexadecimal characters");
        foreach (var (name, url) in new[]
                 {
                     (nameof(WorldClockUrl), WorldClockUrl), (nameof(PrivacyPolicyUrl), PrivacyPolicyUrl),
                     (nameof(TermsOfUseUrl), TermsOfUseUrl), (nameof(StorePageUrl), StorePageUrl),
                     (nameof(RoomsServiceUrl), RoomsServiceUrl),
                 })
        {
            // The arena's two addresses may be "auto": the service on this machine, the clock following it.
            if (name is nameof(WorldClockUrl) or nameof(RoomsServiceUrl) && Platform.RoomsAddress.IsAuto(url)) continue;
            if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                problems.Add($"{name} is not an http(s) address: '{url}'");
        }
        return problems;
    }

    /// <summary>
    /// Loads the settings file (the <see cref="SettingsFileVariable"/> path, else content/settings.json found
    /// beside or above the app) and applies the environment overrides. A missing file gives empty values.
    /// </summary>
    public static GameSettings Load(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = FilePath(environment);
        var settings = path is not null && File.Exists(path) ? Parse(File.ReadAllText(path)) with { Source = path } : new GameSettings();
        return settings.WithOverrides(environment);
    }

    /// <summary>The settings file the game reads: the <see cref="SettingsFileVariable"/> path when set, else content/settings.json; null when there is none.</summary>
    public static string? FilePath(Func<string, string?> environment) =>
        NonEmpty(environment(SettingsFileVariable)) ?? FindContentFile(FileName);

    /// <summary>Parses the JSON form of the settings; unknown members are ignored.</summary>
    public static GameSettings Parse(string json)
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonSerializer.Deserialize<GameSettings>(json, options) ?? new GameSettings();
    }

    /// <summary>These settings with every set environment variable taking precedence.</summary>
    public GameSettings WithOverrides(Func<string, string?> environment) => this with
    {
        AnalyticsApiKey = NonEmpty(environment(AnalyticsKeyVariable)) ?? AnalyticsApiKey,
        AdsAppKeyAndroid = NonEmpty(environment(AdsKeyAndroidVariable)) ?? AdsAppKeyAndroid,
        AdsAppKeyIos = NonEmpty(environment(AdsKeyIosVariable)) ?? AdsAppKeyIos,
        WorldClockUrl = NonEmpty(environment(WorldClockVariable)) ?? WorldClockUrl,
        PrivacyPolicyUrl = NonEmpty(environment(PrivacyPolicyVariable)) ?? PrivacyPolicyUrl,
        TermsOfUseUrl = NonEmpty(environment(TermsOfUseVariable)) ?? TermsOfUseUrl,
        StorePageUrl = NonEmpty(environment(StorePageVariable)) ?? StorePageUrl,
        RoomsServiceUrl = NonEmpty(environment(RoomsServiceVariable)) ?? RoomsServiceUrl,
    };

    /// <summary>
    /// The path of <paramref name="fileName"/> in the content folder (THREEFOLD_CONTENT, else the one beside the
    /// game or the repository's): the folder the start-up data check read, so no file comes from elsewhere.
    /// Null when the folder does not have it.
    /// </summary>
    public static string? FindContentFile(string fileName)
    {
        try
        {
            var path = Path.Combine(ContentPaths.Root, fileName);
            return File.Exists(path) ? path : null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    // The generated record ToString would print the keys in clear.
    public override string ToString() =>
        $"GameSettings {{ AnalyticsApiKey = {Mask(AnalyticsApiKey)}, AdsAppKeyAndroid = {Mask(AdsAppKeyAndroid)}, " +
        $"AdsAppKeyIos = {Mask(AdsAppKeyIos)}, WorldClockUrl = {WorldClockUrl}, PrivacyPolicyUrl = {PrivacyPolicyUrl}, " +
        $"TermsOfUseUrl = {TermsOfUseUrl}, StorePageUrl = {StorePageUrl}, RoomsServiceUrl = {RoomsServiceUrl}, Source = {Source} }}";

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex AnalyticsKeyPattern();

    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex AdsKeyPattern();
}
