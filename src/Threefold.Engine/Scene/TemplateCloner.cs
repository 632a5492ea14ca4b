using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Threefold.Engine;

/// <summary>
/// Copies an object tree. Components are copied field by field; every reference into the copied tree
/// (objects, transforms, components, delegates bound to them, inside lists and arrays) is pointed at the copy.
/// </summary>
internal static class TemplateCloner
{
    // Per type, what cloning needs to know; filled once per type (threads of the battle simulator share it).
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> RecordCache = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListFactories = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();
    private static readonly FieldInfo ChildListField =
        typeof(Transform).GetField(nameof(Transform.ChildList), BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Clone(SceneObject original)
    {
        // Sized for the tree's objects and components and as many designer records, so it seldom grows.
        var parts = CountParts(original);
        var map = new Dictionary<object, object>(2 * parts, ReferenceEqualityComparer.Instance);
        var copies = new List<Component>(parts);
        var clone = CloneTree(original, map, copies);
        // Remapping copies designer records into the map: walk the components copied, in the order they were.
        foreach (var to in copies) RemapFields(to, map);
        return clone;
    }

    private static int CountParts(SceneObject o)
    {
        var n = 2 + o.ComponentList.Count;
        foreach (var child in o.Transform.ChildList) n += CountParts(child.SceneObject);
        return n;
    }

    private static SceneObject CloneTree(SceneObject original, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        map[original] = copy;

        var t = (Transform)ShallowCopy(original.Transform);
        ResetTransformLinks(t);
        copy.AddComponent(t);
        t.CopyLocalFrom(original.Transform); // attaching copied the detached default's values over the clone's
        map[original.Transform] = t;
        copies.Add(t);

        foreach (var c in original.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)ShallowCopy(c);
            map[c] = cc;
            copies.Add(cc);
            cc.SceneObject = copy;
            cc.IsDestroyed = false;
            copy.ComponentList.Add(cc);
        }

        foreach (var child in original.Transform.ChildList)
        {
            var childCopy = CloneTree(child.SceneObject, map, copies);
            childCopy.Transform.ParentField = copy.Transform;
            copy.Transform.ChildList.Add(childCopy.Transform);
        }
        return copy;
    }

    private static void ResetTransformLinks(Transform t)
    {
        t.ParentField = null;
        ChildListField.SetValue(t, new List<Transform>());
        t.IsDestroyed = false;
    }

    // Each target is a fresh copy (a component or a designer record copied on first sight), so none is remapped twice.
    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in Fields(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var m)) return m;
        switch (value)
        {
            case string: return value;
            case SceneObject or Component: return value; // outside the copied tree: shared, as a designer's link would be
            case Delegate d: return MapDelegate(d, map);
            case Array arr when !arr.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, map), i);
                return copy;
            }
            case Array: return ((Array)value).Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = NewList(value.GetType(), list.Count);
                foreach (var e in list) copy.Add(e is null ? null : MapValue(e, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (IsDesignerRecord(type))
        {
            // Plain designer records belong to the component that holds them: each copy gets its own.
            var copy = ShallowCopy(value);
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var newTarget))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result)! : d;
    }

    private static IList NewList(Type listType, int capacity) => ListFactories.GetOrAdd(listType, static t =>
        typeof(TemplateCloner).GetMethod(nameof(NewListOf), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<int, IList>>())(capacity);

    private static IList NewListOf<T>(int capacity) => new List<T>(capacity);

    private static bool IsDesignerRecord(Type type) => RecordCache.GetOrAdd(type, static t =>
        t.IsDefined(typeof(SerializableAttribute), false) && !t.IsArray && t.Namespace?.StartsWith("System") != true);

    /// <summary>
    /// The fields that may hold a reference to remap. Values (numbers, vectors, enums, other structs) are
    /// copied as they are and strings are shared, so they are left out; so are the tree links the clone
    /// sets itself.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static type =>
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string)
            && f.Name is not ("<SceneObject>k__BackingField" or nameof(Transform.ChildList) or "_parent")).ToArray();
    });
}
