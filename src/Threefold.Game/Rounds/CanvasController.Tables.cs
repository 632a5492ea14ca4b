using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

// The race and class colours and icons the interface shows.
public partial class CanvasController
{
    public RaceColors[] raceColors = [];
    public RaceIcons[] raceIcons = [];
    public ClassColors[] classColors = [];
    public ClassIcons[] classIcons = [];

    /// <summary>The main icon of the first record of the race; null without one.</summary>
    public string? GetRaceIcon(CharController.Race race) => raceIcons.FirstOrDefault(r => r.mainRace == race)?.mainIcon;

    /// <summary>The class icon, or its disabled look when <paramref name="isActive"/> is false; null without a record.</summary>
    public string? GetClassIcon(CharController.Class characterClass, bool isActive)
    {
        var record = classIcons.FirstOrDefault(c => c.mainClass == characterClass);
        return record is null ? null : isActive ? record.mainIcon : record.mainDisabledIcon;
    }

    public Engine.Color? GetClassColor(CharController.Class characterClass) => classColors.FirstOrDefault(c => c.mainClass == characterClass)?.mainColor;
}
