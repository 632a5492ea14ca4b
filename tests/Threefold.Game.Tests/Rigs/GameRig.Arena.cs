using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Data;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Rigs;

// The arena: its windows, a device clock the test sets, runs in progress and the skins won.
internal sealed partial class GameRig
{
    /// <summary>
    /// The whole scene with the menus and the arena's windows, recording messages, skin windows, analytics and
    /// the store at the next reload; <paramref name="setup"/> runs on the host before the scene loads.
    /// </summary>
    public static GameRig Arena(Action<InMemoryPreferences>? seed = null, int randomSeed = 5, Action<HeadlessHost>? setup = null)
    {
        var clock = new FixedDeviceClock();
        var rig = new GameRig(seed, new RigOptions
        {
            Rounds = true, Menus = true, Arena = true, RecordMessages = true, RecordRounds = true, RandomSeed = randomSeed,
            Setup = h =>
            {
                h.SetService<IDeviceClock>(clock);
                setup?.Invoke(h);
            },
        });
        rig.DeviceClock = clock;
        return rig;
    }

    public FixedDeviceClock DeviceClock { get; private set; } = new();

    /// <summary>The skin reward windows shown: character id and skin level.</summary>
    public List<(int Id, int Level)> Skins { get; } = new();

    public OpenArenaUI Entry => (OpenArenaUI)MenuWindows.Of(Host).Get(typeof(OpenArenaUI))!;
    public ArenaStatusUI Status => (ArenaStatusUI)MenuWindows.Of(Host).Get(typeof(ArenaStatusUI))!;

    /// <summary>An arena run in progress at the given round, with the given counters.</summary>
    public static Action<InMemoryPreferences> InArena(int round, int victories = 0, int defeats = 0) => p =>
    {
        p.SetInt(PrefKeys.OnArena, 1);
        p.SetInt(PrefKeys.CurrRound, round);
        p.SetInt(PrefKeys.CurrWin, victories);
        p.SetInt(PrefKeys.CurrDef, defeats);
    };

    private void TapMessages()
    {
        if (Host.TryGetService<IMessageWindow>() is MessageTap) return;
        Host.SetService<IMessageWindow>(new MessageTap(this, Host.TryGetService<IMessageWindow>()));
    }

    // Records what the menus' message window is told and passes it on.
    private sealed class MessageTap(GameRig rig, IMessageWindow? inner) : IMessageWindow
    {
        public bool IsActive => inner?.IsActive ?? false;

        public void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer)
        {
            rig.Messages.Add(msg);
            inner?.ShowMessage(msg, hideOnTap, timer, isClockTimer);
        }

        public void GetSkin(int charId, int skinLvl)
        {
            rig.Skins.Add((charId, skinLvl));
            inner?.GetSkin(charId, skinLvl);
        }
    }
}

/// <summary>A device clock that says what the test wants.</summary>
internal sealed class FixedDeviceClock : IDeviceClock
{
    public DateTime Now { get; set; } = new(2026, 12, 25, 10, 0, 0);
}
