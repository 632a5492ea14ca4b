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
/// One combo status widget: counts the characters of one race or class on one side, shows the count and
/// the level reached, explains the combo in a popup, and applies the combo's effect at fight start.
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
    public GameController? gameController;

    public int BuffCount => buffCount;

    /// <summary>Combo level for a count: none below 2, then 1, 2, 3 at 2, 4 and 6.</summary>
    public static int LevelFor(int count) => count switch
    {
        < 2 => 0,
        < 4 => 1,
        < 6 => 2,
        _ => 3,
    };

    /// <summary>The level this widget has reached (0: inactive).</summary>
    public int Level => LevelFor(buffCount);

    public bool IsActive => buffCount >= 2;

    // Effect numbers by level 1, 2, 3.
    public static readonly float[] WarriorStun = [0.05f, 0.10f, 0.15f];
    public static readonly float[] AssassinDodge = [0.15f, 0.20f, 0.25f];
    public static readonly float[] MageMultiplier = [0.10f, 0.15f, 0.20f];
    public static readonly float[] HunterDamage = [0.10f, 0.15f, 0.20f];
    public static readonly float[] KnightShield = [0.15f, 0.20f, 0.25f];
    public static readonly float[] ShamanMana = [25f, 50f, 75f];
    public static readonly float[] OrcHp = [100f, 250f, 500f];
    public static readonly float[] UndeadArmor = [3f, 5f, 7f];
    public static readonly float[] VikingDamage = [0.05f, 0.10f, 0.15f];
    public static readonly float[] DiligenceAttackRate = [0.05f, 0.10f, 0.15f];
    public static readonly float[] PirateHeal = [0.03f, 0.05f, 0.08f];
    public static readonly float[] SunEmpireCritical = [0.15f, 0.20f, 0.25f];
    public static readonly float[] KingdomArmor = [4f, 8f, 12f];
    public static readonly float[] SteelBladeArmor = [5f, 10f, 15f];
    public static readonly float[] SteelBladeDamage = [0.50f, 0.75f, 1.00f];

    /// <summary>Counts one more character into the widget and refreshes its look.</summary>
    public void SetupParameters(CharController character, bool isClassBuff)
    {
        if (!gameController.Exists()) gameController = CanvasController.Instance?.Controller ?? GameController.Find();
        buffCount++;
        var active = IsActive;
        var canvas = CanvasController.Instance;
        if (isClassBuff)
        {
            classBuff = character.characterClass;
            thisClassBuff = true;
            if (buffIcon.Exists())
            {
                buffIcon!.Sprite = canvas?.GetClassIcon(classBuff, active);
            }
        }
        else
        {
            raceBuff = character.characterRace;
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

    /// <summary>The characters standing on this widget's half of the board, in cell order.</summary>
    public List<CharController> SideCharacters(bool otherSide = false)
    {
        var list = new List<CharController>();
        var gc = gameController.Exists() ? gameController : gameController = CanvasController.Instance?.Controller ?? GameController.Find();
        if (gc is null) return list;
        var n = gc.board.Length;
        var enemySide = enemyBuff != otherSide;
        var from = enemySide ? n / 2 : 0;
        var to = enemySide ? n : n / 2;
        for (var i = from; i < to; i++)
            if (gc.board[i].insideCharacter is { } c && c.Exists()) list.Add(c);
        return list;
    }

    /// <summary>Applies the combo's effect of the reached level to its side; nothing below level 1.</summary>
    public void Buff()
    {
        var level = Level;
        if (level < 1) return;
        var k = level - 1;
        var side = SideCharacters();
        if (thisClassBuff)
        {
            foreach (var c in side)
                if (c.characterClass == classBuff) ApplyClassEffect(c, classBuff, k);
            return;
        }

        switch (raceBuff)
        {
            case CharController.Race.Undead:
                if (!side.Any(c => c.characterRace == CharController.Race.Undead)) return;
                foreach (var other in SideCharacters(otherSide: true)) other.armor -= UndeadArmor[k];
                return;
            case CharController.Race.SteelBlade:
                var steel = side.Where(c => c.characterRace == CharController.Race.SteelBlade).ToList();
                if (steel.Count == 0) return;
                var chosen = steel[BattleRandom.For(Host).Range(0, steel.Count)];
                chosen.armor += SteelBladeArmor[k];
                chosen.damage += chosen.damage * SteelBladeDamage[k];
                return;
        }
        foreach (var c in side)
            if (c.characterRace == raceBuff) ApplyRaceEffect(c, raceBuff, k);
    }

    private static void ApplyClassEffect(CharController c, CharController.Class cls, int k)
    {
        switch (cls)
        {
            case CharController.Class.Warrior: c.stunChance += WarriorStun[k]; break;
            case CharController.Class.Assassin: c.dodgeChance += AssassinDodge[k]; break;
            case CharController.Class.Mage: c.magicDamageMultiplicator += MageMultiplier[k]; break;
            case CharController.Class.Hunter: c.damage += c.damage * HunterDamage[k]; break;
            case CharController.Class.Knight: c.knightShieldChance = KnightShield[k]; break;
            case CharController.Class.Shaman: c.mana = ShamanMana[k]; break;
        }
    }

    private static void ApplyRaceEffect(CharController c, CharController.Race race, int k)
    {
        switch (race)
        {
            case CharController.Race.Orc: c.hp += OrcHp[k]; break;
            case CharController.Race.Viking: c.damage += c.damage * VikingDamage[k]; break;
            // "AttackSpeed" 1 is the normal rate: the combo speeds it up by the level's share.
            case CharController.Race.Diligence: c.SetAttackSpeed(c.GetAttackSpeed() * (1f + DiligenceAttackRate[k])); break;
            case CharController.Race.Pirate: c.PiratesCombo(PirateHeal[k]); break;
            case CharController.Race.SunEmpire: c.criticalChance += SunEmpireCritical[k]; break;
            case CharController.Race.Kingdom: c.armor += KingdomArmor[k]; break;
        }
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
