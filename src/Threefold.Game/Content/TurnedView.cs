using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;

namespace Threefold.Game.Content;

/// <summary>
/// The field seen from its far end, for a player whose team fights on the far half: the camera half a turn
/// round the board's centre, the halves' tints swapped, and the reserve row with its characters and the world's
/// scenery turned with it, so the picture reads as the player's usual one. Only what is drawn moves: the cells the
/// fight asks about stay where they are, so the battle is the same on both machines.
/// </summary>
public sealed class TurnedView
{
    // Exactly half a turn about the vertical axis (sin π is not exactly 0 in floats).
    private static readonly Quaternion HalfTurn = new(0, 1, 0, 0);

    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> _moved = new();
    private readonly List<(MeshRenderer Plate, Mesh? Mesh)> _tinted = new();

    private TurnedView() { }

    /// <summary>Turns <paramref name="camera"/>'s view of <paramref name="gc"/>'s field and <paramref name="scenery"/>; <see cref="Restore"/> puts it back.</summary>
    public static TurnedView Turn(Camera? camera, GameController gc, Transform? scenery = null)
    {
        var view = new TurnedView();
        if (camera.Exists()) view.Move(camera!.Transform);
        if (scenery.Exists()) view.Move(scenery!);
        foreach (var plate in gc.plates)
        {
            if (!plate.Exists()) continue;
            if (GameSceneBuilder.IsReservePlate(plate.Mesh)) view.Move(plate.Transform);
            else if (GameSceneBuilder.OtherHalfPlate(plate.Mesh) is { } other)
            {
                view._tinted.Add((plate, plate.Mesh));
                plate.Mesh = other;
            }
        }
        if (gc.reserveFrame.Exists()) view.Move(gc.reserveFrame!);
        foreach (var cell in gc.fence)
            if (cell.Exists() && cell.Occupant is { } c) view.Move(c.Transform);
        return view;
    }

    private void Move(Transform t)
    {
        _moved.Add((t, t.Position, t.Rotation));
        var p = t.Position;
        t.Position = new Vector3(-p.X, p.Y, -p.Z);
        t.Rotation = Quaternion.Concatenate(t.Rotation, HalfTurn);
    }

    /// <summary>Everything back where and as it was before the turn.</summary>
    public void Restore()
    {
        foreach (var (t, position, rotation) in _moved)
        {
            if (!t.Exists()) continue;
            t.Position = position;
            t.Rotation = rotation;
        }
        foreach (var (plate, mesh) in _tinted)
            if (plate.Exists()) plate.Mesh = mesh;
        _moved.Clear();
        _tinted.Clear();
    }
}
