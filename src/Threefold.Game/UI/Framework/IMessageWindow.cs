namespace Threefold.Game.UI;

/// <summary>What the board and the round flow ask of the message window.</summary>
public interface IMessageWindow
{
    /// <summary>The window is open (the board then ignores presses).</summary>
    bool IsActive { get; }

    void ShowMessage(string msg, bool hideOnTap, float timer, bool isClockTimer);

    /// <summary>The skin reward window: character id, skin level.</summary>
    void GetSkin(int charId, int skinLvl);
}
