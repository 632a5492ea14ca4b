using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Combat;

/// <summary>
/// The two scene queries of the fight: the cells around a point (box overlap), and the cell under a point
/// (a ray straight down). Every character asks several times a second, so the cells' world boxes are kept
/// between queries and recomputed only for a cell whose transform (or a parent's) changed.
/// </summary>
public static class CombatQueries
{
    private const float Touch = 1e-4f;

    /// <summary>The cells whose colliders meet the axis-aligned box of half-size <paramref name="halfSize"/> around <paramref name="center"/>.</summary>
    public static List<CellController> CellsAround(Vector3 center, float halfSize = 1f, GameHost? host = null)
    {
        var cells = new List<CellController>(9);
        var h = new Vector3(halfSize);
        var qMin = center - h;
        var qMax = center + h;
        OrientedBox? query = null;
        foreach (ref readonly var e in CellBoxes.Of(host ?? GameHost.Current).Current)
        {
            if (!e.Live) continue;
            if (e.Min.X > qMax.X + Touch || e.Min.Y > qMax.Y + Touch || e.Min.Z > qMax.Z + Touch ||
                e.Max.X < qMin.X - Touch || e.Max.Y < qMin.Y - Touch || e.Max.Z < qMin.Z - Touch) continue;
            // Upright cells: the bounds test is exact. Turned ones get the full box test.
            if (!e.AxisAligned)
            {
                query ??= OrientedBox.FromCenter(center, h, Quaternion.Identity);
                if (!query.Value.Intersects(e.Box)) continue;
            }
            cells.Add(e.Cell);
        }
        return cells;
    }

    /// <summary>The ground probe: the nearest cell straight below <paramref name="from"/>, or null.</summary>
    public static CellController? CellUnder(Vector3 from, GameHost? host = null)
    {
        var ray = new Ray(from, -Vector3.UnitY);
        CellController? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (ref readonly var e in CellBoxes.Of(host ?? GameHost.Current).Current)
        {
            if (!e.Live) continue;
            if (from.X < e.Min.X - Touch || from.X > e.Max.X + Touch || from.Z < e.Min.Z - Touch || from.Z > e.Max.Z + Touch || from.Y < e.Min.Y - Touch) continue;
            if (e.Box.Raycast(ray, float.PositiveInfinity, out var d, out _) && d < bestDistance)
            {
                bestDistance = d;
                best = e.Cell;
            }
        }
        return best;
    }

    /// <summary>The cell colliders of one host with their world boxes.</summary>
    private sealed class CellBoxes
    {
        public struct Entry
        {
            public BoxCollider Collider;
            public CellController Cell;
            public OrientedBox Box;
            public Vector3 Min, Max;
            public bool AxisAligned;
            public bool Live;
            public TransformKey Key;
        }

        private readonly GameHost _host;
        private readonly PhysicsWorld _world;
        private readonly List<BoxCollider> _seen = new();
        private Entry[] _entries = [];
        private long _frame = -1;

        private CellBoxes(GameHost host)
        {
            _host = host;
            _world = host.GetService(_ => new PhysicsWorld());
        }

        public static CellBoxes Of(GameHost host) => host.GetService(h => new CellBoxes(h));

        /// <summary>The entries, checked once per frame against the colliders and their transforms.</summary>
        public ReadOnlySpan<Entry> Current
        {
            get
            {
                var frame = _host.Clock.FrameCount;
                if (frame != _frame)
                {
                    _frame = frame;
                    Refresh();
                }
                else
                {
                    // Within a frame only the live flags can change (a cell shown or hidden).
                    for (var i = 0; i < _entries.Length; i++) _entries[i].Live = IsLive(_entries[i].Collider);
                }
                return _entries;
            }
        }

