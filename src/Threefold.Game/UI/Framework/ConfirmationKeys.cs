using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// Enter presses a confirmation window's confirm button and Esc its cancel button, while the window is
/// shown. Other keyboard handlers ask <see cref="HoldsKeys"/> first, so one key press does one thing.
/// </summary>
public class ConfirmationKeys : Behaviour
{
    public Button? confirm;
    public Button? cancel;

    /// <summary>Adds the keys to a confirmation window's root.</summary>
    public static ConfirmationKeys Attach(SceneObject window, Button confirm, Button cancel)
    {
        var keys = window.AddComponent<ConfirmationKeys>();
        keys.confirm = confirm;
        keys.cancel = cancel;
        return keys;
    }

    /// <summary>A confirmation is shown, or one took a key this frame: Enter and Esc are its.</summary>
    public static bool HoldsKeys(GameHost host)
    {
        var state = host.GetService(_ => new State());
        if (state.HandledFrame == host.Clock.FrameCount) return true;
        return state.Shown.Any(k => k.Exists() && k.SceneObject.ActiveInHierarchy);
    }

    protected override void OnEnable() => Host.GetService(_ => new State()).Shown.Add(this);

    protected override void OnDisable() => Host.GetService(_ => new State()).Shown.Remove(this);

    protected override void Update()
    {
        if (EventSystem.Current(Host).IsEditingText) return;
        var input = Host.Input;
        var button = input.GetKeyDown(KeyCode.Return) ? confirm : input.GetKeyDown(KeyCode.Escape) ? cancel : null;
        if (button is null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return;
        Host.GetService(_ => new State()).HandledFrame = Host.Clock.FrameCount;
        button.Press();
    }

    private sealed class State
    {
        public readonly HashSet<ConfirmationKeys> Shown = new();
        public long HandledFrame = -1;
    }
}
