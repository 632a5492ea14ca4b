using Threefold.Engine.UI;

namespace Threefold.Game.Tutorial;

/// <summary>One anchor type's mask picture, the plain dark cover shown while the mask is computed, and extra covers.</summary>
[Serializable]
public sealed class TutorialAreaImageData
{
    public EAnchorType anchorType;

    /// <summary>Draws the mask texture over the whole tutorial canvas.</summary>
    public RawImage? image;

    public Image? backgroundImage;
    public List<Image> additionalImages = new();
}
