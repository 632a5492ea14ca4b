using Threefold.Engine;

namespace Threefold.Game.UI;

/// <summary>The message window of the current scene as <see cref="IMessageWindow"/>; no window, no answer.</summary>
public sealed class MessageWindowSeam(GameHost host) : IMessageWindow
{
    public bool IsActive => MessageSystem.IsActiveOn(host);
    public void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer) => MessageSystem.Of(host)?.ShowMessage(msg, hideOnTap, timer, isClockTimer);
    public void GetSkin(int charId, int skinLvl) => MessageSystem.Of(host)?.GetSkin(charId, skinLvl);
}
