/*
 * Turns the engine's list of interface items into raylib calls, once per frame through Draw. Each
 * item sets the scissor, draws its shadow or outline if it has one, and then itself, so later
 * items cover earlier ones. DrawItem applies the rotation and sends the item on to the text,
 * picture or plain path; the last two share the code for partial and radial fills. Geometry stays
 * y-up until the last step, where _screenH, read at the start of the frame, turns it to window
 * pixels. While Capture is set, the calls are recorded as well.
 */
using System.Numerics;
using Raylib_cs;
using Threefold.Desktop.Rendering;
using Threefold.Engine;
using Threefold.Engine.UI;
using EngineColor = Threefold.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Threefold.Desktop.Interface;

/// <summary>
/// Draws the interface's draw list over the scene: plain, rounded and pictured rectangles, linear and
/// radial fills, computed textures, camera pictures, texts with their coloured runs, shadows and
/// outlines, rotation and scroll-view clipping. The engine's screen is y-up; the window's is y-down.
/// </summary>
internal sealed unsafe class UiDrawer
{
    /// <summary>
    /// The primitive mode given to Rlgl.Begin: every three vertices make a separate triangle.
    /// </summary>
    private const int RlTriangles = 0x0004;

    private readonly FontSet _fonts;
    private readonly GpuCache _cache;
    private readonly SceneRenderer _scene;
    /// <summary>
    /// The clip whose scissor is open now, or null when none is; only SetClip opens and closes
    /// scissors, so the two stay in step.
    /// </summary>
    private ScreenRect? _clip;
    private int _screenH;
    private long _frame;

    public UiDrawer(FontSet fonts, GpuCache cache, SceneRenderer scene)
    {
        _fonts = fonts;
        _cache = cache;
        _scene = scene;
    }

    public int ItemsDrawn { get; private set; }

    /// <summary>Stopwatch ticks spent asking the interface for its draw list, summed over frames.</summary>
    public long CollectTicks;

    /// <summary>The draw calls made, recorded while set (the frame bench replays them with plain raylib calls).</summary>
    public FrameRecord? Capture { get; set; }

    /// <summary>Rectangles (plain or pictured) and text runs of the last frame.</summary>
    public int RectsDrawn { get; private set; }
    public int TextRunsDrawn { get; private set; }

