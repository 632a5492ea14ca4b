using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// Scales a root canvas from a reference resolution: with the default match of 0.5 the scale factor is the
/// geometric mean of width/referenceWidth and height/referenceHeight, so the reference layout fills any 16:9 window
/// exactly and other aspects stretch the canvas along the longer side.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(2400, 1350);

    public ScreenMatchMode ScreenMatch = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; blended logarithmically in between.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1;
        if (ScreenMatch == ScreenMatchMode.Expand)
            return MathF.Min(screenWidth / ReferenceResolution.X, screenHeight / ReferenceResolution.Y);
        var logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}
