/*
 * Turns key and button presses into calls on the host's BattleSpeed and mirrors that object's
 * state on screen. The speed and pause state live in BattleSpeed alone; this control keeps only a
 * copy of what it last drew. Update polls every frame, so a change made elsewhere shows up too.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>
/// The battle view's speed control: 1×, 2×, 4× and pause, with keys 1, 2, 4 and P. Shown only while a
/// battle the player may speed up runs (not the tutorial's scripted ones).
/// </summary>
public partial class BattleSpeedControl : Behaviour
{
    public SceneObject? panel;
    public SceneObject? pausedBanner;
    public Button? pauseButton;
    public List<(int speed, Button button)> speedButtons = new();

    /// <summary>
    /// Null until the first Refresh, which therefore draws whatever the state is.
    /// </summary>
    private (bool active, int speed, bool paused)? _shown;

    protected override void Update()
    {
        var speed = BattleSpeed.Of(Host);
        // Keys are read before Refresh, so their effect shows in the same frame; with no active
        // battle they do nothing.
        if (speed.Active) HandleKeys(speed, Host.Input);
        Refresh(speed);
    }

    private static void HandleKeys(BattleSpeed speed, InputState input)
    {
        if (input.GetKeyDown(KeyCode.Alpha1)) speed.SetSpeed(1);
        if (input.GetKeyDown(KeyCode.Alpha2)) speed.SetSpeed(2);
        if (input.GetKeyDown(KeyCode.Alpha4)) speed.SetSpeed(4);
        if (input.GetKeyDown(KeyCode.P)) speed.TogglePause();
    }

    /// <summary>A speed button was pressed.</summary>
    public void OnSpeed(int value) => BattleSpeed.Of(Host).SetSpeed(value);

    public void OnPause() => BattleSpeed.Of(Host).TogglePause();

    private void Refresh(BattleSpeed speed)
    {
        var state = (speed.Active, speed.Speed, speed.Paused);
        // Tuples compare by value, so frames without a change stop here and leave the UI
        // untouched.
        if (_shown == state) return;
        _shown = state;
        panel?.SetActive(speed.Active);
        pausedBanner?.SetActive(speed.Active && speed.Paused);
        // Every button is recoloured, since the one highlighted before must lose its accent.
        foreach (var (value, button) in speedButtons)
            if (button.TargetGraphic is Image img) img.Color = value == speed.Speed ? UiTheme.Accent : UiTheme.ButtonDark;
        if (pauseButton is not null)
        {
            if (pauseButton.TargetGraphic is Image img) img.Color = speed.Paused ? UiTheme.Danger : UiTheme.ButtonDark;
            // The glyph shows what a press will do, not the current state: play while paused,
            // pause while running.
            if (UiFactory.LabelOf(pauseButton) is { } label) label.Content = speed.Paused ? PlayGlyph : PauseGlyph;
        }
    }

    public const string PauseGlyph = "II";
    public const string PlayGlyph = ">";
}
