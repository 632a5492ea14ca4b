/*
 * Implements IMessageWindow with empty methods and an IsActive of false, all virtual, so a
 * subclass can override just what it needs.
 */
namespace Threefold.Game.UI;

/// <summary>No message window: messages go nowhere.</summary>
public class NullMessageWindow : IMessageWindow
{
    public static readonly NullMessageWindow Default = new();

    public virtual bool IsActive => false;
    public virtual void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer) { }
    public virtual void GetSkin(int charId, int skinLvl) { }
}
