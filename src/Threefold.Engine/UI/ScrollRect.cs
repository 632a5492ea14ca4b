using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (its own rectangle when not set) by
/// pointer drags and the mouse wheel, along the enabled axes, and is kept in range (no elastic overshoot): its
/// edges never come inside the viewport's, and content smaller than the viewport stays put at its pivot side.
/// Put a <see cref="RectMask2D"/> on the viewport to clip what is outside, and a raycast-target image on it so drags
/// on empty space reach the view.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;

    /// <summary>Content units moved per wheel notch.</summary>
    public float ScrollSensitivity = 60;

    /// <summary>Content units per second the content keeps moving at after a fling; slowed by <see cref="DecelerationRate"/>.</summary>
    public Vector2 Velocity;

    /// <summary>Part of the velocity left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Runs with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    public RectTransform ViewRect => Viewport ?? RectTransform;

    public bool IsDragging => _dragging;

    /// <summary>The content's and the viewport's rectangles in the content's parent space.</summary>
    private bool Bounds(out UiRect content, out UiRect view)
    {
        content = view = default;
        if (Content is null) return false;
        var space = Content.Parent;
        if (space is null) return false;
        content = RectIn(Content, space);
        view = RectIn(ViewRect, space);
        return true;
    }

    private static UiRect RectIn(RectTransform rt, Transform space)
    {
        var corners = rt.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = space.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>How far the content must move to be back in range.</summary>
    private Vector2 Offset(UiRect content, UiRect view)
    {
        var min = content.Min;
        var max = content.Max;
        var pivot = Content!.Pivot;
        // Content smaller than the view behaves as if it were as large, growing away from its pivot.
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = view.Size.Get(axis) - content.Size.Get(axis);
            if (excess <= 0) continue;
            min = min.With(axis, min.Get(axis) - excess * pivot.Get(axis));
            max = max.With(axis, max.Get(axis) + excess * (1 - pivot.Get(axis)));
        }
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
        }
        return offset;
    }

    /// <summary>Moves the content back in range; run by the late phase after layout, and after every move.</summary>
    public void ClampContent()
    {
        if (!Bounds(out var content, out var view)) return;
        var offset = Offset(content, view);
        if (offset.LengthSquared() < 1e-8f) return;
        Content!.AnchoredPosition += offset;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void MoveContentTo(Vector2 anchored)
    {
        if (Content is null) return;
        var old = Content.AnchoredPosition;
        if (!Horizontal) anchored.X = old.X;
        if (!Vertical) anchored.Y = old.Y;
        Content.AnchoredPosition = anchored;
        if (Bounds(out var content, out var view)) Content.AnchoredPosition += Offset(content, view);
        if (Content.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>0..1 per axis: 0 shows the left/bottom end of the content, 1 the right/top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var content, out var view)) return 0;
        var range = content.Size.Get(axis) - view.Size.Get(axis);
        if (range <= 1e-4f) return view.Min.Get(axis) > content.Min.Get(axis) + 1e-4f ? 1 : 0;
        return Math.Clamp((view.Min.Get(axis) - content.Min.Get(axis)) / range, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var content, out var view) || Content is null) return;
        var range = content.Size.Get(axis) - view.Size.Get(axis);
        if (range <= 0) return;
        var wantedMin = view.Min.Get(axis) - Math.Clamp(value, 0f, 1f) * range;
        var delta = wantedMin - content.Min.Get(axis);
        var pos = Content.AnchoredPosition;
        Content.AnchoredPosition = pos.With(axis, pos.Get(axis) + delta);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private bool PointerInContentSpace(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (Content?.Parent is not { } space) return false;
        var p = space.InverseTransformPoint(new Vector3(screen, 0));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    // Coasting runs on real time: the interface moves while the game is paused.
    protected internal override void Update()
    {
        if (_dragging || Content is null || Velocity == Vector2.Zero) return;
        var dt = Host.Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        var wanted = Content.AnchoredPosition + Velocity * dt;
        MoveContentTo(wanted);
        var after = Content.AnchoredPosition;
        // An edge stops the content on that axis.
        var v = Velocity;
        if (MathF.Abs(after.X - wanted.X) > 1e-3f || !Horizontal) v.X = 0;
        if (MathF.Abs(after.Y - wanted.Y) > 1e-3f || !Vertical) v.Y = 0;
        v *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        Velocity = v.Length() < 1f ? Vector2.Zero : v;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        Velocity = Vector2.Zero;
        // From the press, so the content stays under the finger although the drag began a few pixels later.
        if (Content is null || !PointerInContentSpace(e.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !PointerInContentSpace(e.Position, out var now)) return;
        MoveContentTo(_contentStart + (now - _pointerStart));
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var pos = Content.AnchoredPosition;
        // Wheel away from the user shows what is above (or to the left).
        if (Vertical) pos.Y -= e.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) pos.X += e.ScrollDelta * ScrollSensitivity;
        MoveContentTo(pos);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }
}
