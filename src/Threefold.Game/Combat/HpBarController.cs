/*
 * Keeps a bar widget over one character by projecting the character's world position to the screen
 * and copying its health and mana into two image fills. Setup binds target, camera and colour and
 * places the bar at once; LateUpdate then repeats the same Follow step.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Data;

namespace Threefold.Game.Combat;

/// <summary>The health and mana bar that follows one character on the battle overlay.</summary>
public class HpBarController : Behaviour
{
    public Image? hpBar;
    public Image? manaBar;
    public Color playerHpColor = new(0.25f, 0.85f, 0.3f);
    public Color enemyHpColor = new(0.9f, 0.2f, 0.2f);
    public CharController? currentTarget;
    public Camera? currentCamera;
    public RectTransform? rectTransform;
    public float currentFill = 1f;
    public bool isPlayer;

    public CharController? Target => currentTarget;

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        if (hpBar.Exists()) hpBar!.FillAmount = 1;
        if (manaBar.Exists()) manaBar!.FillAmount = 0;
    }

    /// <summary>Widgets over the scene are sized for the reference screen and scaled to the real one.</summary>
    public static float GetElementScale(ScreenInfo screen) =>
        (screen.Width / GameConstants.UiReferenceResolution.X + screen.Height / GameConstants.UiReferenceResolution.Y) * 0.5f;

    public float GetElementScale() => GetElementScale(Host.Screen);

    public void Setup(CharController target, Camera? mainCamera, bool isPlayerBar)
    {
        if (hpBar.Exists()) hpBar!.Color = isPlayerBar ? playerHpColor : enemyHpColor;
        currentTarget = target;
        currentCamera = mainCamera;
        // Averages the width and height ratios, so twice the reference width at the reference
        // height gives 1.5. Follow does not rescale, so a later change of screen size needs
        // another Setup.
        var s = GetElementScale();
        Transform.LocalScale = new Vector3(s, s, 1);
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        // Without a target the bar keeps its last position and fills.
        if (!currentTarget.Exists()) return;
        if (currentCamera.Exists())
        {
            var screen = currentCamera!.WorldToScreenPoint(currentTarget!.Transform.Position);
            if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(screen.X, screen.Y);
        }
        var t = currentTarget!;
        // Zero maximum health counts as empty, avoiding a division by zero. The field keeps the
        // unclamped ratio.
        currentFill = t.hp != 0 ? t.currHp / t.hp : 0;
        if (hpBar.Exists()) hpBar!.FillAmount = Math.Clamp(currentFill, 0f, 1f);
        // Mana is measured against a fixed 100: 45 fills 0.45.
        if (manaBar.Exists()) manaBar!.FillAmount = Math.Clamp(t.mana / 100f, 0f, 1f);
    }
}