    public void Draw(GameHost host)
    {
        _frame++;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var list = UiRenderer.Collect(host);
        CollectTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        // Read again each frame so a resized window is followed, and before the first SetClip,
        // which needs it to flip y.
        _screenH = Raylib.GetScreenHeight();
        var textures = TextureRegistry.Of(host);
        ItemsDrawn = 0;
        RectsDrawn = 0;
        TextRunsDrawn = 0;
        _clip = null;
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            SetClip(item.Clip);
            // The effect goes first so that the item itself covers it.
            if (item.Effect is { } fx) DrawEffect(item, fx, textures);
            DrawItem(item, item.Color, Vector2.Zero, textures);
            ItemsDrawn++;
            // Counts what the list holds, not what reached the screen: a picture without a texture
            // or a transparent run still counts, and effect copies add nothing.
            if (item.Kind == UiDrawKind.Text) TextRunsDrawn += item.Runs.Count;
            else RectsDrawn++;
        }
        // Closes the scissor left open by the last clipped item, which would otherwise cut
        // whatever is drawn next.
        SetClip(null);
    }

    /// <summary>
    /// Neighbouring items with an equal clip share one scissor. On a change the old one is ended
    /// before the new one begins, so scissors never nest; null leaves drawing unclipped.
    /// </summary>
    private void SetClip(ScreenRect? clip)
    {
        if (clip == _clip) return;
        if (_clip is not null)
        {
            Raylib.EndScissorMode();
            Capture?.Add(new FrameRecord.Scissor(null));
        }
        _clip = clip;
        if (clip is { } c)
        {
            var x = (int)MathF.Floor(c.X);
            // The scissor wants the top edge measured downwards: on a 720-pixel screen a clip with
            // Y 100 and height 50 starts at 720 - 150 = 570.
            var y = (int)MathF.Floor(_screenH - (c.Y + c.Height));
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            Capture?.Add(new FrameRecord.Scissor((x, y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height))));
        }
    }

    /// <summary>
    /// Signs that turn an outline's one offset into four: (2, -2) gives copies at (2, -2), (-2,
    /// -2), (2, 2) and (-2, 2).
    /// </summary>
    private static readonly Vector2[] Diagonals = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    private void DrawEffect(UiDrawItem item, UiEffect fx, TextureRegistry textures)
    {
        if (!fx.Outline)
        {
            DrawItem(item, fx.Color, fx.Offset, textures, effect: true);
            return;
        }
        foreach (var sign in Diagonals)
            DrawItem(item, fx.Color, fx.Offset * sign, textures, effect: true);
    }

    /// <summary>
    /// The offset moves the rectangle before the rotation centre is taken from it, so a shadow
    /// turns about its own centre and its offset keeps its direction on the screen.
    /// </summary>
    private void DrawItem(UiDrawItem item, EngineColor color, Vector2 offset, TextureRegistry textures, bool effect = false)
    {
        var rect = item.Rect with { X = item.Rect.X + offset.X, Y = item.Rect.Y + offset.Y };
        var rotated = item.Rotation != 0;
        if (rotated)
        {
            // Flushing here and again before the pop keeps the rotated item in a batch of its own,
            // apart from its unrotated neighbours.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            var c = new Vector2(rect.X + rect.Width / 2, _screenH - (rect.Y + rect.Height / 2));
            Rlgl.Translatef(c.X, c.Y, 0);
            // Counter-clockwise on a y-up screen is clockwise in window pixels.
            Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
            // The calls apply to vertices in reverse: the centre moves to the origin, the turn
            // happens there, and the first translation puts it back.
            Rlgl.Translatef(-c.X, -c.Y, 0);
        }
        switch (item.Kind)
        {
            case UiDrawKind.Text:
                DrawText(item, color, offset, effect);
                break;
            // With no texture in the cache no case matches, and the item draws nothing.
            case UiDrawKind.Texture when _cache.GetTexture(item.Texture) is { } t:
                DrawPicture(t, flipRows: false, item, rect, color);
                break;
            case UiDrawKind.Rect:
                // A sprite name that resolves to nothing falls back to a plain rectangle in the
                // item's colour.
                if (item.Sprite is { } name && ResolveSprite(name, textures, out var tex, out var flip))
                    DrawPicture(tex, flip, item, rect, color);
                else
                    DrawPlain(item, rect, color);
                break;
        }
        if (rotated)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private bool ResolveSprite(string name, TextureRegistry textures, out Texture2D tex, out bool flipRows)
    {
        // Camera targets are looked up first, so one hides a registered texture of the same name.
        // Their rows are stored bottom-up, hence the flip.
        if (_scene.TryGetTarget(name, out tex))
        {
            flipRows = true;
            return true;
        }
        flipRows = false;
        if (_cache.GetTexture(textures.Get(name)) is { } t)
        {
            tex = t;
            return true;
        }
        return false;
    }

    private RectangleF ToWindow(ScreenRect r) => new(r.X, _screenH - (r.Y + r.Height), r.Width, r.Height);

    private readonly record struct RectangleF(float X, float Y, float W, float H)
    {
        public Rectangle Rl => new(X, Y, W, H);
    }

    private void DrawPlain(UiDrawItem item, ScreenRect rect, EngineColor color)
    {
        var col = GpuCache.ToRl(color);
        if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(item, rect, null, false, col);
            return;
        }
        var shown = item.ImageType == ImageType.Filled ? Filled(item, rect) : rect;
        if (shown.Width <= 0 || shown.Height <= 0) return;
        var w = ToWindow(shown);
        // Held to half the shorter side, where the ends become full semicircles.
        var radius = MathF.Min(item.CornerRadius, MathF.Min(shown.Width, shown.Height) / 2);
        if (radius > 0.5f)
        {
            // Raylib takes the rounding as a share of the shorter side: radius 10 on a 200 by 40
            // rectangle gives 20 / 40 = 0.5, with 5 segments to a corner.
            var roundness = radius * 2 / MathF.Min(shown.Width, shown.Height);
            Raylib.DrawRectangleRounded(w.Rl, roundness, Math.Clamp((int)(radius / 2), 4, 16), col);
            Capture?.Add(new FrameRecord.Rect(w.Rl, roundness, Math.Clamp((int)(radius / 2), 4, 16), col));
        }
        else
        {
            Raylib.DrawRectangleRec(w.Rl, col);
            Capture?.Add(new FrameRecord.Rect(w.Rl, 0, 0, col));
        }
    }

    /// <summary>
    /// Cuts the rectangle to its filled part. With X 100, width 200 and amount 0.25, origin 1 keeps
    /// the right end (X 250, width 50) and any other origin the left (X 100, width 50). Vertical
    /// fills do the same with top for origin 1 and bottom otherwise; other methods keep the whole
    /// rectangle.
    /// </summary>
    private static ScreenRect Filled(UiDrawItem item, ScreenRect r)
    {
        var a = item.FillAmount;
        return item.FillMethod switch
        {
            FillMethod.Horizontal => item.FillOrigin == 1 ? r with { X = r.X + r.Width * (1 - a), Width = r.Width * a } : r with { Width = r.Width * a },
            FillMethod.Vertical => item.FillOrigin == 1 ? r with { Y = r.Y + r.Height * (1 - a), Height = r.Height * a } : r with { Height = r.Height * a },
            _ => r,
        };
    }

    private void DrawPicture(Texture2D tex, bool flipRows, UiDrawItem item, ScreenRect rect, EngineColor color)
    {
        var col = GpuCache.ToRl(color);
        if (item.PreserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            var aspect = tex.Width / (float)tex.Height;
            // The largest size of the texture's shape that fits, then centred: a square texture in
            // a 200 by 100 rectangle becomes 100 by 100, moved 50 to the right.
            var w = MathF.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new ScreenRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(item, rect, tex, flipRows, col);
            return;
        }
        // Texture space: u across, v down the stored rows; the fill takes a matching part of both.
        float u0 = 0, u1 = 1, vb = 0, vt = 1; // fractions of the rect: left, right, bottom, top
        var shown = rect;
        if (item.ImageType == ImageType.Filled)
        {
            shown = Filled(item, rect);
            // For the right-hand quarter of a rectangle at X 100, 200 wide, shown.X is 250, so u
            // runs from 0.75 to 1 and the picture is cut, not squeezed.
            u0 = (shown.X - rect.X) / rect.Width;
            u1 = u0 + shown.Width / rect.Width;
            vb = (shown.Y - rect.Y) / rect.Height;
            vt = vb + shown.Height / rect.Height;
        }
        // An empty rectangle makes the fractions above NaN, but its shown size is zero too, so it
        // leaves here before they are used.
        if (shown.Width <= 0 || shown.Height <= 0) return;
        // Rows stored top-down: the rect's top is row 0. Stored bottom-up (flipRows): the top is the last row.
        float srcX = u0 * tex.Width, srcW = (u1 - u0) * tex.Width;
        float srcY, srcH;
        if (!flipRows)
        {
            // The bottom quarter of a 64-row texture has vt 0.25, so it starts at row 48 and takes
            // 16 rows.
            srcY = (1 - vt) * tex.Height;
            srcH = (vt - vb) * tex.Height;
        }
        else
        {
            srcY = vt * tex.Height;
            srcH = -(vt - vb) * tex.Height;
        }
        if (item.FlipX) { srcX += srcW; srcW = -srcW; }
        if (item.FlipY) { srcY += srcH; srcH = -srcH; }
        var dst = ToWindow(shown);
        Raylib.DrawTexturePro(tex, new Rectangle(srcX, srcY, srcW, srcH), dst.Rl, Vector2.Zero, 0, col);
        Capture?.Add(new FrameRecord.Picture(tex, new Rectangle(srcX, srcY, srcW, srcH), dst.Rl, col));
    }

    /// <summary>A pie-shaped part of the rectangle: from the fill origin round by FillAmount of a turn.</summary>
    private void DrawRadial(UiDrawItem item, ScreenRect rect, Texture2D? tex, bool flipRows, RlColor col)
    {
        var amount = item.FillAmount;
        if (amount <= 0) return;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // Start angles (y-up, counter-clockwise from +x): bottom, right, top, left.
        var start = (item.FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        // Angles grow counter-clockwise, so a clockwise fill steps downwards.
        var dir = item.FillClockwise ? -1f : 1f;
        // A full turn takes 64 wedges and a quarter 16; small amounts still get 4.
        var steps = Math.Max(4, (int)MathF.Ceiling(64 * amount));
        Rlgl.DrawRenderBatchActive();
        // The wedges' winding depends on the fill direction, so with culling on one of the two
        // directions would vanish.
        Rlgl.DisableBackfaceCulling();
        // Without a picture, raylib's white default texture lets the vertex colour through
        // unchanged.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlTriangles);
        _radial = Capture is null ? null : new List<(Vector2, Vector2, RlColor)>();
        var prev = EdgePoint(rect, centre, start);
        for (var i = 1; i <= steps; i++)
        {
            var angle = start + dir * 360f * amount * i / steps;
            var next = EdgePoint(rect, centre, angle);
            // Makes room for a whole triangle, so that a full batch is not flushed in the middle
            // of one.
            Rlgl.CheckRenderBatchLimit(3);
            Vert(centre, rect, tex, flipRows, col);
            Vert(prev, rect, tex, flipRows, col);
            Vert(next, rect, tex, flipRows, col);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Queued triangles are drawn only at a flush, so this must come before culling is turned
        // on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_radial is not null) Capture!.Add(new FrameRecord.Triangles(tex?.Id ?? Rlgl.GetTextureIdDefault(), [.. _radial]));
        _radial = null;
    }

    /// <summary>
    /// Vertices of the radial fill being drawn, in window pixels; Vert adds to it, and it is null
    /// outside DrawRadial or when nothing is recorded.
    /// </summary>
    private List<(Vector2, Vector2, RlColor)>? _radial;

    private void Vert(Vector2 p, ScreenRect rect, Texture2D? tex, bool flipRows, RlColor col)
    {
        // Colour and texture coordinate are state that the next vertex picks up, so both are set
        // before Vertex2f.
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var uv = Vector2.Zero;
        if (tex is not null)
        {
            var u = (p.X - rect.X) / rect.Width;
            var v = (p.Y - rect.Y) / rect.Height; // 0 bottom, 1 top
            uv = new Vector2(u, flipRows ? v : 1 - v);
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }
        Rlgl.Vertex2f(p.X, _screenH - p.Y);
        _radial?.Add((new Vector2(p.X, _screenH - p.Y), uv, col));
    }

    /// <summary>
    /// Follows a ray from the centre to the first side it meets. For 200 by 100 at 45 degrees, the
    /// vertical sides are 141.4 away and the horizontal ones 70.7, so the point lies 50 right of
    /// and 50 above the centre.
    /// </summary>
    private static Vector2 EdgePoint(ScreenRect r, Vector2 c, float degrees)
    {
        var (s, co) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        var hx = r.Width / 2;
        var hy = r.Height / 2;
        // A ray almost parallel to a pair of sides never meets them; infinity leaves the choice to
        // the other pair.
        var tx = MathF.Abs(co) < 1e-6f ? float.PositiveInfinity : hx / MathF.Abs(co);
        var ty = MathF.Abs(s) < 1e-6f ? float.PositiveInfinity : hy / MathF.Abs(s);
        var t = MathF.Min(tx, ty);
        return new Vector2(c.X + co * t, c.Y + s * t);
    }

    private void DrawText(UiDrawItem item, EngineColor itemColor, Vector2 offset, bool effect)
    {
        var runs = item.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Effects paint every run in the one effect colour; the normal pass uses each run's
            // own colour and ignores itemColor.
            var c = effect ? itemColor : run.Color;
            if (c.A <= 0.001f) continue;
            // Centres the font's height in the run's box: Y 100, height 30 and size 20 put the top
            // at 125, with 5 pixels free above and below.
            var topY = run.Y + offset.Y + (run.Height + run.FontSize) / 2;
            var topLeft = new Vector2(run.X + offset.X, _screenH - topY);
            _fonts.Draw(run.Text, topLeft, run.FontSize, run.Bold, GpuCache.ToRl(c));
            if (Capture is { } record && _fonts.FontFor(run.FontSize, run.Bold) is { } font)
                record.Add(new FrameRecord.Text(font, run.Text, topLeft, run.FontSize, GpuCache.ToRl(c)));
        }
    }

}
