using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Board;

/// <summary>
/// The glowing plate over the cell a carried character would drop into: green where it may stand
/// (a move or a swap), red where it may not.
/// </summary>
public class DropHighlight : Behaviour
{
    public static readonly Color AllowedColor = new(0.25f, 0.95f, 0.35f, 0.55f);
    public static readonly Color RefusedColor = new(0.95f, 0.2f, 0.2f, 0.55f);

    /// <summary>Lifted a little over the cell's top, so it is never hidden inside it.</summary>
    public const float Lift = 0.12f;

    private MeshRenderer? _renderer;

    /// <summary>The cell highlighted now, or null.</summary>
    public CellController? Cell { get; private set; }

    /// <summary>Whether the highlighted cell takes the character (green).</summary>
    public bool Allowed { get; private set; }

    public Color CurrentColor => _renderer?.Material?.Color ?? Color.Clear;

    public static DropHighlight Create(Transform parent)
    {
        var obj = new SceneObject("DropHighlight", parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material(AllowedColor) { Name = "DropHighlight", Transparent = true, Unlit = true };
        obj.Transform.LocalScale = new Vector3(0.94f, 0.04f, 0.94f);
        var h = obj.AddComponent<DropHighlight>();
        h._renderer = r;
        obj.SetActive(false);
        return h;
    }

    /// <summary>Shows the plate over <paramref name="cell"/>, or hides it when null.</summary>
    public void Show(CellController? cell, bool allowed)
    {
        Cell = cell;
        Allowed = cell is not null && allowed;
        if (cell is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var top = TopOf(cell);
        Transform.Position = new Vector3(cell.Transform.Position.X, top + Lift, cell.Transform.Position.Z);
        Transform.Rotation = cell.Transform.Rotation;
        if (_renderer?.Material is { } m) m.Color = allowed ? AllowedColor : RefusedColor;
        SceneObject.SetActive(true);
    }

    public void Hide() => Show(null, false);

    private static float TopOf(CellController cell) =>
        cell.GetComponent<BoxCollider>() is { } box ? box.Bounds.Max.Y : cell.Transform.Position.Y;
}
