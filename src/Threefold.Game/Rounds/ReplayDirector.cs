using Threefold.Engine;

namespace Threefold.Game.Rounds;

/// <summary>
/// Watching a recorded battle in the window: the replay scene fights it, and while it runs the game reads
/// its saved values through an overlay that keeps every write to itself, so a replay changes nothing saved.
/// At its end the scene it was started from comes back.
/// </summary>
public sealed class ReplayDirector(GameHost host)
{
    public const string SceneName = "Replay";

    private IPreferences? _saved;

    public static ReplayDirector Of(GameHost host) => host.GetService(h => new ReplayDirector(h));

    /// <summary>The record being watched, or null.</summary>
    public BattleRecord? Watching { get; private set; }

    /// <summary>The scene loaded when the replay ends.</summary>
    public string ReturnScene { get; private set; } = "";

    /// <summary>Starts watching <paramref name="record"/> (already checked) at the end of this frame.</summary>
    public void Watch(BattleRecord record, string returnScene)
    {
        if (!host.Scenes.IsRegistered(SceneName)) return;
        Watching = record;
        ReturnScene = returnScene;
        if (_saved is null)
        {
            _saved = host.Preferences;
            host.Preferences = new OverlayPreferences(_saved);
        }
        host.Scenes.LoadScene(SceneName);
    }

    /// <summary>Stops watching: the saved values come back as they were and the return scene loads.</summary>
    public void End()
    {
        if (Watching is null) return;
        Watching = null;
        BattleSpeed.Of(host).BattleEnded();
        if (_saved is not null)
        {
            host.Preferences = _saved;
            _saved = null;
        }
        if (host.Scenes.IsRegistered(ReturnScene)) host.Scenes.LoadScene(ReturnScene);
    }
}
