using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.UI;

/// <summary>Sizes a popup's box to its text each frame it is shown.</summary>
public class PopupBoxFitter : Behaviour
{
    public Text? text;

    protected override void LateUpdate()
    {
        if (text is null || Transform is not RectTransform box) return;
        var h = text.PreferredHeight + 44;
        if (MathF.Abs(box.SizeDelta.Y - h) > 0.5f) box.SizeDelta = new Vector2(box.SizeDelta.X, h);
    }
}