        private void Refresh()
        {
            var colliders = _world.Colliders;
            var same = colliders.Count == _seen.Count;
            for (var i = 0; same && i < colliders.Count; i++) same = ReferenceEquals(colliders[i], _seen[i]);
            if (!same) Rebuild(colliders);
            for (var i = 0; i < _entries.Length; i++)
            {
                ref var e = ref _entries[i];
                e.Live = IsLive(e.Collider);
                var t = e.Collider.Transform;
                if (!e.Key.Matches(t)) Fill(ref e, TransformKey.Of(t));
            }
        }

        private void Rebuild(IReadOnlyList<BoxCollider> colliders)
        {
            _seen.Clear();
            _seen.AddRange(colliders);
            // Mostly other colliders came or went (characters, effects): the cells and their entries stay.
            if (SameCells(colliders)) return;
            // Entries are large: one array of the exact size, not a growing list copied at the end.
            var count = 0;
            foreach (var c in colliders)
                if (!c.IsDestroyed && c.SceneObject.GetComponent<CellController>() is not null) count++;
            var entries = new Entry[count];
            var k = 0;
            foreach (var c in colliders)
            {
                if (c.IsDestroyed || c.SceneObject.GetComponent<CellController>() is not { } cell) continue;
                ref var e = ref entries[k++];
                e = new Entry { Collider = c, Cell = cell };
                Fill(ref e, TransformKey.Of(c.Transform));
            }
            _entries = entries;
        }

        private bool SameCells(IReadOnlyList<BoxCollider> colliders)
        {
            var k = 0;
            foreach (var c in colliders)
            {
                if (c.IsDestroyed || c.SceneObject.GetComponent<CellController>() is not { } cell) continue;
                if (k == _entries.Length || !ReferenceEquals(_entries[k].Collider, c) || !ReferenceEquals(_entries[k].Cell, cell)) return false;
                k++;
            }
            return k == _entries.Length;
        }

        private static void Fill(ref Entry e, TransformKey key)
        {
            e.Key = key;
            e.Box = e.Collider.WorldBox;
            (e.Min, e.Max) = e.Box.Bounds;
            var r = e.Collider.Transform.Rotation;
            e.AxisAligned = IsQuarterTurnAboutY(r);
        }

        private static bool IsLive(BoxCollider c) => c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

        // Turned only about the vertical axis by a multiple of 90 degrees: the world box is axis-aligned.
        private static bool IsQuarterTurnAboutY(Quaternion q)
        {
            if (MathF.Abs(q.X) > 1e-4f || MathF.Abs(q.Z) > 1e-4f) return false;
            var a = MathF.Abs(q.Y);
            var b = MathF.Abs(q.W);
            return a < 1e-4f || b < 1e-4f || MathF.Abs(a - b) < 1e-4f;
        }
    }

    /// <summary>The placement versions of a transform and its parents (up to four levels), to notice a move.</summary>
    private readonly record struct TransformKey(Placement A, Placement B, Placement C, Placement D, bool Deeper)
    {
        public static TransformKey Of(Transform t)
        {
            Transform? p1 = t.Parent, p2 = p1?.Parent, p3 = p2?.Parent;
            // A deeper hierarchy never matches, so its boxes are recomputed every frame.
            return new TransformKey(Placement.Of(t), Placement.Of(p1), Placement.Of(p2), Placement.Of(p3), p3?.Parent is not null);
        }

        /// <summary>Whether <paramref name="t"/> and its parents still stand as recorded. A deeper hierarchy never matches.</summary>
        public bool Matches(Transform t)
        {
            if (Deeper) return false;
            Transform? p1 = t.Parent, p2 = p1?.Parent, p3 = p2?.Parent;
            return A.Matches(t) && B.Matches(p1) && C.Matches(p2) && D.Matches(p3) && p3?.Parent is null;
        }
    }

    // A transform and the version of its local placement then.
    private readonly record struct Placement(Transform? T, int Version)
    {
        public static Placement Of(Transform? t) => t is null ? default : new Placement(t, t.Version);

        public bool Matches(Transform? t) => t is null ? T is null : ReferenceEquals(T, t) && Version == t.Version;
    }
}
