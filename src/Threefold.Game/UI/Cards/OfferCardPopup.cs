using System.Globalization;
using System.Text;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// What an offer card's character is before it is bought: its race and class, its four stats, its ability
/// (icon, name and text) and the player's combos it would raise on the board.
/// </summary>
public class OfferCardPopup : UiPopup
{
    public Text? infoText;
    public Image? abilityIcon;

    private const string Gold = "#FFD24A";
    private const string Green = "#7CF08A";
    private const string Dim = "#A9B4C6";

    /// <summary>Fills the card for <paramref name="character"/>, with the player's board characters for its combo lines.</summary>
    public void Setup(CharController character, IEnumerable<CharController> onBoard)
    {
        if (abilityIcon is not null)
        {
            abilityIcon.Sprite = character.skillIcon;
            abilityIcon.Enabled = character.skillIcon is not null;
        }
        infoText?.SetText(Describe(character, onBoard));
    }

    /// <summary>The card's text: the same facts the library shows, and the combo counts it would change.</summary>
    public static string Describe(CharController character, IEnumerable<CharController> onBoard)
    {
        var board = onBoard.Where(c => c is not null).ToList();
        var sb = new StringBuilder();
        sb.Append("<color=").Append(Gold).Append('>')
            .Append(Translations.Get(TermKeys.Name(character.characterRace))).Append(' ')
            .Append(Translations.Get(TermKeys.Name(character.characterClass))).Append("</color>\n");
        sb.Append(Stat(TermKeys.Hp, UiPopup.FormatStat(character.hp))).Append("   ")
            .Append(Stat(TermKeys.Damage, UiPopup.FormatStat(character.damage))).Append('\n')
            .Append(Stat(TermKeys.Armor, UiPopup.FormatStat(character.armor))).Append("   ")
            .Append(Stat(TermKeys.Range, UiPopup.FormatRange(character.attackRange))).Append("\n\n");
        var ability = Translations.Get(TermKeys.Ability(character.characterRace, character.characterClass));
        var colon = ability.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0) sb.Append("<color=").Append(Gold).Append('>').Append(ability[..colon]).Append("</color>").Append(ability[colon..]);
        else sb.Append(ability);
        sb.Append("\n\n");
        var races = board.Count(c => c.characterRace == character.characterRace);
        var classes = board.Count(c => c.characterClass == character.characterClass);
        sb.Append(ComboLine(TermKeys.Name(character.characterRace), races)).Append('\n');
        sb.Append(ComboLine(TermKeys.Name(character.characterClass), classes)).Append("\n\n");
        sb.Append("<color=").Append(Dim).Append('>').Append(Translations.Get(TermKeys.BuyTooltip)).Append("</color>");
        return sb.ToString();
    }

    private static string Stat(string key, string value) =>
        "<color=" + Dim + ">" + Translations.Get(key) + "</color> " + value;

    // "Orc 1 → 2", green when the step reaches a new combo level (2, 4, 6).
    private static string ComboLine(string nameKey, int now)
    {
        var raises = ComboRules.LevelFor(now + 1) > ComboRules.LevelFor(now);
        var line = Translations.Get(nameKey) + " " + now.ToString(CultureInfo.InvariantCulture) + " → " + (now + 1).ToString(CultureInfo.InvariantCulture);
        return raises ? "<color=" + Green + ">" + line + " ★</color>" : line;
    }
}
