using System.Numerics;
using Raylib_cs;
using Threefold.Engine;
using EngineMesh = Threefold.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures: uploaded on first use, again when their version
/// changes, and released when they have not been drawn for a while (scenes reload every battle and
/// may build fresh meshes each time).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private sealed class MeshEntry
    {
        public RlMesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly List<EngineMesh> _staleMeshes = new();
    private readonly List<TextureData> _staleTextures = new();

    /// <summary>Frames an unused entry is kept.</summary>
    public int KeepFrames { get; set; } = 600;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        Prune(_meshes, _staleMeshes, e => e.LastUsed, e => Raylib.UnloadMesh(e.Gpu));
        Prune(_textures, _staleTextures, e => e.LastUsed, e => Raylib.UnloadTexture(e.Gpu));
    }

    // Stale entries are gathered into a kept list first: a dictionary may not change while it is walked.
    private void Prune<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> stale, Func<TEntry, long> lastUsed, Action<TEntry> unload)
        where TKey : notnull
    {
        foreach (var (key, e) in entries)
            if (_frame - lastUsed(e) > KeepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            unload(entries[key]);
            entries.Remove(key);
        }
        stale.Clear();
    }

    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        // An empty mesh is never uploaded or cached; false tells the caller there is nothing to
        // draw.
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            gpu = default;
            return false;
        }
        if (_meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                // The old buffers are released before the replacement is stored, because the entry
                // holds the only handle kept here.
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh);
                e.Version = mesh.Version;
            }
        }
        else
        {
            e = new MeshEntry { Gpu = Upload(mesh), Version = mesh.Version };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        // This is a struct copy holding GPU handles. Ask again for each frame, since a version
        // change or a sweep unloads what it refers to.
        gpu = e.Gpu;
        return true;
    }

    public Texture2D? GetTexture(TextureData? data)
    {
        if (data is null) return null;
        if (_textures.TryGetValue(data, out var e))
        {
            if (e.Version != data.Version)
            {
                // Overwrites the pixels of the existing texture, so the handle stays the same.
                // This relies on the size being the one it was created with.
                fixed (byte* p = data.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = data.Version;
            }
        }
        else
        {
            e = new TextureEntry { Gpu = Upload(data), Version = data.Version };
            _textures[data] = e;
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static Texture2D Upload(TextureData data)
    {
        Texture2D tex;
        // The pixels need pinning only for the load call, which copies them to the GPU.
        fixed (byte* p = data.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, data.Filter == Threefold.Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static RlMesh Upload(EngineMesh m)
    {
        // Indexed when the vertices fit 16-bit indices; otherwise every triangle gets its own corners.
        var indexed = m.VertexCount <= ushort.MaxValue;
        var count = indexed ? m.VertexCount : m.Triangles.Length;
        var mesh = new RlMesh(count, m.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            var src = indexed ? i : m.Triangles[i];
            v[i] = m.Vertices[src];
            n[i] = m.Normals[src];
            // Engine textures run v up; GPU rows are stored from the top.
            uv[i] = new Vector2(m.Uvs[src].X, 1 - m.Uvs[src].Y);
            c[i] = m.Colors is null ? Raylib_cs.Color.White : ToRl(m.Colors[src]);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (var i = 0; i < m.Triangles.Length; i++) idx[i] = (ushort)m.Triangles[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        ForgetCpuCopy(ref mesh);
        return mesh;
    }

    // A static mesh is drawn from its buffers; the vertex arrays it was filled from would be a second copy.
    // The indices stay: the window library draws a mesh indexed only while it still has them.
    private static void ForgetCpuCopy(ref RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>
    /// Rounds, then clamps, so channels outside 0 to 1 do not wrap around in the byte cast: 1.2
    /// gives 306 and ends as 255.
    /// </summary>
    public static Raylib_cs.Color ToRl(Threefold.Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    /// <summary>
    /// Must run while the graphics context still exists, as unloading calls into it.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _meshes.Clear();
        _textures.Clear();
    }
}
