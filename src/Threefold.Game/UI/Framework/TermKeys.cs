/*
 * Holds the translation keys, either as string constants or through builders that format race and
 * class enum names into a key. Callers pass a key to a lookup such as UiTexts.Get, which shows the
 * key itself when the table has no text for it. Fixed collects the public string constants by
 * reflection when the class is initialised, so a new constant joins it without being listed.
 * Generated runs the enum names through the builders on each enumeration, so adding or renaming an
 * enum member changes the keys it yields.
 */
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.UI;

/// <summary>
/// Every term key the menus translate. Keys built from the race and class names have their builders
/// here, so the translation table can be checked against all of them.
/// </summary>
public static class TermKeys
{
    // Messages
    public const string NoMoney = "NoMoney";
    public const string NoSpace = "NoSpace";
    public const string NoGold = "NoGold";

    // Saving
    public const string SaveFailed = "SaveFailed";
    /// <summary>
    /// The line that stays up while saves keep failing, chosen by SaveStatusNotice.BannerTerm;
    /// SaveFailed is the message shown once per run for the same state.
    /// </summary>
    public const string SaveFailing = "SaveFailing";
    /// <summary>
    /// Serves both the standing line and the one-time message, so one text has to suit a
    /// single-line banner and a message window; SaveMemoryOnly is shared the same way.
    /// </summary>
    public const string SaveReadOnly = "SaveReadOnly";
    public const string SaveMemoryOnly = "SaveMemoryOnly";

    // Titles
    public const string RoundUpper = "Round_upper";
    /// <summary>
    /// Written out rather than built by Upper, so it is listed in Fixed; Generated applies Upper to
    /// the race and class names alone.
    /// </summary>
    public const string BestUpper = "Best_upper";
    public const string MergeButtonText = "MergeButtonText";

    // Buttons and labels
    public const string Play = "Play";
    public const string Cancel = "Cancel";
    public const string Shop = "Shop";
    public const string Settings = "Settings";
    public const string Library = "Library";
    public const string Arena = "Arena";
    public const string ArenaStatus = "ArenaStatus";
    public const string Characters = "Characters";
    public const string Reroll = "Reroll";
    public const string Lock = "Lock";
    public const string Sell = "Sell";
    public const string Close = "Close";
    public const string SellConfirm = "SellConfirm";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Hp = "Hp";
    public const string Damage = "Damage";
    public const string Armor = "Armor";
    public const string Range = "Range";
    public const string Melee = "Melee";
    public const string PushedBack = "PushedBack";
    public const string SellRefund = "SellRefund";
    public const string Overtime = "Overtime";
    public const string OvertimeNoHealing = "OvertimeNoHealing";
    /// <summary>
    /// Named apart from its value because a constant cannot share the name Ability with the method
    /// below. The key is a term of its own, not a prefix handed to that method.
    /// </summary>
    public const string AbilityLabel = "Ability";
    public const string PopupMergeProgress = "PopupMergeProgress";
    public const string PopupMergeTop = "PopupMergeTop";
    public const string PasteCharacters = "PasteCharacters";
    public const string RewardedVideo = "RewardedVideo";
    public const string ArenaBonus = "ArenaBonus";
    public const string SkinReward = "SkinReward";
    public const string Loading = "Loading";
    public const string Silver = "Silver";
    public const string Gold = "Gold";
    public const string Board = "Board";

    // Shop
    public const string Improvements = "Improvements";
    public const string Improve = "Improve";
    /// <summary>
    /// The key is the value "MAX", not the member name, and Fixed lists the value too.
    /// </summary>
    public const string Max = "MAX";
    public const string Level = "Level";
    public const string RewardedGold = "RewardedGold";

    // Library
    public const string LibraryHint = "LibraryHint";

    // Settings
    public const string Version = "Version";
    public const string Language = "Language";
    public const string LanguageName = "LanguageName";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string On = "On";
    public const string Off = "Off";
    public const string Surrender = "Surrender";
    public const string GiveUpConfirm = "GiveUpConfirm";
    public const string Defeat = "Defeat";
    public const string RunOver = "RunOver";
    public const string RunGaveUp = "RunGaveUp";
    public const string RunArenaOver = "RunArenaOver";
    public const string RunRound = "RunRound";
    public const string RunBest = "RunBest";
    public const string RunBattles = "RunBattles";
    public const string RunVictories = "RunVictories";
    public const string RunSilver = "RunSilver";
    public const string RunGold = "RunGold";
    public const string RunStrongest = "RunStrongest";
    public const string Continue = "Continue";
    public const string ShopNeedsGold = "ShopNeedsGold";
    public const string LinkNotOpened = "LinkNotOpened";
    public const string LinkCopied = "LinkCopied";
    public const string LinkCopy = "LinkCopy";
    public const string LinkClose = "LinkClose";
    public const string PrivacyPolicy = "PrivacyPolicy";
    public const string TermsOfUse = "TermsOfUse";

