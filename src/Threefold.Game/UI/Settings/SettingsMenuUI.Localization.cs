using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>The settings window's localization registry: every translated text on screen, re-filled when the language changes.</summary>
public partial class SettingsMenuUI : MenuUI<SettingsMenuUI>
{
    public List<LocalizationTextPair> LocalizationTextComponents { get; } = new();

    /// <summary>Registers a text with the settings window of the scene; without one there is nothing to refresh.</summary>
    public static void Register(GameHost host, Text? component, string? key, Action? action = null) =>
        Of(host)?.LocalizationTextComponents.Add(new LocalizationTextPair(component, key, action));

    /// <summary>Sets a text to the translation of <paramref name="key"/> and registers it.</summary>
    public static void SetAndRegister(GameHost host, Text? component, string key)
    {
        component?.SetText(Translations.Get(key));
        Register(host, component, key);
    }

    /// <summary>Re-fills every registered text in list order; texts that no longer exist are skipped.</summary>
    public void RefreshLocalization()
    {
        foreach (var pair in LocalizationTextComponents.ToArray())
        {
            if (!pair.Component.Exists()) continue;
            if (pair.Action is not null) pair.Action();
            else pair.Component!.SetText(Translations.Get(pair.Key));
        }
    }
}
