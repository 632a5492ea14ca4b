using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>The race and class colour and icon tables and the skin-level pictures, read from the round controller.</summary>
public static class CardTables
{
    /// <summary>The colour of the first class colour entry of this class, or null.</summary>
    public static Color? ClassColor(CharController.Class c)
    {
        var cc = CanvasController.Instance;
        if (cc is null) return null;
        foreach (var e in cc.classColors)
            if (e.mainClass == c) return e.mainColor;
        return null;
    }

    public static string? RaceIcon(CharController.Race r) => CanvasController.Instance?.GetRaceIcon(r);

    public static string? ClassIcon(CharController.Class c, bool active) => CanvasController.Instance?.GetClassIcon(c, active);

    public static string? BaseSkinSprite => CanvasController.Instance?.baseSkinSprite;
    public static string? Level1SkinSprite => CanvasController.Instance?.level1SkinSprite;
    public static string? Level2SkinSprite => CanvasController.Instance?.level2SkinSprite;
}
