using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot, an anchored position and a size delta, in reference pixels. Attach it with
/// <c>obj.AddComponent&lt;RectTransform&gt;()</c>, which replaces the plain transform; a new one sits at its anchor.
/// <para>
/// The anchors, pivot, anchored position and size delta are the truth; the local position follows them (x and y;
/// z is free). Moving the element through the plain transform API (LocalPosition, Position) moves the anchored
/// position. Under a root canvas, world space is screen pixels (origin bottom-left, y up).
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // What the local position was last derived from, to tell a move or a re-parenting from our own writes.
    private Transform? _syncedParent;
    private Vector2 _syncedLocal;
    private bool _syncing;
    private bool _attached;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value == _anchorMin) return; _anchorMin = value; OnRectChanged(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value == _anchorMax) return; _anchorMax = value; OnRectChanged(); }
    }

    /// <summary>The point (fractions of the own rectangle) that the anchored position places and rotation turns around.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value == _pivot) return; _pivot = value; OnRectChanged(); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (value == _anchoredPosition) return; _anchoredPosition = value; SyncLocal(); }
    }

    /// <summary>Size minus the part given by the anchors (the full size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value == _sizeDelta) return; _sizeDelta = value; OnRectChanged(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            OnRectChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            OnRectChanged();
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The parent's rectangle in the parent's local units; empty at the origin when the parent is not a rect.</summary>
    public UiRect ParentRectangle => ParentRect?.Rect ?? default;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => ParentRectangle.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRectangle;
        var anchor = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return parent.Min + parent.Size * anchor;
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor) => SetAnchors(anchor, anchor);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        _anchorMin = min;
        _anchorMax = max;
        OnRectChanged();
    }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        OnRectChanged();
    }

    /// <summary>Gives the element this size along an axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRectangle.Size.Get(i);
        var anchorSpan = (_anchorMax - _anchorMin).Get(i);
        SizeDelta = _sizeDelta.With(i, size - parentSize * anchorSpan);
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }

    /// <summary>The four corners in world space (screen pixels under a root canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the element on screen, in pixels (origin bottom-left, y up).</summary>
    public ScreenRect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        var r = Rect;
        var m = LocalToWorldMatrix;
        c[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        c[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        c[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        c[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Turns a screen point into this element's local units (relative to the pivot).</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        var p = Vector3.Transform(new Vector3(screen, 0), inv);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>True when the screen point lies on the element's rectangle (edges included), rotation and scale honoured.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Places the element along one axis in one step: both anchors at <paramref name="anchor"/>, a size and an anchored position.</summary>
    internal void SetAlongAxis(int axis, float anchor, float size, float anchored)
    {
        if (_anchorMin.Get(axis) == anchor && _anchorMax.Get(axis) == anchor && _sizeDelta.Get(axis) == size && _anchoredPosition.Get(axis) == anchored) return;
        var sizeChanged = _anchorMin.Get(axis) != _anchorMax.Get(axis) || _sizeDelta.Get(axis) != size;
        _anchorMin = _anchorMin.With(axis, anchor);
        _anchorMax = _anchorMax.With(axis, anchor);
        _sizeDelta = _sizeDelta.With(axis, size);
        _anchoredPosition = _anchoredPosition.With(axis, anchored);
        if (sizeChanged) OnRectChanged();
        else SyncLocal();
    }

    // ---------- keeping the local position in step ----------

    internal override void OnAttachedAsTransform()
    {
        if (_attached) return; // a copy of an attached rect keeps its own values
        _attached = true;
        SyncLocal();
    }

    protected override void OnChanged()
    {
        if (_syncing) return;
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (Parent != _syncedParent)
        {
            // Re-parented: a kept local position (SetParent without keeping the world position, instantiation)
            // keeps the anchored position; a changed one (keeping the world position) is adopted.
            if (!Geo.Near(local, _syncedLocal)) _anchoredPosition = local - AnchorReference();
            OnRectChanged();
        }
        else if (!Geo.Near(local, _syncedLocal))
        {
            _anchoredPosition += local - _syncedLocal;
            _syncedLocal = local;
        }
    }

    private void SyncLocal()
    {
        var xy = AnchorReference() + _anchoredPosition;
        _syncedParent = Parent;
        _syncedLocal = xy;
        var lp = LocalPosition;
        if (lp.X == xy.X && lp.Y == xy.Y) return;
        _syncing = true;
        try { LocalPosition = new Vector3(xy, lp.Z); }
        finally { _syncing = false; }
    }

    /// <summary>Our size or pivot may have changed: place ourselves and every child that hangs off our rectangle.</summary>
    private void OnRectChanged()
    {
        SyncLocal();
        foreach (var child in ChildList)
            if (child is RectTransform rt) rt.OnRectChanged();
    }

    /// <summary>Re-derives the local positions of this subtree; the per-frame safety net for edits that bypass the setters.</summary>
    internal void SyncTree()
    {
        if (Parent != _syncedParent) OnChanged();
        else SyncLocal();
        SyncChildren(this);

        static void SyncChildren(Transform t)
        {
            foreach (var child in t.ChildList)
                if (child is RectTransform rt) rt.SyncTree();
                else SyncChildren(child);
        }
    }
}
