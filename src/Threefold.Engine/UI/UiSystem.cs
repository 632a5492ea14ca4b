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
    public List<Canvas> RootCanvases()
    {
        var list = new List<Canvas>();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) list.Add(c);
        list.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    public void Tick(GameHost host) => UpdateLayout();

    /// <summary>Fits canvases, runs layout and clamps scroll views now (the late phase does it every frame).</summary>
    public void UpdateLayout()
    {
        foreach (var canvas in RootCanvases())
        {
            canvas.Refresh();
            var rt = canvas.RectTransform;
            rt.SyncTree();
            LayoutRebuilder.ForceRebuild(rt);
            foreach (var scroll in canvas.GetComponentsInChildren<ScrollRect>())
                if (scroll.IsActiveAndEnabled) scroll.ClampContent();
        }
    }

    internal readonly record struct GraphicEntry(Graphic Graphic, ScreenRect? Clip, GroupState State, bool Draw, Canvas Canvas);

    /// <summary>Every enabled graphic on an active object, back to front, with its clip and canvas-group state.</summary>
    internal List<GraphicEntry> CollectGraphics()
    {
        var list = new List<GraphicEntry>();
        foreach (var canvas in RootCanvases()) Visit(canvas.SceneObject, null, GroupState.Default, canvas, list);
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
