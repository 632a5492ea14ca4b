/*
 * Sets the Tooltip of the Selectable on the same object to the translation of its key, at start
 * and again on each language change while enabled.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>A button's hover hint: the translation of <see cref="key"/>, kept in the current language.</summary>
public class LocalizedTooltip : Behaviour
{
    public string key = "";

    private LocalizationService? _service;

    protected override void OnEnable()
    {
        _service = Translations.Of(Host);
        _service.LanguageChanged += OnLanguageChanged;
        // A key still empty here is skipped; Start refreshes with the value it has by then.
        if (key.Length > 0) Refresh();
    }

    protected override void Start() => Refresh();

    protected override void OnDisable()
    {
        if (_service is not null) _service.LanguageChanged -= OnLanguageChanged;
        _service = null;
    }

    private void OnLanguageChanged(string _) => Refresh();

    private void Refresh()
    {
        if (GetComponent<Selectable>() is { } s) s.Tooltip = Translations.Get(key);
    }
}
