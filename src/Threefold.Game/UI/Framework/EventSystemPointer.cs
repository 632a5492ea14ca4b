using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>The host's event system answers whether the pointer is over the interface.</summary>
public sealed class EventSystemPointer(GameHost host) : IInterfacePointer
{
    public bool IsPointerOverInterface() => EventSystem.Current(host).IsPointerOverInterface();
}
