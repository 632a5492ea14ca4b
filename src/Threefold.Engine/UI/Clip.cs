namespace Threefold.Engine.UI;

internal static class Clip
{
    /// <summary>The clip rectangle that an object imposes on its descendants, if any.</summary>
    public static bool Clips(SceneObject o, out bool showOwnGraphic)
    {
        showOwnGraphic = true;
        var clips = false;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is RectMask2D) clips = true;
            else if (c is Mask m)
            {
                clips = true;
                showOwnGraphic &= m.ShowMaskGraphic;
            }
        }
        return clips;
    }
}
