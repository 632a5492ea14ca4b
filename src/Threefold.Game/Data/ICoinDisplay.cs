namespace Threefold.Game.Data;

/// <summary>
/// Shows a change of coins on screen. The round controller registers itself as the host's
/// <see cref="ICoinDisplay"/> service; until one is registered (or after it is destroyed) coin changes
/// are only stored.
/// </summary>
public interface ICoinDisplay
{
    void UpdateMoney(bool isGold, int from, int to);
}
