using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>Puts the enemy-balance panel into the developer console.</summary>
public static class BalancePanelHost
{
    public static void Fill(RectTransform root)
    {
    }
}
