using System.Globalization;
using System.Text;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.Game.Services;

namespace Threefold.Game.Combat;

/// <summary>Designer record of one race's combo.</summary>
public sealed class RaceBuff
{
    public CharController.Race mainRace;
    public List<float> values = new();
    public List<CharController> myChars = new();
    public List<CharController> enemyChars = new();
}

/// <summary>Designer record of one class's combo.</summary>
public sealed class ClassBuff
{
    public CharController.Class mainClass;
    public List<float> values = new();
    public List<CharController> myChars = new();
    public List<CharController> enemyChars = new();
}

/// <summary>
/// One combo status widget: shows the count of one race or class on one side and the level reached, and
/// explains the combo in a popup. The board counts; the widget only shows.
/// </summary>
public class ComboBuffController : Behaviour
{
    public Image? background;
    public string? baseViewSprite;
    public string? upgradeViewSprite;
    public Color notActiveBackgroundColor = Color.Gray;
    public Color notActiveColor = Color.Gray;
    public Color baseColor = Color.Gray;
    public Color upgradeColor = Color.Yellow;
    public Color mainColor = Color.White;
    public Transform? buffPopupPoint;
    public Image? buffIcon;
    public Text? countText;
    public Text? xText;
    public List<SceneObject> levels = new();
    public CharController.Class classBuff;
    public CharController.Race raceBuff;
    public bool thisClassBuff;
    public bool enemyBuff;
    public int buffCount;

    public int BuffCount => buffCount;

    /// <summary>The level this widget has reached (0: inactive).</summary>
    public int Level => ComboRules.LevelFor(buffCount);

    public bool IsActive => buffCount >= 2;

    /// <summary>Shows a combo: its icon, its count and its level.</summary>
    public void Show(ComboCount combo)
    {
        buffCount = combo.Count;
        var active = IsActive;
        var canvas = CanvasController.Of(Host);
        if (combo.IsClass)
        {
            classBuff = combo.Class;
            thisClassBuff = true;
            if (buffIcon.Exists())
            {
                buffIcon!.Sprite = canvas?.GetClassIcon(classBuff, active);
            }
        }
        else
        {
            raceBuff = combo.Race;
            if (buffIcon.Exists())
            {
                buffIcon!.Sprite = canvas?.GetRaceIcon(raceBuff);
                buffIcon.Color = active ? Color.White : notActiveColor;
            }
        }
        if (background.Exists())
        {
            background!.Sprite = active ? upgradeViewSprite : baseViewSprite;
            background.Color = active ? Color.White : notActiveBackgroundColor;
        }
        if (countText.Exists())
        {
            countText!.Content = buffCount.ToString(CultureInfo.InvariantCulture);
            countText.Color = active ? Color.White : notActiveColor;
        }
        if (xText.Exists()) xText!.Color = active ? Color.White : notActiveColor;
        for (var i = 0; i < levels.Count; i++)
            if (levels[i].Exists()) levels[i].SetActive(i < buffCount / 2);
    }

    /// <summary>Term key of the description: "Combo" + class or race name + "Low".</summary>
    public string DescriptionTerm => "Combo" + (thisClassBuff ? classBuff.ToString() : raceBuff.ToString()) + "Low";

    /// <summary>Opens the description popup at <c>buffPopupPoint</c>.</summary>
    public void ShowPopup()
    {
        var text = GetStringColors(Translations.Get(DescriptionTerm));
        Host.MainMenu().ShowBuffDescription(text, buffPopupPoint);
    }

    /// <summary>Closes this widget's description popup.</summary>
    public void HidePopup() => Host.MainMenu().HideBuffDescription(buffPopupPoint);

    /// <summary>
    /// Recolours the description's six colour marks (label and text of levels 1 to 3) so that only the
    /// reached level stands out. A text without exactly six marks is returned unchanged, with a warning.
    /// </summary>
    public string GetStringColors(string buffString)
    {
        var pieces = buffString.Split('#');
        if (pieces.Length != 7)
        {
            Logger.Warning("Invalid buff localization string " + buffString);
            return buffString;
        }
        var reached = Level;
        var sb = new StringBuilder(buffString.Length);
        sb.Append(pieces[0]);
        for (var i = 1; i <= 6; i++)
        {
            var level = (i + 1) / 2;
            var isLabel = i % 2 == 1;
            var colour = level == reached ? (isLabel ? upgradeColor : mainColor) : baseColor;
            var rest = pieces[i].Length >= 6 ? pieces[i][6..] : "";
            sb.Append('#').Append(Hex(colour)).Append(rest);
        }
        return sb.ToString();
    }

    /// <summary>Six uppercase hexadecimal digits RRGGBB of a colour (alpha ignored).</summary>
    public static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}");

    private static int Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
