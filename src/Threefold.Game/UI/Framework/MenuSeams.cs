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
        host.SetService<IMainMenu>(new MainMenuSeam(host));
        host.SetService<IMessageWindow>(new MessageWindowSeam(host));
        // A pointer answer set before (a test's) stays.
        if (host.TryGetService<IInterfacePointer>() is null) host.SetService<IInterfacePointer>(new EventSystemPointer(host));
    }
}
