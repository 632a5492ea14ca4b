using System.Numerics;
using Raylib_cs;
using EngineColor = Threefold.Engine.Color;
using EngineMesh = Threefold.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// Joins many small meshes that share a look into one draw: vertices are moved into world space and
/// tinted on the CPU, then sent in one buffer. A software renderer pays for every draw call, and a board
/// of plates and characters made of primitives would otherwise cost hundreds of them.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Meshes above this size are cheaper to draw on their own than to copy every frame.</summary>
    public const int MaxBatchedVertices = 4096;

    private const int ChunkVertices = 16384;
    private const int ChunkIndices = ChunkVertices * 6;

    // Attribute buffers of a raylib mesh, as its upload numbers them.
    private const int BufferPosition = 0, BufferTexCoord = 1, BufferNormal = 2, BufferColor = 3, BufferIndices = 6;

    /// <summary>One growing batch: CPU arrays and, once drawn, a GPU mesh sized for a full chunk.</summary>
    private sealed class Chunk
    {
        public readonly Vector3[] Positions = new Vector3[ChunkVertices];
        public readonly Vector3[] Normals = new Vector3[ChunkVertices];
        public readonly Vector2[] Uvs = new Vector2[ChunkVertices];
        public readonly Color[] Colors = new Color[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount, IndexCount;
        public RlMesh Gpu;
        public bool Uploaded;
    }

    private readonly List<Chunk> _pool = new();
    private int _used;

    /// <summary>Forgets the previous batch (its chunks are reused).</summary>
    public void Begin() => _used = 0;

    /// <summary>A chunk with room for <paramref name="vertices"/> and <paramref name="indices"/> more, started fresh when needed.</summary>
    public object Open(object? current, int vertices, int indices)
    {
        if (current is Chunk c && c.VertexCount + vertices <= ChunkVertices && c.IndexCount + indices <= ChunkIndices) return c;
        if (_used == _pool.Count) _pool.Add(new Chunk());
        var chunk = _pool[_used++];
        chunk.VertexCount = 0;
        chunk.IndexCount = 0;
        return chunk;
    }

    /// <summary>Appends <paramref name="mesh"/> moved by <paramref name="world"/> and tinted by <paramref name="tint"/>.</summary>
    public static void Append(object target, EngineMesh mesh, in Matrix4x4 world, EngineColor tint)
    {
        var c = (Chunk)target;
        var start = c.VertexCount;
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var colors = mesh.Colors;
        var baseColor = GpuCache.ToRl(tint);
        for (var i = 0; i < v.Length; i++)
        {
            var k = start + i;
            c.Positions[k] = Vector3.Transform(v[i], world);
            var nn = Vector3.TransformNormal(n[i], normalMatrix);
            var len = nn.LengthSquared();
            c.Normals[k] = len > 1e-20f ? nn / MathF.Sqrt(len) : Vector3.UnitY;
            c.Uvs[k] = new Vector2(uv[i].X, 1 - uv[i].Y);
            c.Colors[k] = colors is null ? baseColor : GpuCache.ToRl(colors[i] * tint);
        }
        var tris = mesh.Triangles;
        var mirrored = world.GetDeterminant() < 0;
        var idx = c.IndexCount;
        for (var t = 0; t < tris.Length; t += 3)
        {
            c.Indices[idx++] = (ushort)(start + tris[t]);
            c.Indices[idx++] = (ushort)(start + tris[mirrored ? t + 2 : t + 1]);
            c.Indices[idx++] = (ushort)(start + tris[mirrored ? t + 1 : t + 2]);
        }
        c.VertexCount += v.Length;
        c.IndexCount = idx;
    }

    /// <summary>Sends a chunk's data and draws it with <paramref name="material"/> at the world origin.</summary>
    public void Draw(object target, Raylib_cs.Material material)
    {
        var c = (Chunk)target;
        if (c.IndexCount == 0) return;
        if (!c.Uploaded)
        {
            var mesh = new RlMesh(ChunkVertices, ChunkIndices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            c.Gpu = mesh;
            c.Uploaded = true;
        }
        fixed (Vector3* p = c.Positions) Raylib.UpdateMeshBuffer(c.Gpu, BufferPosition, p, c.VertexCount * sizeof(Vector3), 0);
        fixed (Vector3* p = c.Normals) Raylib.UpdateMeshBuffer(c.Gpu, BufferNormal, p, c.VertexCount * sizeof(Vector3), 0);
        fixed (Vector2* p = c.Uvs) Raylib.UpdateMeshBuffer(c.Gpu, BufferTexCoord, p, c.VertexCount * sizeof(Vector2), 0);
        fixed (Color* p = c.Colors) Raylib.UpdateMeshBuffer(c.Gpu, BufferColor, p, c.VertexCount * sizeof(Color), 0);
        fixed (ushort* p = c.Indices) Raylib.UpdateMeshBuffer(c.Gpu, BufferIndices, p, c.IndexCount * sizeof(ushort), 0);
        var drawn = c.Gpu;
        drawn.VertexCount = c.VertexCount;
        drawn.TriangleCount = c.IndexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        foreach (var c in _pool)
            if (c.Uploaded) Raylib.UnloadMesh(c.Gpu);
        _pool.Clear();
    }
}
