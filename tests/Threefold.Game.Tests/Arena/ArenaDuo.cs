using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

using Threefold.Game.Tests.Rigs;

namespace Threefold.Game.Tests.Arena;

/// <summary>
/// Two headless games with their own stores that share one rooms service, run frame by frame side by side;
/// before each frame the service settles, so what was asked in one frame is answered by the next.
/// </summary>
internal sealed class ArenaDuo : IDisposable
{
    public ArenaDuo(IArenaTransport transport, Action<InMemoryPreferences> seedA, Action<InMemoryPreferences> seedB)
    {
        Transport = transport;
        ConnectorA = transport.ForPlayer();
        ConnectorB = transport.ForPlayer();
        A = GameRig.Arena(seedA, randomSeed: 21, setup: h => h.SetService<IRoomsService>(ClientA = new RoomsClient(ConnectorA, h)));
        B = GameRig.Arena(seedB, randomSeed: 22, setup: h => h.SetService<IRoomsService>(ClientB = new RoomsClient(ConnectorB, h)));
    }

    public IArenaTransport Transport { get; }
    public IRoomsConnector ConnectorA { get; }
    public IRoomsConnector ConnectorB { get; }
    public GameRig A { get; }
    public GameRig B { get; }
    public RoomsClient ClientA { get; private set; } = null!;
    public RoomsClient ClientB { get; private set; } = null!;

    /// <summary>A player's arena run at a round, a nickname and one character on the board.</summary>
    public static Action<InMemoryPreferences> Player(string nick, int round, int rank, int cellId, int characterId, int merge, bool ownsSkin) => p =>
    {
        GameRig.InArena(round)(p);
        p.SetString(PrefKeys.Nick, nick);
        p.SetInt(PrefKeys.Rank, rank);
        Cells.Put(p, cellId, characterId, merge, prefix: "A");
        if (ownsSkin) p.SetInt(PrefKeys.Skin(characterId, merge), 1);
    };

    /// <summary>Runs both games until the condition holds; false when it still fails after that much game time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var end = A.Host.Clock.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (A.Host.Clock.UnscaledTime >= end) return false;
            Frame();
        }
        return true;
    }

    public void Run(double seconds) => RunUntil(() => false, seconds);

    private void Frame()
    {
        Transport.Settle(ClientA, ClientB);
        A.Host.Step();
        B.Host.Step();
    }

    public void Dispose()
    {
        A.Dispose();
        B.Dispose();
    }
}
