/*
 * Shows one race as a tab and reports clicks on it through changeRaceAction. Setup ties the button
 * to a race id, fills in name and pictures and sets the first look. Activate later compares the
 * selected id with the stored one, so Setup has to come first. The selected state lives in
 * enabledViewObject's active flag, which IsSelected reads.
 */
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Game.UI;

/// <summary>One race tab of the library: the race's big icon and name, with a selected and an unselected look.</summary>
public class LibraryRaceButton : Behaviour
{
    public Button? raceButton;
    public Text? raceText;
    public Image? raceEnabledImage;
    public Image? raceDisabledImage;
    public SceneObject? enabledViewObject;
    public Color enabledColor = Color.White;
    public Color disabledColor = new(0.5f, 0.5f, 0.5f);

    public int currentRaceId;
    public Action<int>? changeRaceAction;

    public bool IsSelected => enabledViewObject.Exists() && enabledViewObject!.ActiveSelf;

    protected override void Awake() => raceButton?.OnClick.AddListener(OnRaceButton);

    public void Setup(bool isActive, int raceId)
    {
        enabledViewObject?.SetActive(isActive);
        if (raceText is not null) raceText.Color = isActive ? enabledColor : disabledColor;
        currentRaceId = raceId;
        var race = (CharController.Race)raceId;
        SettingsMenuUI.SetAndRegister(Host, raceText, TermKeys.Name(race));
        // Without a CanvasController the list is empty, and both images keep the sprites they had.
        var icons = CanvasController.Of(Host)?.raceIcons ?? [];
        foreach (var record in icons.Where(r => r.mainRace == race))
        {
            SetPicture(raceDisabledImage, record.bigDisabledIcon);
            SetPicture(raceEnabledImage, record.bigIcon);
        }
    }

    private static void SetPicture(Image? image, string? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
        CardTables.HideBlank(image);
    }

    /// <summary>
    /// With currentRaceId 2, Activate(2) gives this button the selected look and Activate(3) takes
    /// it away.
    /// </summary>
    public void Activate(int raceId)
    {
        var on = raceId == currentRaceId;
        enabledViewObject?.SetActive(on);
        if (raceText is not null) raceText.Color = on ? enabledColor : disabledColor;
    }

    public void OnRaceButton() => changeRaceAction?.Invoke(currentRaceId);
}
