namespace Threefold.Engine.UI;

/// <summary>
/// The interface of one host: its canvases, and the late-phase pass that fits root canvases to the screen,
/// runs layout and keeps scroll views in range before the frame is drawn. Created by the first canvas.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private long _sequence;

    private UiSystem(GameHost host) => _host = host;

    public static UiSystem Of(GameHost host) => host.GetService(h => new UiSystem(h));

    public FramePhase Phase => FramePhase.Late;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_sequence;
        _canvases.Add(canvas);
        EventSystem.Current(_host);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Enabled root canvases in drawing order: ascending sorting order, then the order they were enabled.</summary>
    public List<Canvas> RootCanvases() => RootCanvases(new List<Canvas>());

    private static readonly Comparison<Canvas> DrawingOrder = (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    // Every frame walks the canvases several times: one list each for layout and for gathering, refilled.
    private readonly List<Canvas> _layoutRoots = new();
    private readonly List<Canvas> _collectRoots = new();

    private List<Canvas> RootCanvases(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) list.Add(c);
        list.Sort(DrawingOrder);
        return list;
    }

    public void Tick(GameHost host) => UpdateLayout();

    /// <summary>Fits canvases, runs layout and clamps scroll views now (the late phase does it every frame).</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in RootCanvases(_layoutRoots))
        {
            canvas.Refresh();
            var rt = canvas.RectTransform;
            rt.SyncTree();
            LayoutRebuilder.ForceRebuild(rt);
            _scrolls.Clear();
            CollectScrolls(canvas.SceneObject, _scrolls);
            foreach (var scroll in _scrolls)
                if (scroll.IsActiveAndEnabled) scroll.ClampContent();
        }
    }

    private readonly List<ScrollRect> _scrolls = new();

    // The active scroll views under a canvas, gathered every frame into one kept list.
    private static void CollectScrolls(SceneObject o, List<ScrollRect> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.ComponentList)
            if (c is ScrollRect s && !c.IsDestroyed) into.Add(s);
        foreach (var child in o.Transform.ChildList) CollectScrolls(child.SceneObject, into);
    }

    internal readonly record struct GraphicEntry(Graphic Graphic, ScreenRect? Clip, GroupState State, bool Draw, Canvas Canvas);

    /// <summary>The list the draw list's items are gathered into, kept across frames.</summary>
    internal List<UiDrawItem> DrawItems { get; } = new();

    private readonly List<GraphicEntry> _scratch = new();
    private readonly List<GraphicEntry> _drawn = new();
    private long _drawnFrame = -1;

    /// <summary>Every enabled graphic on an active object, back to front, with its clip and canvas-group state (a list refilled on the next call).</summary>
    internal List<GraphicEntry> CollectGraphics() => CollectInto(_scratch);

    /// <summary>
    /// The graphics as they are drawn this frame; kept, so that the pointer of the next frame is tested against
    /// what the player saw without walking the interface again.
    /// </summary>
    internal List<GraphicEntry> CollectDrawn()
    {
        _drawnFrame = _host.Clock.FrameCount;
        return CollectInto(_drawn);
    }

    /// <summary>What the pointer is tested against at the start of a frame: the last frame's drawn graphics when there are any, else gathered now.</summary>
    internal List<GraphicEntry> GraphicsForInput(out bool drawnBefore)
    {
        drawnBefore = _drawnFrame >= 0 && _drawnFrame == _host.Clock.FrameCount - 1;
        return drawnBefore ? _drawn : CollectGraphics();
    }

    private List<GraphicEntry> CollectInto(List<GraphicEntry> list)
    {
        list.Clear();
        foreach (var canvas in RootCanvases(_collectRoots)) Visit(canvas.SceneObject, null, GroupState.Default, canvas, list);
        return list;
    }

    private static void Visit(SceneObject o, ScreenRect? clip, GroupState state, Canvas canvas, List<GraphicEntry> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        state = state.Apply(o);
        var clips = Clip.Clips(o, out var showOwn);
        foreach (var c in o.ComponentList)
            if (c is Graphic { Enabled: true, IsDestroyed: false } g) list.Add(new GraphicEntry(g, clip, state, !clips || showOwn, canvas));
        var childClip = clip;
        if (clips && o.Transform is RectTransform rt)
        {
            var r = rt.GetScreenRect();
            childClip = clip is { } outer ? Geo.Intersect(outer, r) : r;
        }
        foreach (var child in o.Transform.ChildList) Visit(child.SceneObject, childClip, state, canvas, list);
    }
}
