using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>
/// Fires a button the moment the pointer goes down anywhere inside its rectangle (edges included),
/// judged against the rectangle's world corners taken when the component is enabled.
/// </summary>
public class ButtonClick : Behaviour
{
    /// <summary>Turns the pointer into world coordinates; without one the interface's own space is used (screen pixels).</summary>
    public Camera? camera;
    public Button? button;

    /// <summary>Bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] buttonBounds = new Vector3[4];

    protected override void OnEnable()
    {
        if (Transform is RectTransform rt) rt.GetWorldCorners(buttonBounds);
        button = GetComponent<Button>();
    }

    protected override void Update()
    {
        if (!Host.Input.PointerPressed || button is null) return;
        var screen = Host.Input.PointerPosition;
        var world = camera is null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(new Vector3(screen, 0));
        if (Inside(world)) button.OnClick.Invoke();
    }

    public bool Inside(Vector3 world) =>
        buttonBounds[0].X <= world.X && world.X <= buttonBounds[2].X &&
        buttonBounds[0].Y <= world.Y && world.Y <= buttonBounds[1].Y;
}

/// <summary>Fires the button of its object on the pointer's press instead of its release.</summary>
public class OnPointerDownButtonClick : Behaviour, IPointerDownHandler
{
    public void OnClick() => GetComponent<Button>()?.OnClick.Invoke();

    public void OnPointerDown(PointerEventData e) => OnClick();
}
