using System.Collections;
using Threefold.Engine;
using Threefold.Game.Rounds;
using Threefold.Game.UI;

namespace Threefold.Game.Arena;

/// <summary>The arena as the board, the round flow and the menus of one host reach it.</summary>
public sealed class ArenaSeam(GameHost host) : IArena
{
    public void ContinueArena() => CanvasController.Of(host)?.ContinueArena();

    public void SetNickname(string nickname) => (MenuWindows.Of(host).Get(typeof(OpenArenaUI)) as OpenArenaUI)?.SetNickname(nickname);

    public void DisconnectFromRooms() => ArenaMatchmaking.Of(host).Leave();
}
