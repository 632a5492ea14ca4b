using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// A window's open and close animation: the box grows in from slightly smaller while it fades in, and
/// fades out while shrinking a little before the panel is hidden. Real time, so it plays while the game is
/// paused; input is off while it closes, so a window on its way out takes no presses.
/// </summary>
public sealed class WindowAnimation : Behaviour
{
    public const float OpenStartScale = 0.9f;
    public const float CloseEndScale = 0.95f;

    public Transform? box;
    public CanvasGroup? group;
    public float openSeconds = 0.22f;
    public float closeSeconds = 0.18f;

    /// <summary>A close has started and not finished or been undone by an open.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Adds the animation to a window's box, with a canvas group on the box to fade it.</summary>
    public static WindowAnimation Attach(RectTransform box)
    {
        var a = box.SceneObject.AddComponent<WindowAnimation>();
        a.box = box;
        a.group = box.SceneObject.GetComponent<CanvasGroup>() ?? box.SceneObject.AddComponent<CanvasGroup>();
        return a;
    }

    public void PlayOpen()
    {
        Tweens.Kill(this);
        IsClosing = false;
        if (group is not null)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.Alpha = 0;
            Tween.To(() => group.Alpha, v => group.Alpha = v, 1f, openSeconds).SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this);
        }
        if (box is not null)
        {
            box.LocalScale = new Vector3(OpenStartScale);
            Tween.To(() => box.LocalScale, v => box.LocalScale = v, Vector3.One, openSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        }
    }

    /// <summary>Fades the box out and then runs <paramref name="onClosed"/>; an open before then cancels it.</summary>
    public void PlayClose(Action onClosed)
    {
        Tweens.Kill(this);
        IsClosing = true;
        if (group is not null)
        {
            group.Interactable = false;
            Tween.To(() => group.Alpha, v => group.Alpha = v, 0f, closeSeconds).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(this);
        }
        if (box is not null)
            Tween.To(() => box.LocalScale, v => box.LocalScale = v, new Vector3(CloseEndScale), closeSeconds).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(this);
        Tween.DelayedCall(closeSeconds, () =>
        {
            IsClosing = false;
            onClosed();
        }).SetUpdate(true).SetTarget(this);
    }

    /// <summary>Ends any animation at its resting look: shown in full.</summary>
    public void Settle()
    {
        Tweens.Kill(this);
        IsClosing = false;
        if (group is not null)
        {
            group.Alpha = 1;
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        if (box is not null) box.LocalScale = Vector3.One;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
