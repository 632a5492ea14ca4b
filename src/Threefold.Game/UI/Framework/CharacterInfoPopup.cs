/*
 * Writes a character's translated race and class and its formatted stats into whichever text
 * fields are set, skipping those that are null.
 */
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>Race, class and the four stats of a character.</summary>
public class CharacterInfoPopup : UiPopup
{
    public Text? raceText;
    public Text? classText;
    public Text? hpText;
    public Text? damageText;
    public Text? armorText;
    public Text? rangeText;

    public void Setup(CharController character)
    {
        raceText?.SetText(Translations.Get(TermKeys.Upper(character.characterRace.ToString())));
        classText?.SetText(Translations.Get(TermKeys.Upper(character.characterClass.ToString())));
        // The class name is tinted only when the table returns a colour; otherwise the text keeps
        // the one it had, which may come from an earlier Setup.
        if (classText is not null && CardTables.ClassColor(Host, character.characterClass) is { } c) classText.Color = c;
        hpText?.SetText(FormatStat(character.hp));
        damageText?.SetText(FormatStat(character.damage));
        armorText?.SetText(FormatStat(character.armor));
        rangeText?.SetText(FormatRange(character.attackRange));
    }
}