    // Tooltips, with the keyboard shortcut where there is one
    public const string PlayTooltip = "PlayTooltip";
    public const string CancelTooltip = "CancelTooltip";
    public const string RerollTooltip = "RerollTooltip";
    public const string LockTooltip = "LockTooltip";
    public const string CloseTooltip = "CloseTooltip";
    public const string CharactersTooltip = "CharactersTooltip";
    public const string BuyTooltip = "BuyTooltip";
    public const string SellTooltip = "SellTooltip";
    public const string BattleSpeedTooltip = "BattleSpeedTooltip";

    // Battle report and replays
    public const string Report = "Report";
    public const string ReportTitle = "ReportTitle";
    public const string ReportYourTeam = "ReportYourTeam";
    public const string ReportOpponent = "ReportOpponent";
    public const string ReportNumbers = "ReportNumbers";
    public const string ReportAttacks = "ReportAttacks";
    public const string ReportAbility = "ReportAbility";
    public const string ReportHealing = "ReportHealing";
    public const string WatchAgain = "WatchAgain";
    public const string SaveReplay = "SaveReplay";
    public const string ReplaySaved = "ReplaySaved";
    public const string ReplayBanner = "ReplayBanner";
    public const string EndReplay = "EndReplay";
    public const string Paused = "Paused";

    /// <summary>The plain keys above, for the table check.</summary>
    public static IReadOnlyList<string> Fixed { get; } = typeof(TermKeys)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    /// <summary>The race or class name as a term: Orc, Warrior.</summary>
    public static string Name(CharController.Race race) => race.ToString();

    /// <summary>
    /// The enum text becomes the key, so renaming a member changes its name, "_upper", combo and
    /// ability keys together. A value outside the enum has no name and gives its number as text,
    /// for example "99".
    /// </summary>
    public static string Name(CharController.Class characterClass) => characterClass.ToString();

    /// <summary>"{0}_upper": the capitalised name of a race or class.</summary>
    public static string Upper(string name) => string.Format("{0}_upper", name);

    /// <summary>"Ability{0}{1}": AbilityOrcWarrior.</summary>
    public static string Ability(CharController.Race race, CharController.Class characterClass) =>
        string.Format("Ability{0}{1}", race, characterClass);

    /// <summary>"Combo{0}Low": the combo description of a race or class, ComboOrcLow.</summary>
    public static string Combo(string name) => string.Format("Combo{0}Low", name);

    /// <summary>
    /// Enum.GetNames orders by the members' numeric values, not by their place in the source, and
    /// that order carries into ComboKeys and Generated.
    /// </summary>
    public static IEnumerable<string> RaceNames => Enum.GetNames<CharController.Race>();

    public static IEnumerable<string> ClassNames => Enum.GetNames<CharController.Class>();

    /// <summary>The fourteen combo description keys, races first.</summary>
    public static IEnumerable<string> ComboKeys => RaceNames.Concat(ClassNames).Select(Combo);

    /// <summary>
    /// Every key built from names: the race and class names, their "_upper" forms, the combo descriptions
    /// and the ability of every race-class pair the catalogue can hold.
    /// </summary>
    public static IEnumerable<string> Generated()
    {
        // An array, because the two loops below both walk it. This is an iterator, so nothing runs
        // until a caller enumerates it. Fourteen names give 14 plain, 14 upper and 14 combo keys,
        // and with the 40 abilities that makes 82.
        var names = RaceNames.Concat(ClassNames).ToArray();
        foreach (var n in names) yield return n;
        foreach (var n in names) yield return Upper(n);
        foreach (var k in ComboKeys) yield return k;
        // Abilities need a pair, not a single name. Orc with Knight is not in the catalogue, so
        // its key is not yielded, though Ability would still build one if asked.
        foreach (var (race, cls) in CatalogueAbilities) yield return Ability(race, cls);
    }

    /// <summary>The 40 race-class pairs of the catalogue: each race has five of the six classes.</summary>
    public static IEnumerable<(CharController.Race race, CharController.Class cls)> CatalogueAbilities
    {
        get
        {
            // Eight races by six classes make 48 pairs, and dropping one per race leaves 40. Orc
            // yields its five classes, without Knight, before the next race begins.
            foreach (var race in Enum.GetValues<CharController.Race>())
                foreach (var cls in Enum.GetValues<CharController.Class>())
                    if (cls != MissingClass(race)) yield return (race, cls);
        }
    }

    /// <summary>
    /// Names exactly one absent class per race. The last arm takes any race without an arm of its
    /// own, so a race added to the enum is listed without Mage until it gets one. A race with all
    /// six classes cannot be expressed, as the result has no value for "none missing".
    /// </summary>
    private static CharController.Class MissingClass(CharController.Race race) => race switch
    {
        CharController.Race.Orc => CharController.Class.Knight,
        CharController.Race.Undead => CharController.Class.Shaman,
        CharController.Race.Viking => CharController.Class.Assassin,
        CharController.Race.Diligence => CharController.Class.Mage,
        CharController.Race.Pirate => CharController.Class.Shaman,
        CharController.Race.SunEmpire => CharController.Class.Hunter,
        CharController.Race.Kingdom => CharController.Class.Warrior,
        _ => CharController.Class.Mage,
    };
}
