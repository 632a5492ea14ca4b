using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Combat;

/// <summary>The two scene queries of the fight: the cells around a point, and the cell under a point.</summary>
public static class CombatQueries
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    private static PhysicsWorld World(GameHost host) => host.GetService(_ => new PhysicsWorld());

    /// <summary>The cells whose colliders meet the axis-aligned box of half-size <paramref name="halfSize"/> around <paramref name="center"/>.</summary>
    public static List<CellController> CellsAround(Vector3 center, float halfSize = 1f, GameHost? host = null)
    {
        var hits = World(host ?? GameHost.Current).OverlapBox(center, new Vector3(halfSize), Quaternion.Identity);
        var cells = new List<CellController>(hits.Length);
        foreach (var h in hits)
            if (h.SceneObject.GetComponent<CellController>() is { } cell) cells.Add(cell);
        return cells;
    }

    /// <summary>The characters standing in the cells around a point (each once).</summary>
    public static List<Data.CharController> CharactersAround(Vector3 center, float halfSize = 1f, GameHost? host = null)
    {
        var list = new List<Data.CharController>();
        foreach (var cell in CellsAround(center, halfSize, host))
            if (cell.insideCharacter is { } c && c.Exists() && !list.Contains(c)) list.Add(c);
        return list;
    }

    /// <summary>The ground probe: the first cell straight below <paramref name="from"/>, or null.</summary>
    public static CellController? CellUnder(Vector3 from, GameHost? host = null)
    {
        foreach (var hit in World(host ?? GameHost.Current).RaycastAll(new Ray(from, Down)))
            if (hit.SceneObject.GetComponent<CellController>() is { } cell) return cell;
        return null;
    }
}
