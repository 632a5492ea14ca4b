using System.Runtime.InteropServices;

namespace Threefold.Engine;

/// <summary>
/// Copies of a list to walk while the list itself may change (a behaviour added or removed by the call being
/// made). The frame loops walk their lists every frame, so the copy's storage is kept for the next walk
/// instead of allocating a new array each time; a walk started inside another one gets its own copy.
/// </summary>
internal sealed class ListSnapshot<T>
{
    private List<T>? _spare;

    /// <summary>A copy of <paramref name="source"/>; hand it back with <see cref="Return"/> when the walk is over.</summary>
    public List<T> Take(List<T> source)
    {
        var copy = _spare ?? new List<T>(source.Count);
        _spare = null;
        // A span copy: AddRange goes through the collection interface, a cost every frame loop pays.
        CollectionsMarshal.SetCount(copy, source.Count);
        CollectionsMarshal.AsSpan(source).CopyTo(CollectionsMarshal.AsSpan(copy));
        return copy;
    }

    public void Return(List<T> copy)
    {
        copy.Clear();
        _spare = copy;
    }
}
