using Threefold.Game.UI;

namespace Threefold.Game.Tests.Seams;

/// <summary>A message window that only keeps the texts it was asked to show.</summary>
public sealed class RecordedMessages(List<string> messages) : NullMessageWindow
{
    public override void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer) => messages.Add(msg);
}
