using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// Says on screen when progress does not reach the disk: a line at the top of the screen for as long as
/// that holds (saves failing and retried, a save that can only be read, or no save at all), and, the first
/// time saving fails or a save opens read-only in this run, a message the player cannot miss.
/// </summary>
public partial class SaveStatusNotice : Behaviour
{
    public const float MessageSeconds = 5f;

    public SceneObject? banner;
    public Text? bannerText;

    private IPreferences? _store;

    /// <summary>The term of the line shown for a state; null while saving works.</summary>
    public static string? BannerTerm(PreferencesState state) => state switch
    {
        PreferencesState.Failing => TermKeys.SaveFailing,
        PreferencesState.ReadOnly => TermKeys.SaveReadOnly,
        PreferencesState.MemoryOnly => TermKeys.SaveMemoryOnly,
        _ => null,
    };

    /// <summary>The term of the one-time message for a state; null when it needs none.</summary>
    public static string? MessageTerm(PreferencesState state) => state switch
    {
        PreferencesState.Failing => TermKeys.SaveFailed,
        PreferencesState.ReadOnly => TermKeys.SaveReadOnly,
        PreferencesState.MemoryOnly => TermKeys.SaveMemoryOnly,
        _ => null,
    };

    protected override void Start()
    {
        _store = Host.Preferences;
        _store.StatusChanged += OnStatusChanged;
        OnStatusChanged(_store.Status);
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.StatusChanged -= OnStatusChanged;
        _store = null;
    }

    private void OnStatusChanged(PreferencesStatus status)
    {
        var term = BannerTerm(status.State);
        if (bannerText is not null && term is not null) bannerText.Content = Translations.Get(Host, term);
        banner?.SetActive(term is not null);

        // Once per run and state: every scene of the run shows the line, only the first says it aloud.
        if (MessageTerm(status.State) is not { } message || !Host.GetService(_ => new Told()).States.Add(status.State)) return;
        // Not closed by a tap: the press that met the failure must not close its message at once.
        Host.MessageWindow().ShowMessage(Translations.Get(Host, message), false, MessageSeconds, false);
    }

    private sealed class Told
    {
        public readonly HashSet<PreferencesState> States = new();
    }
}
