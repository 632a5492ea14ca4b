namespace Threefold.Game.UI;

/// <summary>What the round flow asks of the shop.</summary>
public interface IShop
{
    /// <summary>Makes the shop open when the game scene starts next.</summary>
    void OpenShopAtNextStart();

    /// <summary>The shop's gold display, while the shop shows one.</summary>
    void UpdateGold(int count);

    /// <summary>The shop window is open, or opens by itself at this scene start after a finished run.</summary>
    bool IsShownOrOpening { get; }
}
