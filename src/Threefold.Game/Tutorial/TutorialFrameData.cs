using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Game.Tutorial;

/// <summary>One anchor type's frame graphic (its layout anchor is the point the type names, its pivot the centre), its tap target and text anchors.</summary>
[Serializable]
public sealed class TutorialFrameData
{
    public EAnchorType anchorType;
    public RectTransform? rectTransform;
    public Button? button;
    public Transform? upperTextRoot;
    public Transform? bottomTextRoot;
}
