using Threefold.Engine;

namespace Threefold.Game.Services;

/// <summary>Developer aid: hold A to slow the game down, S to speed it up, D to return to normal speed.</summary>
public sealed class TimeController : Behaviour
{
    /// <summary>Time-scale step per frame while A or S is held.</summary>
    public float difference = 0.01f;

    protected override void Update()
    {
        var input = Host.Input;
        var clock = Host.Clock;
        if (input.GetKey(KeyCode.A)) clock.TimeScale -= difference;
        if (input.GetKey(KeyCode.S)) clock.TimeScale += difference;
        if (input.GetKey(KeyCode.D)) clock.TimeScale = 1f;
    }
}
