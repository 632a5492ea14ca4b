using System.Globalization;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// The replay's own bar: "REPLAY", a way out, and at the battle's end its result for a moment before the
/// scene it was started from comes back. The end is also written to the log with the battle's hash, the
/// figure a headless replay of the same record must match.
/// </summary>
public partial class ReplayBanner : Behaviour
{
    public const float ResultSeconds = 2f;

    public Text? resultText;
    public BattleField? field;
    public BattleSession? session;

    private double _endAt = -1;

    public static string EndLine(BattleReport r) => string.Format(CultureInfo.InvariantCulture,
        "Replay finished: {0} in {1:0.00} s, {2} samples, hash {3:x16}",
        r.PlayerWon switch { true => "the player's side won", false => "the player's side lost", null => "undecided" }, r.Seconds, r.HashSamples, r.Hash);

    protected override void Update()
    {
        if (session?.Report is not { } report) return;
        if (_endAt < 0)
        {
            _endAt = Host.Clock.UnscaledTime + ResultSeconds;
            Logger.Log(EndLine(report));
            if (resultText is not null)
            {
                resultText.Content = Translations.Get(Host, report.PlayerWon == false ? "Defeat" : "Victory_upper");
                resultText.SceneObject.SetActive(true);
            }
            return;
        }
        if (Host.Clock.UnscaledTime >= _endAt) OnEnd();
    }

    /// <summary>The end button, or the result shown long enough.</summary>
    public void OnEnd() => ReplayDirector.Of(Host).End();
}
