/*
 * Forwards static ray and overlap queries to the PhysicsWorld service of the current GameHost, so
 * callers need no reference to a host or world.
 */
using System.Numerics;

namespace Threefold.Engine;

/// <summary>Queries against the current host's colliders.</summary>
public static class Physics
{
    /// <summary>Layer mask that matches every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each query and not cached, so a change of current host takes effect at the next
    /// call.
    /// </summary>
    private static PhysicsWorld World => GameHost.Current.GetService(_ => new PhysicsWorld());

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(ray, out hit, maxDistance, layerMask);

    /// <summary>
    /// The Ray constructor normalises the direction, so maxDistance is in world units: direction
    /// (0, 0, 5) with limit 10 reaches 10 units, not 50.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.RaycastAll(ray, maxDistance, layerMask);

    public static BoxCollider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity);

    public static BoxCollider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask);

    public static BoxCollider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, layerMask);

    /// <summary>The mask with the given layers set.</summary>
    public static int LayerMask(params int[] layers)
    {
        var mask = 0;
        // Layer numbers wrap modulo 32, as in the world's own layer test: 33 sets bit 1. Layers 0
        // and 3 give 1 | 8 = 9; no layers give 0, which matches nothing.
        foreach (var l in layers) mask |= 1 << (l & 31);
        return mask;
    }
}
