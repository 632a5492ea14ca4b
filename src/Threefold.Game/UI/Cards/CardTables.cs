using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>The race and class colour and icon tables and the skin-level pictures, read from the round controller.</summary>
public static class CardTables
{
    /// <summary>The colour of the first class colour entry of this class, or null.</summary>
    public static Color? ClassColor(GameHost host, CharController.Class c) => CanvasController.Of(host)?.GetClassColor(c);

    public static string? RaceIcon(GameHost host, CharController.Race r) => CanvasController.Of(host)?.GetRaceIcon(r);

    public static string? ClassIcon(GameHost host, CharController.Class c, bool active) => CanvasController.Of(host)?.GetClassIcon(c, active);

    // The skin-level pictures are the menus' own.
    public static string BaseSkinSprite => UiIcons.SkinBase;
    public static string Level1SkinSprite => UiIcons.SkinLevel1;
    public static string Level2SkinSprite => UiIcons.SkinLevel2;

    /// <summary>Hides an image whose picture the host does not know: it would draw as a blank square.</summary>
    public static void HideBlank(Engine.UI.Image? image)
    {
        if (image is null) return;
        var host = image.SceneObject.Host;
        image.Enabled = !string.IsNullOrEmpty(image.Sprite) && (host is null || TextureRegistry.Of(host).Contains(image.Sprite));
    }
}
