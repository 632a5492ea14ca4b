using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Seams;

/// <summary>A round controller whose round goes to starting when the test presses play.</summary>
public sealed class PressedPlay : NullRoundController
{
    private RoundState _state;

    public void Press() => _state = RoundState.Starting;

    public override RoundState State => _state;
    public override bool PlayPressed => _state != RoundState.Preparing;
}
