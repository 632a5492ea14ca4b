using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.UI;

/// <summary>
/// A small popup placed next to a point of the screen: a text box moved over one of two side markers,
/// so the box opens to the right or to the left of the point.
/// </summary>
public class UiPopup : Behaviour
{
    public Transform? textRoot;
    public SceneObject? leftSideElement;
    public SceneObject? rightSideElement;

    public bool IsShown => SceneObject.ActiveSelf;

    public virtual void Show(Vector3 position, bool isRightSide)
    {
        SceneObject.SetActive(true);
        rightSideElement?.SetActive(isRightSide);
        leftSideElement?.SetActive(!isRightSide);
        var marker = isRightSide ? rightSideElement : leftSideElement;
        // The box grows away from the point: rightwards from the right marker, leftwards from the left one.
        if (textRoot is RectTransform box) box.Pivot = new Vector2(isRightSide ? 0 : 1, box.Pivot.Y);
        if (textRoot is not null && marker.Exists()) textRoot.Position = marker!.Transform.Position;
        Transform.Position = position;
        KeepOnScreen();
    }

    public virtual void Hide() => SceneObject.SetActive(false);

    // The box is sized to its text after it was placed (and again when the text changes): keep it in.
    protected override void LateUpdate() => KeepOnScreen();

    // A popup next to a card at the screen's edge would be cut off: slide the whole popup back in.
    private void KeepOnScreen()
    {
        if (textRoot is not RectTransform box || SceneObject.Host is not { } host) return;
        var r = box.GetScreenRect();
        var dx = 0f;
        var dy = 0f;
        if (r.X < 0) dx = -r.X;
        else if (r.X + r.Width > host.Screen.Width) dx = host.Screen.Width - (r.X + r.Width);
        if (r.Y < 0) dy = -r.Y;
        else if (r.Y + r.Height > host.Screen.Height) dy = host.Screen.Height - (r.Y + r.Height);
        if (dx != 0 || dy != 0) box.Position += new Vector3(dx, dy, 0);
    }

    /// <summary>A float as the popups write it: the invariant culture's shortest form (120, 12.5).</summary>
    public static string FormatStat(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A range of 0 (or less) is a melee fighter's: "0" would read as no reach at all.</summary>
    public static string FormatRange(float range) => range > 0 ? FormatStat(range) : Translations.Get(TermKeys.Melee);
}

/// <summary>The ability text of a character.</summary>
public class AbilityPopup : UiPopup
{
    public Text? abilityInfoText;

    public void Setup(CharController character)
    {
        abilityInfoText?.SetText(Translations.Get(TermKeys.Ability(character.characterRace, character.characterClass)));
    }
}

/// <summary>A combo description, shown as the caller gives it.</summary>
public class BuffPopup : UiPopup
{
    public Text? buffText;

    public void Setup(string text) => buffText?.SetText(text);
}
