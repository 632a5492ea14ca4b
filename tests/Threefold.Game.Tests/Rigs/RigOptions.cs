using Threefold.Engine;
using Threefold.Game.Rounds;

namespace Threefold.Game.Tests.Rigs;

/// <summary>What a <see cref="GameRig"/> builds into the game scene and records.</summary>
internal sealed record RigOptions
{
    /// <summary>The round controller, worlds and battles.</summary>
    public bool Rounds { get; init; }

    /// <summary>The menus (main menu, offer, message window); implies <see cref="Rounds"/> in every preset.</summary>
    public bool Menus { get; init; }

    /// <summary>The arena's windows (entry and status), over the menus.</summary>
    public bool Arena { get; init; }

    /// <summary>Runs on the fresh host before the scene loads (services the scene should find).</summary>
    public Action<Threefold.Engine.HeadlessHost>? Setup { get; init; }

    public int Width { get; init; } = 1600;
    public int Height { get; init; } = 900;
    public int RandomSeed { get; init; } = 7;

    /// <summary>The message window's texts go to <see cref="GameRig.Messages"/>; with menus they still reach the window too.</summary>
    public bool RecordMessages { get; init; }

    /// <summary>The windows and services the board reaches are a <see cref="Seams.RecordedSeams"/> (no menus).</summary>
    public bool RecordSeams { get; init; }

    /// <summary>Analytics go to <see cref="GameRig.Events"/>, and the store is kept at the first reload.</summary>
    public bool RecordRounds { get; init; }

    /// <summary>A stand-in round controller registered before the scene loads.</summary>
    public IRoundController? RoundController { get; init; }

    /// <summary>Registers services on the host before the scene loads (ads, reminders, rating).</summary>
    public Action<Threefold.Engine.HeadlessHost>? Services { get; init; }

    /// <summary>How far the start-up runs before the test takes over.</summary>
    public RigStart Start { get; init; } = RigStart.StartUpComplete;
}

/// <summary>How far a <see cref="GameRig"/> runs the scene's start-up before the test takes over.</summary>
internal enum RigStart
{
    /// <summary>One frame: the test waits itself (<see cref="GameRig.WaitForStartUp"/>).</summary>
    FirstFrame,

    /// <summary>Until the board's start-up routine has run its first board check.</summary>
    StartUpComplete,

    /// <summary>Until the start-up is complete and the offer has opened.</summary>
    OfferOpen,
}
