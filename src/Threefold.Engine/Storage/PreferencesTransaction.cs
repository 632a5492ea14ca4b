namespace Threefold.Engine;

/// <summary>
/// A scope of a preferences store: the writes made while it is open commit together when the outermost
/// scope ends, so an action that changes several keys is saved whole or not at all. Disposing twice is
/// harmless. Use it as <c>using var _ = Prefs.BeginTransaction();</c>.
/// </summary>
public sealed class PreferencesTransaction : IDisposable
{
    private Action? _end;

    public PreferencesTransaction(Action end) => _end = end ?? throw new ArgumentNullException(nameof(end));

    public void Dispose()
    {
        var end = _end;
        _end = null;
        end?.Invoke();
    }
}
