using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Board;

/// <summary>
/// Finds the character whose drawn figure lies under a screen point: the screen rectangle of each
/// figure's meshes, nearest to the camera first. A press on a head or body then means that character,
/// not the cell the ray happens to reach behind it.
/// </summary>
public static class FigurePicker
{
    /// <summary>
    /// The cell whose occupant's figure covers <paramref name="screen"/>, the occupant nearest the camera
    /// winning; null when no figure does. <paramref name="ignore"/> (the carried character) never counts.
    /// </summary>
    public static CellController? CellUnder(Camera camera, Vector2 screen, IEnumerable<CellController?> cells, object? ignore = null)
    {
        CellController? best = null;
        var bestDepth = float.PositiveInfinity;
        foreach (var cell in cells)
        {
            if (!cell.Exists() || !cell!.SceneObject.ActiveInHierarchy) continue;
            if (cell.Occupant is not { } c || ReferenceEquals(c, ignore) || !c.SceneObject.ActiveInHierarchy) continue;
            // Depth first: a figure behind the best so far cannot win, so its meshes are never projected
            // (this runs every frame of a drag).
            var depth = Vector3.Distance(camera.Transform.Position, c.Transform.Position);
            if (depth >= bestDepth) continue;
            if (ScreenBounds(camera, c.SceneObject) is not { } rect || !rect.Contains(screen)) continue;
            best = cell;
            bestDepth = depth;
        }
        return best;
    }

    /// <summary>The screen rectangle covering every shown mesh of a figure; null when it shows none in front of the camera.</summary>
    public static ScreenBox? ScreenBounds(Camera camera, SceneObject figure)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var any = false;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh is null) continue;
            var b = r.WorldBounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3(
                    (i & 1) == 0 ? b.Min.X : b.Max.X,
                    (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(corner);
                if (s.Z <= 0) continue;
                var p = new Vector2(s.X, s.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                any = true;
            }
        }
        return any ? new ScreenBox(min, max) : null;
    }
}
