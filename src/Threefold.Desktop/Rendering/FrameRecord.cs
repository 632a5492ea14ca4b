using System.Numerics;
using Raylib_cs;
using EngineMesh = Threefold.Engine.Mesh;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// One frame as the draw calls the renderer and the interface made, in order: clears, the sky, every mesh
/// batch (its vertices as sent), every mesh drawn alone, sprite and particle quads with their textures and
/// blending, interface rectangles, pictures and text runs, and the scissor changes between them. The frame
/// bench replays it with plain raylib calls, so the baseline draws what the game draws and nothing else.
/// </summary>
internal sealed class FrameRecord
{
    internal abstract record Op;

    /// <summary>A clear of colour and depth.</summary>
    internal sealed record Clear(Color Color) : Op;

    /// <summary>The sky gradient at the far plane.</summary>
    internal sealed record Sky(Color Top, Color Horizon) : Op;

    /// <summary>A batch chunk as sent: world-space vertices, lit colours, one texture.</summary>
    internal sealed record Batch(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, Color[] Colors, ushort[] Indices, Texture2D Texture, bool DoubleSided) : Op;

    /// <summary>A mesh drawn alone (too big to batch, or transparent and so blended after the rest).</summary>
    internal sealed record Single(EngineMesh Mesh, Matrix4x4 World, Color Color, Texture2D Texture, bool DoubleSided, bool Transparent) : Op;

    /// <summary>Camera-facing quads of one texture: billboards or one emitter's particles.</summary>
    internal sealed record Sprites(Texture2D Texture, bool Additive, (Vector3 centre, Vector3 right, Vector3 up, Color color)[] Quads) : Op;

    /// <summary>An interface rectangle in window pixels; rounded when <see cref="Roundness"/> is above 0.</summary>
    internal sealed record Rect(Rectangle Area, float Roundness, int Segments, Color Color) : Op;

    /// <summary>An interface picture: part of a texture into a window rectangle.</summary>
    internal sealed record Picture(Texture2D Texture, Rectangle Source, Rectangle Destination, Color Color) : Op;

    /// <summary>A pie-shaped fill as triangles in window pixels (texture id 0 for none).</summary>
    internal sealed record Triangles(uint TextureId, (Vector2 at, Vector2 uv, Color color)[] Vertices) : Op;

    /// <summary>One text run in one font.</summary>
    internal sealed record Text(Font Font, string Value, Vector2 TopLeft, float Size, Color Color) : Op;

    /// <summary>What was sent so far handed to the driver (a software one starts drawing it meanwhile).</summary>
    internal sealed record Flush : Op;

    /// <summary>Scissor on (a window rectangle) or off (null).</summary>
    internal sealed record Scissor((int x, int y, int w, int h)? Area) : Op;

    public List<Op> Ops { get; } = new();

    public void Add(Op op) => Ops.Add(op);

    public int Count<T>() where T : Op => Ops.Count(o => o is T);
}
