/*
 * Finds by reflection whether a behaviour type overrides Update or LateUpdate, and caches the
 * answer per type. Scene asks on both Register and Unregister, so the two must agree on which
 * lists hold a behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Threefold.Engine;

/// <summary>Which per-frame calls a behaviour type declares itself (overrides of the empty base methods).</summary>
internal readonly record struct FrameCalls(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> Cache = new();

    public static FrameCalls Of(Type behaviourType) => Cache.GetOrAdd(behaviourType, Find);

    private static FrameCalls Find(Type type) => new(Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));

    private static bool Overrides(Type type, string name)
    {
        var baseMethod = typeof(Behaviour).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;
        // Walks up because DeclaredOnly sees one class at a time: an override inherited from a
        // middle class still counts.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A method that merely hides Update with new has another base definition and does not
            // count.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition() == baseMethod) return true;
        }
        return false;
    }
}
