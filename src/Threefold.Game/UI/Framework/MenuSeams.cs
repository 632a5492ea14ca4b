using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>Registers the windows of a host as the counterparts the board and the round flow ask.</summary>
public static class MenuSeams
{
    /// <summary>The main menu, the message window and the event system of <paramref name="host"/> answer from now on.</summary>
    public static void Install(GameHost host)
    {
        host.SetService<IMainMenu>(new MainMenuSeam());
        host.SetService<IMessageWindow>(new MessageWindowSeam());
        // A pointer answer set before (a test's) stays.
        if (host.TryGetService<IInterfacePointer>() is null) host.SetService<IInterfacePointer>(new EventSystemPointer(host));
    }

    /// <summary>Forgets the counted characters of every combo record and removes the player's combo entries.</summary>
    public static void ClearPlayerCombos(GameController gc)
    {
        foreach (var rb in gc.raceBuffs) rb.myChars.Clear();
        foreach (var cb in gc.classBuffs) cb.myChars.Clear();
        var list = MainMenuUI.Instance?.BuffContainer ?? CanvasController.Instance?.buffContainer;
        if (list is null) return;
        foreach (var entry in list)
            if (entry.Exists()) GameHost.Current.Destroy(entry.SceneObject);
        list.Clear();
    }
}
