using System.Numerics;
using System.Runtime.InteropServices;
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
        // The parts appended last time, in order: one appended again unchanged at the same place is skipped.
        public readonly List<(Part part, int revision, int shape, int start, bool normals)> Slots = new();
        public int SlotCount;
        public RlMesh Gpu;
        public bool Uploaded;
        // What the GPU copy lacks: the parts of each array written with something new since the last send.
        public Changes Pending;
    }

    /// <summary>Element ranges of a chunk's arrays that differ from what was last sent (From ≥ To: nothing).</summary>
    internal struct Changes
    {
        public Range Positions, Normals, Uvs, Colors, Indices;
        public readonly bool Any => Positions.Any || Normals.Any || Uvs.Any || Colors.Any || Indices.Any;
    }

    internal struct Range
    {
        public int From, To;
        public readonly bool Any => To > From;

        public void Add(int from, int count)
        {
            if (!Any) (From, To) = (from, from + count);
            else (From, To) = (Math.Min(From, from), Math.Max(To, from + count));
        }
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
        chunk.SlotCount = 0;
        return chunk;
    }

    /// <summary>
    /// A mesh moved into world space, tinted and (with a light rig) lit, kept between frames: a part
    /// that did not move is copied into the batch instead of being worked out again.
    /// </summary>
    public sealed class Part
    {
        public Vector3[] Positions = [];
        public Vector3[] Normals = [];
        public Vector2[] Uvs = [];
        public Color[] Colors = [];
        public ushort[] Indices = [];
        public EngineMesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 World;
        public EngineColor Tint;
        public int LightStamp = -1;
        public bool Mirrored;
        /// <summary>Whether <see cref="Normals"/> holds this part's world normals (left out when no shader reads them).</summary>
        public bool HasNormals;
        public long LastUsed;
        /// <summary>Bumped whenever the part is worked out again.</summary>
        public int Revision;
        /// <summary>Bumped whenever its texture coordinates or triangles are written again.</summary>
        public int ShapeRevision;

        public bool Matches(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, int lightStamp) =>
            ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion && world == World && tint == Tint && lightStamp == LightStamp;

        /// <summary>The same as last time but for where it stands: only the translation of the world matrix differs.</summary>
        public bool OnlyMoved(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, int lightStamp) =>
            ReferenceEquals(mesh, Mesh) && mesh.Version == MeshVersion && tint == Tint && lightStamp == LightStamp
            && world.M11 == World.M11 && world.M12 == World.M12 && world.M13 == World.M13 && world.M14 == World.M14
            && world.M21 == World.M21 && world.M22 == World.M22 && world.M23 == World.M23 && world.M24 == World.M24
            && world.M31 == World.M31 && world.M32 == World.M32 && world.M33 == World.M33 && world.M34 == World.M34
            && world.M44 == World.M44;
    }

    /// <summary>
    /// Moves an already prepared part to a new place without turning it: the normals, and with them the light
    /// of a rig that has no point lights (the sun and the sky depend only on the facing), stay as they are,
    /// so only the positions are worked out again. False when the part has to be prepared in full.
    /// </summary>
    public static bool TryMove(Part part, EngineMesh mesh, in Matrix4x4 world, EngineColor tint, LightRig? light, int lightStamp)
    {
        if ((light is not null && !light.Unlit && light.Points.Count > 0) || !part.OnlyMoved(mesh, world, tint, lightStamp)) return false;
        var v = mesh.Vertices;
        var positions = part.Positions;
        for (var i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(v[i], world);
        part.World = world;
        part.Revision++;
        return true;
    }

    /// <summary>
    /// Works out <paramref name="part"/> for <paramref name="mesh"/> moved by <paramref name="world"/> and tinted by
    /// <paramref name="tint"/>. With <paramref name="light"/> the vertices are lit here, at half brightness (the pre-lit
    /// shader doubles it back), so the software vertex stage has next to nothing left to do.
    /// </summary>
    /// <remarks>
    /// <paramref name="keepNormals"/> false leaves the world normals out (only a shader that lights reads them); a part
    /// that is only turned and evenly scaled is then lit from its local normals against the light turned back.
    /// </remarks>
    public static void Prepare(Part part, EngineMesh mesh, in Matrix4x4 world, EngineColor tint, LightRig? light, int lightStamp, bool keepNormals = true)
    {
        var count = mesh.VertexCount;
        // Texture coordinates and triangles depend only on the mesh (and on mirroring): a part that turned keeps them.
        var mirrored = world.GetDeterminant() < 0;
        var sameShape = ReferenceEquals(part.Mesh, mesh) && part.MeshVersion == mesh.Version && part.Positions.Length == count;
        if (part.Positions.Length != count)
        {
            part.Positions = new Vector3[count];
            part.Normals = new Vector3[count];
            part.Uvs = new Vector2[count];
            part.Colors = new Color[count];
        }
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var colors = mesh.Colors;
        var positions = part.Positions;
        var normals = part.Normals;
        var lit = part.Colors;
        var baseColor = GpuCache.ToRl(tint);
        // Without point lights the light depends on the facing alone: its terms are worked out once here.
        var facing = light?.Facing(0.5f);
        var byFacing = facing.HasValue;
        var sunSky = facing.GetValueOrDefault();
        if (!keepNormals && byFacing && TurnedBack(world, sunSky.TowardsSun, out var localUp, out var localSun))
            LightTurned(mesh, world, tint, sunSky, localUp, localSun, positions, lit);
        else
        for (var i = 0; i < count; i++)
        {
            var p = Vector3.Transform(v[i], world);
            var nn = Vector3.TransformNormal(n[i], normalMatrix);
            var len = nn.LengthSquared();
            nn = len > 1e-20f ? nn / MathF.Sqrt(len) : Vector3.UnitY;
            positions[i] = p;
            normals[i] = nn;
            if (light is { } rig)
            {
                var col = colors is null ? tint : colors[i] * tint;
                var l = byFacing ? sunSky.At(nn) : rig.At(p, nn) * 0.5f;
                lit[i] = Byte4(col.R * l.X, col.G * l.Y, col.B * l.Z, col.A);
            }
            else lit[i] = colors is null ? baseColor : GpuCache.ToRl(colors[i] * tint);
        }
        if (!sameShape)
        {
            part.ShapeRevision++;
            var uv = mesh.Uvs;
            for (var i = 0; i < count; i++) part.Uvs[i] = new Vector2(uv[i].X, 1 - uv[i].Y);
        }
        var tris = mesh.Triangles;
        if (!sameShape || mirrored != part.Mirrored || part.Indices.Length != tris.Length)
        {
            if (part.Indices.Length != tris.Length) part.Indices = new ushort[tris.Length];
            part.ShapeRevision++;
            for (var t = 0; t < tris.Length; t += 3)
            {
                part.Indices[t] = (ushort)tris[t];
                part.Indices[t + 1] = (ushort)tris[mirrored ? t + 2 : t + 1];
                part.Indices[t + 2] = (ushort)tris[mirrored ? t + 1 : t + 2];
            }
        }
        part.Mirrored = mirrored;
        part.HasNormals = keepNormals;
        part.Revision++;
        part.Mesh = mesh;
        part.MeshVersion = mesh.Version;
        part.World = world;
        part.Tint = tint;
        part.LightStamp = lightStamp;
    }

    /// <summary>
    /// For a world matrix that only turns and evenly scales (mirrored or not): the world's up and the direction
    /// towards the sun carried back into the mesh's own space, so that a local normal's dot product with them is
    /// the turned normal's height and its cosine towards the sun. False for a skewed or unevenly scaled matrix.
    /// </summary>
    internal static bool TurnedBack(in Matrix4x4 m, Vector3 towardsSun, out Vector3 localUp, out Vector3 localSun)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var s2 = x.LengthSquared();
        const float tolerance = 1e-5f;
        if (s2 < 1e-12f || MathF.Abs(y.LengthSquared() - s2) > tolerance * s2 || MathF.Abs(z.LengthSquared() - s2) > tolerance * s2
            || MathF.Abs(Vector3.Dot(x, y)) > tolerance * s2 || MathF.Abs(Vector3.Dot(x, z)) > tolerance * s2 || MathF.Abs(Vector3.Dot(y, z)) > tolerance * s2)
        {
            localUp = localSun = default;
            return false;
        }
        // Rows are where the local axes go; a world direction's local form is its dot product with each row.
        var inv = 1 / MathF.Sqrt(s2);
        localUp = new Vector3(m.M12, m.M22, m.M32) * inv;
        localSun = new Vector3(Vector3.Dot(x, towardsSun), Vector3.Dot(y, towardsSun), Vector3.Dot(z, towardsSun)) * inv;
        return true;
    }

    /// <summary>Positions and light of a turned part from its local normals (no world normal is worked out).</summary>
    private static void LightTurned(EngineMesh mesh, in Matrix4x4 world, EngineColor tint, LightRig.SunSky sunSky, Vector3 localUp, Vector3 localSun,
        Vector3[] positions, Color[] lit)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var colors = mesh.Colors;
        var worldSun = sunSky.TowardsSun;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(v[i], world);
            var ni = n[i];
            var len = ni.LengthSquared();
            float up, sunward;
            if (len > 1e-20f)
            {
                // Mesh normals are nearly always of unit length already; the root is taken only when not.
                var scale = MathF.Abs(len - 1) < 1e-6f ? 1 : 1 / MathF.Sqrt(len);
                up = Vector3.Dot(ni, localUp) * scale;
                sunward = Vector3.Dot(ni, localSun) * scale;
            }
            else
            {
                // Like the full path: a normal of no length faces up.
                up = 1;
                sunward = worldSun.Y;
            }
            var col = colors is null ? tint : colors[i] * tint;
            var l = sunSky.At(up, sunward);
            lit[i] = Byte4(col.R * l.X, col.G * l.Y, col.B * l.Z, col.A);
        }
    }

    /// <summary>A colour in 0–1 channels as bytes, rounded to nearest; the lighting loop runs it for every vertex.</summary>
    private static Color Byte4(float r, float g, float b, float a) => new(Channel(r), Channel(g), Channel(b), Channel(a));

    private static byte Channel(float c) => (byte)Math.Clamp((int)(c * 255 + 0.5f), 0, 255);

    /// <summary>
    /// Copies a prepared part into a chunk opened with room for it; normals only for a shader that lights.
    /// Only what differs from the chunk's last frame is written and marked to be sent: a board that stands
    /// still sends nothing, and a character that moved sends its own vertices, not its whole batch.
    /// </summary>
    public static void Append(object target, Part part, bool normals)
    {
        var c = (Chunk)target;
        if (normals && !part.HasNormals) throw new InvalidOperationException("A part prepared without its normals was sent to a shader that lights.");
        var start = c.VertexCount;
        var count = part.Positions.Length;
        var slot = (part, part.Revision, part.ShapeRevision, start, normals);
        if (c.SlotCount < c.Slots.Count && c.Slots[c.SlotCount] is var was && was.part == part && was.shape == slot.ShapeRevision
            && was.start == start && was.normals == normals)
        {
            // The same part in the same place: what follows stays where it was. Worked out again, its positions and
            // colours may differ, but its texture coordinates and triangles are what the chunk holds already.
            if (was.revision != slot.Revision)
            {
                Write(part.Positions, c.Positions, start, ref c.Pending.Positions);
                if (normals) Write(part.Normals, c.Normals, start, ref c.Pending.Normals);
                Write(part.Colors, c.Colors, start, ref c.Pending.Colors);
                c.Slots[c.SlotCount] = slot;
            }
            c.SlotCount++;
            c.VertexCount += count;
            c.IndexCount += part.Indices.Length;
            return;
        }
        // What was appended after this place last time may be written over now: it is not trusted again.
        if (c.SlotCount < c.Slots.Count) c.Slots.RemoveRange(c.SlotCount, c.Slots.Count - c.SlotCount);
        c.Slots.Add(slot);
        c.SlotCount++;
        Write(part.Positions, c.Positions, start, ref c.Pending.Positions);
        if (normals) Write(part.Normals, c.Normals, start, ref c.Pending.Normals);
        Write(part.Uvs, c.Uvs, start, ref c.Pending.Uvs);
        Write(part.Colors, c.Colors, start, ref c.Pending.Colors);
        var idx = c.IndexCount;
        var offset = (ushort)start;
        int first = -1, last = -1;
        foreach (var i in part.Indices)
        {
            var value = (ushort)(i + offset);
            if (c.Indices[idx] != value)
            {
                c.Indices[idx] = value;
                if (first < 0) first = idx;
                last = idx;
            }
            idx++;
        }
        if (first >= 0) c.Pending.Indices.Add(first, last - first + 1);
        c.VertexCount += count;
        c.IndexCount = idx;
    }

    private static void Write<T>(T[] from, T[] into, int at, ref Range pending) where T : unmanaged
    {
        var target = into.AsSpan(at, from.Length);
        if (MemoryMarshal.AsBytes(from.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(target))) return;
        from.AsSpan().CopyTo(target);
        pending.Add(at, from.Length);
    }

    /// <summary>What a chunk would send now (the tests read it).</summary>
    internal static Changes PendingOf(object target) => ((Chunk)target).Pending;

    /// <summary>Marks a chunk's arrays as sent, as drawing does.</summary>
    internal static void MarkSent(object target) => ((Chunk)target).Pending = default;

    /// <summary>A copy of a chunk's data as it is sent, for the frame record.</summary>
    public static FrameRecord.Batch Record(object target, Texture2D texture, bool normals, bool doubleSided)
    {
        var c = (Chunk)target;
        return new FrameRecord.Batch(c.Positions[..c.VertexCount], normals ? c.Normals[..c.VertexCount] : [], c.Uvs[..c.VertexCount], c.Colors[..c.VertexCount],
            c.Indices[..c.IndexCount], texture, doubleSided);
    }

    /// <summary>Sends a chunk's data (normals only when asked) and draws it with <paramref name="material"/> at the world origin.</summary>
    public void Draw(object target, Raylib_cs.Material material, bool normals)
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
            // The new buffers are sent whole once, so from now on they hold what the arrays hold.
            c.Pending.Positions.Add(0, ChunkVertices);
            c.Pending.Normals.Add(0, ChunkVertices);
            c.Pending.Uvs.Add(0, ChunkVertices);
            c.Pending.Colors.Add(0, ChunkVertices);
            c.Pending.Indices.Add(0, ChunkIndices);
        }
        Send(c.Gpu, BufferPosition, c.Positions, ref c.Pending.Positions);
        if (normals) Send(c.Gpu, BufferNormal, c.Normals, ref c.Pending.Normals);
        Send(c.Gpu, BufferTexCoord, c.Uvs, ref c.Pending.Uvs);
        Send(c.Gpu, BufferColor, c.Colors, ref c.Pending.Colors);
        Send(c.Gpu, BufferIndices, c.Indices, ref c.Pending.Indices);
        var drawn = c.Gpu;
        drawn.VertexCount = c.VertexCount;
        drawn.TriangleCount = c.IndexCount / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>Buffers sent and their vertex or index elements, summed over frames (index buffers apart).</summary>
    public (long buffers, long elements, long indexBuffers, long indices) Sent;

    private void Send<T>(RlMesh gpu, int buffer, T[] data, ref Range pending) where T : unmanaged
    {
        if (!pending.Any) return;
        if (buffer == BufferIndices)
        {
            Sent.indexBuffers++;
            Sent.indices += pending.To - pending.From;
        }
        else
        {
            Sent.buffers++;
            Sent.elements += pending.To - pending.From;
        }
        fixed (T* p = &data[pending.From]) Raylib.UpdateMeshBuffer(gpu, buffer, p, (pending.To - pending.From) * sizeof(T), pending.From * sizeof(T));
        pending = default;
    }

    public void Dispose()
    {
        foreach (var c in _pool)
            if (c.Uploaded) Raylib.UnloadMesh(c.Gpu);
        _pool.Clear();
    }
}
