using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// Shrinks a full-screen panel to the screen's safe area once, when created. On desktop the safe area is
/// the whole window, so the panel keeps the full screen.
/// </summary>
public class ScreenSafePanelCorrector : Behaviour
{
    public CanvasScaler? canvasScaler;
    public RectTransform? targetRectTransform;
    public bool leftSide = true;
    public bool rightSide = true;
    public bool upSide = true;
    public bool bottomSide = true;

    protected override void Awake() => UpdateSafeArea();

    public void UpdateSafeArea()
    {
        canvasScaler ??= Transform.Parent?.SceneObject.GetComponent<CanvasScaler>();
        targetRectTransform ??= Transform as RectTransform;
        if (canvasScaler is null || targetRectTransform is null) return;
        var safe = GetScreenSafeArea();
        float w = Host.Screen.Width, h = Host.Screen.Height;
        var reference = canvasScaler.ReferenceResolution;
        targetRectTransform.OffsetMin = new Vector2(
            leftSide ? safe.X / w * reference.X : 0,
            bottomSide ? safe.Y / h * reference.Y : 0);
        targetRectTransform.OffsetMax = new Vector2(
            rightSide ? -(w - safe.Width - safe.X) / w * reference.X : 0,
            upSide ? -(h - safe.Height - safe.Y) / h * reference.Y : 0);
    }

    public ScreenRect GetScreenSafeArea() => Host.Screen.SafeArea;
}
