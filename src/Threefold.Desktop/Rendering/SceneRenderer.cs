using System.Numerics;
using Raylib_cs;
using Threefold.Engine;
using EngineCamera = Threefold.Engine.Camera;
using EngineColor = Threefold.Engine.Color;
using EngineMaterial = Threefold.Engine.Material;

namespace Threefold.Desktop.Rendering;

/// <summary>
/// Draws a host's scene: every enabled camera in depth order, into its viewport rectangle of the screen
/// or into its named texture, with its culling mask. Opaque surfaces first, then transparent ones back
/// to front, then particles and billboards facing the camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's constants (not exposed as enums by the binding).
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int RlQuads = 0x0007;

    private readonly GpuCache _cache;
    private readonly LitShader _shader;
    private readonly PrelitShader _prelit;
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _prelitMaterial;
    private readonly LightRig _rig = new();
    private readonly LightRig _unlitRig = new() { Unlit = true };
    private readonly Dictionary<MeshRenderer, MeshBatcher.Part> _parts = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private long _pass;
    private readonly List<EngineCamera> _cameras = new();
    private readonly Dictionary<string, RenderTexture2D> _targets = new();
    private readonly List<(MeshRenderer r, float dist)> _transparent = new();
    private readonly List<(Vector3 pos, Vector3 color, float range)> _points = new();
    private readonly MeshBatcher _batcher = new();
    private readonly List<(MeshRenderer r, Matrix4x4 world, float far)> _opaque = new();

    /// <summary>The draw calls made, recorded while set (the frame bench replays them with plain raylib calls).</summary>
    public FrameRecord? Capture { get; set; }

    /// <summary>
    /// The dictionary finds a batch by its look; the list keeps the order of first use, so batches
    /// begin with the nearest surfaces.
    /// </summary>
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _batchOrder = new();

    /// <summary>What surfaces must share to be drawn in one call; their colours travel in the vertices.</summary>
    private readonly record struct BatchKey(TextureData? Texture, bool Unlit, bool DoubleSided, EngineColor Emission);

    // Batches are kept from frame to frame (a battle uses the same few every frame) and forgotten when unused.
    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public readonly List<object> Chunks = new();
        public object? Current;
        public long Pass = -1;
        public long LastUsed;
    }

    public SceneRenderer(GpuCache cache)
    {
        _cache = cache;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        // The default material supplies the texture maps; its shader is swapped so that DrawMesh
        // runs the lit program.
        _material.Shader = _shader.Shader;
        _prelit = new PrelitShader();
        _prelitMaterial = Raylib.LoadMaterialDefault();
        _prelitMaterial.Shader = _prelit.Shader;
    }

    /// <summary>Draw calls of the last frame (meshes, plus one per particle or billboard batch).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>What the batcher sent to the GPU, summed over frames.</summary>
    public (long buffers, long elements, long indexBuffers, long indices) Sent { get => _batcher.Sent; set => _batcher.Sent = value; }

    /// <summary>Point lights of the last camera pass.</summary>
    public int PointLights => _points.Count;

    /// <summary>Meshes drawn in the last frame, over every camera.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Particle and billboard quads drawn in the last frame.</summary>
    public int QuadsDrawn { get; private set; }

    /// <summary>Stopwatch ticks spent gathering and drawing meshes, then blended meshes and sprites, summed over frames (the benchmark reads them).</summary>
    public (long collect, long draw, long blended) Profile;

    /// <summary>Batched parts worked out in full, only moved, and copied unchanged, summed over frames.</summary>
    public (long prepared, long moved, long kept) PartCounts;

    /// <summary>The texture a camera drew into under <paramref name="name"/>; it is stored upside down.</summary>
    public bool TryGetTarget(string name, out Texture2D texture)
    {
        if (_targets.TryGetValue(name, out var rt))
        {
            // The handle is good until the target changes size or the renderer is disposed, since
            // both unload the texture. Fetch it again rather than keeping it.
            texture = rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        _frame++;
        if (_frame % 300 == 0)
        {
            foreach (var (r, part) in _parts.ToArray())
                if (_frame - part.LastUsed > 300) _parts.Remove(r);
            foreach (var (key, batch) in _batches.ToArray())
                if (_frame - batch.LastUsed > 300) _batches.Remove(key);
        }
        DrawCalls = 0;
        MeshesDrawn = 0;
        QuadsDrawn = 0;
        if (host.TryGetService<RenderScene>() is not { } scene) return;
        var textures = TextureRegistry.Of(host);
        // A copy: a camera may be added or removed while the frame is drawn.
        _cameras.Clear();
        _cameras.AddRange(scene.Cameras);
        foreach (var cam in _cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            var rect = cam.PixelRect;
            int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y);
            int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
            if (w <= 0 || h <= 0) continue;

            if (cam.TargetTexture is { Length: > 0 } target)
            {
                var rt = EnsureTarget(target, w, h);
                Raylib.BeginTextureMode(rt);
                DrawCamera(cam, scene, textures, 0, 0, w, h, scissor: false);
                Raylib.EndTextureMode();
            }
            else
            {
                DrawCamera(cam, scene, textures, x, y, w, h, scissor: true);
            }
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The scene is complete: a software GL rasterises it on its own threads while the interface is gathered.
        Rlgl.DrawRenderBatchActive();
        if (NativeGl.Flush()) Capture?.Add(new FrameRecord.Flush());
    }

    private RenderTexture2D EnsureTarget(string name, int w, int h)
    {
        if (_targets.TryGetValue(name, out var rt))
        {
            // Same size means the same texture, so its contents and the handles given out survive
            // from frame to frame.
            if (rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            // Freed before the dictionary entry is overwritten below, as that entry holds the only
            // reference kept here.
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        _targets[name] = rt;
        return rt;
    }

    private void DrawCamera(EngineCamera cam, RenderScene scene, TextureRegistry textures, int x, int y, int w, int h, bool scissor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        if (scissor)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        Clear(cam, scene);

        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        // Like raylib's own 3D mode: the projection is pushed, the model-view replaced (rlgl has one
        // matrix stack for both, and a pushed model-view would turn into a CPU-side transform).
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector System.Numerics matrix laid out in memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&proj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);

        SetLights(scene, cam);
        _shader.ResetCache();
        _prelit.ResetCache();
        var camPos = cam.Transform.Position;

        var tCollect = System.Diagnostics.Stopwatch.GetTimestamp();
        _transparent.Clear();
        _batcher.Begin();
        _pass++;
        _batchOrder.Clear();
        // Opaque surfaces nearest first, so the software rasteriser can skip hidden pixels early; by the
        // far side of their bounds, so a ground under everything comes last.
        _opaque.Clear();
        foreach (var r in scene.Renderers)
        {
            var mesh = r.Mesh;
            if (!r.Enabled || mesh is null || mesh.TriangleCount == 0 || r.IsDestroyed || !cam.Draws(r.SceneObject.Layer) || !r.SceneObject.ActiveInHierarchy) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.Bounds.Center, world);
            var dist = Vector3.Distance(centre, camPos);
            var mat = r.Material;
            if (mat is not null && mat.Transparent)
            {
                _transparent.Add((r, dist));
                continue;
            }
            var radius = Vector3.TransformNormal(mesh.Bounds.Extents, world).Length();
            _opaque.Add((r, world, dist + radius));
        }
        _opaque.Sort((a, b) => a.far.CompareTo(b.far));
        foreach (var (r, world, _) in _opaque)
        {
            var mesh = r.Mesh!;
            var mat = r.Material;
            if (mesh.VertexCount > MeshBatcher.MaxBatchedVertices)
            {
                DrawRenderer(r, textures, world);
                continue;
            }
            var key = new BatchKey(mat?.TextureKey is { } tk ? textures.Get(tk) : null, mat?.Unlit ?? false, mat?.DoubleSided ?? false, mat?.Emission ?? EngineColor.Black);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(key);
            if (batch.Pass != _pass)
            {
                batch.Pass = _pass;
                batch.LastUsed = _frame;
                batch.Chunks.Clear();
                batch.Current = null;
                _batchOrder.Add(batch);
            }
            var chunk = _batcher.Open(batch.Current, mesh.VertexCount, mesh.Triangles.Length);
            if (!ReferenceEquals(chunk, batch.Current))
            {
                batch.Chunks.Add(chunk);
                batch.Current = chunk;
            }
            // Parts that did not move since the last frame are copied, not worked out again.
            if (!_parts.TryGetValue(r, out var part)) _parts[r] = part = new MeshBatcher.Part();
            var tint = mat?.Color ?? EngineColor.White;
            var stamp = key.DoubleSided ? -2 : key.Unlit ? -3 : _rig.Stamp;
            if (!part.Matches(mesh, world, tint, stamp))
            {
                var rig = key.DoubleSided ? null : key.Unlit ? _unlitRig : _rig;
                if (MeshBatcher.TryMove(part, mesh, world, tint, rig, stamp)) PartCounts.moved++;
                else
                {
                    MeshBatcher.Prepare(part, mesh, world, tint, rig, stamp, keepNormals: key.DoubleSided);
                    PartCounts.prepared++;
                }
            }
            else PartCounts.kept++;
            part.LastUsed = _frame;
            MeshBatcher.Append(chunk, part, normals: key.DoubleSided);
            MeshesDrawn++;
        }
        var tDraw = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var batch in _batchOrder) DrawBatch(batch);
        if (cam.ClearFlags == CameraClearFlags.Skybox)
        {
            Capture?.Add(new FrameRecord.Sky(GpuCache.ToRl(scene.SkyTopColor), GpuCache.ToRl(scene.SkyHorizonColor)));
            DrawSkyGradient(scene.SkyTopColor, scene.SkyHorizonColor, view);
        }
        var tSprites = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.collect += tDraw - tCollect;
        Profile.draw += tSprites - tDraw;

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.dist.CompareTo(a.dist));
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent)
            {
                var world = r.Transform.LocalToWorldMatrix;
                DrawRenderer(r, textures, world);
            }
            Rlgl.EnableDepthMask();
        }

        DrawSprites(cam, scene, textures);
        Profile.blended += System.Diagnostics.Stopwatch.GetTimestamp() - tSprites;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (scissor) Rlgl.DisableScissorTest();
    }

    private void Clear(EngineCamera cam, RenderScene scene)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = GpuCache.ToRl(cam.BackgroundColor);
                Capture?.Add(new FrameRecord.Clear(c));
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.Skybox:
            {
                var c = GpuCache.ToRl(scene.SkyHorizonColor);
                Capture?.Add(new FrameRecord.Clear(c with { A = 255 }));
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                // The gradient itself is drawn after the opaque surfaces, only where they left the far plane.
                Rlgl.ClearScreenBuffers();
                break;
            }
            case CameraClearFlags.DepthOnly:
                if (!NativeGl.ClearDepth())
                {
                    // Without a direct depth clear, keep the earlier picture: draw over it unoccluded.
                    Rlgl.DrawRenderBatchActive();
                }
                break;
        }
    }

    /// <summary>
    /// A quad over the whole viewport at the far plane, depth-tested: drawn after the opaque surfaces,
    /// a software rasteriser shades only the pixels of sky that show.
    /// </summary>
    private static void DrawSkyGradient(EngineColor top, EngineColor horizon, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        SkyQuad(GpuCache.ToRl(top), GpuCache.ToRl(horizon));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>The sky's quad over the viewport at the far plane, in clip space (both matrices identity), drawn now.</summary>
    internal static void SkyQuad(Raylib_cs.Color top, Raylib_cs.Color horizon)
    {
        const float far = 0.99999f;
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(-1, -1, far);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(1, -1, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1, 1, far);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1, 1, far);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void SetLights(RenderScene scene, EngineCamera cam)
    {
        var sun = scene.Sun;
        // The sun's direction is the way its light travels, so it is negated to point towards the
        // sun. Without a sun, a dim grey one from above stands in.
        var towards = sun is null ? Vector3.Normalize(new Vector3(0.3f, 1, -0.4f)) : -sun.Direction;
        var sunColor = sun is null ? new Vector3(0.6f) : Rgb(sun.Color) * sun.Intensity;
        _points.Clear();
        foreach (var l in scene.Lights)
        {
            if (l.Type != LightType.Point || !l.IsActiveAndEnabled || !cam.Draws(l.SceneObject.Layer)) continue;
            _points.Add((l.Transform.Position, Rgb(l.Color) * l.Intensity, l.Range));
            // Stops at the shader's limit, taking lights in scene order and not by distance.
            if (_points.Count == LitShader.MaxPointLights) break;
        }
        // Shader and rig receive the same values, so surfaces lit on the GPU match those lit on
        // the CPU.
        _shader.SetLights(Vector3.Normalize(towards), sunColor, Rgb(scene.AmbientColor), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points));
        _rig.TowardsSun = Vector3.Normalize(towards);
        _rig.SunColor = sunColor;
        _rig.Ambient = Rgb(scene.AmbientColor);
        _rig.Points.Clear();
        _rig.Points.AddRange(_points);
        _rig.Unlit = false;
        // Called once the rig's fields are complete, and before any part reads its stamp.
        _rig.Commit();
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void DrawBatch(Batch batch)
    {
        var key = batch.Key;
        var texture = (key.Texture is null ? null : _cache.GetTexture(key.Texture)) ?? WhiteTexture;
        // Single-sided batches were lit on the CPU; double-sided ones light each side in the lit shader.
        Raylib_cs.Material material;
        if (key.DoubleSided)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _shader.SetSurface(Rgb(key.Emission), key.Unlit, true);
            material = _material;
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            _prelitMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            _prelitMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            _prelit.SetEmission(Rgb(key.Emission));
            material = _prelitMaterial;
        }
        foreach (var chunk in batch.Chunks)
        {
            // Pre-lit batches carry their light in the colours; only the lit shader reads normals.
            if (Capture is { } record) record.Add(MeshBatcher.Record(chunk, texture, key.DoubleSided, key.DoubleSided));
            _batcher.Draw(chunk, material, normals: key.DoubleSided);
            DrawCalls++;
        }
        if (key.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Wraps rlgl's own white pixel, which is not ours to unload.
    /// </summary>
    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void DrawRenderer(MeshRenderer r, TextureRegistry textures, in Matrix4x4 world)
    {
        if (!_cache.TryGetMesh(r.Mesh!, out var gpu)) return;
        var mat = r.Material;
        var color = mat?.Color ?? EngineColor.White;
        var tex = mat?.TextureKey is { } key ? _cache.GetTexture(textures.Get(key)) : null;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuCache.ToRl(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex ?? WhiteTexture;
        _shader.SetSurface(mat is null ? Vector3.Zero : Rgb(mat.Emission), mat?.Unlit ?? false, mat?.DoubleSided ?? false);
        var doubleSided = mat?.DoubleSided ?? false;
        Capture?.Add(new FrameRecord.Single(r.Mesh!, world, GpuCache.ToRl(color), tex ?? WhiteTexture, doubleSided, mat?.Transparent ?? false));
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        MeshesDrawn++;
    }

    private void DrawSprites(EngineCamera cam, RenderScene scene, TextureRegistry textures)
    {
        if (scene.Emitters.Count == 0 && scene.Billboards.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        // Quads of one texture and blending in a row share a run: raylib sends them together.
        foreach (var b in scene.Billboards)
        {
            if (!b.IsActiveAndEnabled || !cam.Draws(b.SceneObject.Layer)) continue;
            var tex = _cache.GetTexture(textures.Get(b.TextureKey));
            if (tex is null) continue;
            var s = b.Transform.LossyScale;
            SpriteRun(tex.Value, b.Additive);
            Quad(b.Transform.Position, right * (b.Size.X * 0.5f * s.X), up * (b.Size.Y * 0.5f * s.Y), GpuCache.ToRl(b.Color));
        }

        foreach (var e in scene.Emitters)
        {
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || !cam.Draws(e.SceneObject.Layer)) continue;
            var tex = _cache.GetTexture(textures.Get(e.TextureKey));
            if (tex is null) continue;
            SpriteRun(tex.Value, e.Additive);
            var local = e.SimulationSpace == SimulationSpace.Local;
            var m = local ? e.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            var scale = local ? e.Transform.LossyScale.X : 1f;
            foreach (ref readonly var p in e.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                var half = e.GetSize(p) * 0.5f * scale;
                var r = right;
                var u = up;
                if (p.Rotation != 0)
                {
                    var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                    r = right * cos + up * sin;
                    u = up * cos - right * sin;
                }
                Quad(pos, r * half, u * half, GpuCache.ToRl(e.GetColor(p)));
            }
        }
        EndSpriteRun();
        // The last run is still queued: draw it while culling and the depth mask are off, or the quads are culled.
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private bool _inRun;
    private Texture2D _runTexture;
    private bool _runAdditive;
    private readonly List<(Vector3, Vector3, Vector3, Raylib_cs.Color)> _runQuads = new();

    /// <summary>Continues the open run when it has this texture and blending, or ends it and starts another.</summary>
    private void SpriteRun(Texture2D tex, bool additive)
    {
        if (_inRun && _runTexture.Id == tex.Id && _runAdditive == additive) return;
        EndSpriteRun();
        if (additive) Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RlQuads);
        DrawCalls++;
        _inRun = true;
        _runTexture = tex;
        _runAdditive = additive;
    }

    private void EndSpriteRun()
    {
        if (!_inRun) return;
        _inRun = false;
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Blending changes only between draws: what was queued is drawn with the old mode first.
        if (_runAdditive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        if (Capture is { } record)
        {
            record.Add(new FrameRecord.Sprites(_runTexture, _runAdditive, [.. _runQuads]));
            _runQuads.Clear();
        }
    }

    private void Quad(Vector3 c, Vector3 r, Vector3 u, Raylib_cs.Color col)
    {
        QuadsDrawn++;
        if (Capture is not null) _runQuads.Add((c, r, u, col));
        // Raylib flushes a full batch itself only between primitives, so make room first.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 1); V(c - r - u);
        Rlgl.TexCoord2f(1, 1); V(c + r - u);
        Rlgl.TexCoord2f(1, 0); V(c + r + u);
        Rlgl.TexCoord2f(0, 0); V(c - r + u);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        // Handles given out by TryGetTarget end here; clearing the dictionary makes later lookups
        // return false.
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _batcher.Dispose();
        _prelit.Dispose();
        _shader.Dispose();
    }
}
