using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Rounds;

/// <summary>One battlefield: its scenery, the look of the field's plates and where the camera stands.</summary>
public sealed class World
{
    public string name = "";
    public SceneObject? obstacles;

    /// <summary>Texture key of the field's plates in this world.</summary>
    public string? plateTexture;

    /// <summary>Optional camera placement; the base placement is used without one.</summary>
    public Transform? targetCamera;

    /// <summary>Optional sky colours; the scene's own are kept without them.</summary>
    public Color? skyTop;
    public Color? skyHorizon;
}
