using System.Runtime.CompilerServices;

namespace Threefold.Engine;

/// <summary>
/// An animator's parameter values by name. An animator has a handful of parameters and tests some of them
/// every frame, so a short array searched in order costs less than hashing the name on each lookup, all
/// the more as the names are usually the very same string objects. Names compare ordinally, as dictionary keys would.
/// </summary>
internal sealed class ParameterValues
{
    private string[] _names;
    private double[] _values;
    private int _count;

    /// <summary>Changes whenever a value changes or a name is added, so a test of the values can be skipped while it stays.</summary>
    public int Version { get; private set; }

    public ParameterValues(int capacity = 8)
    {
        _names = new string[capacity];
        _values = new double[capacity];
    }

    // The lookups are inlined into the animator's condition tests, which run every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(string name, out double value)
    {
        var i = IndexOf(name);
        value = i >= 0 ? _values[i] : 0;
        return i >= 0;
    }

    public void Set(string name, double value)
    {
        var i = IndexOf(name);
        if (i < 0) Add(name, value);
        else if (!_values[i].Equals(value))
        {
            _values[i] = value;
            Version++;
        }
    }

    /// <summary>Adds <paramref name="name"/> unless it has a value already.</summary>
    public void TryAdd(string name, double value)
    {
        if (IndexOf(name) < 0) Add(name, value);
    }

    /// <summary>The value at <paramref name="index"/>, a position <see cref="Arrange"/> gave a controller's parameter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double ValueAt(int index) => _values[index];

    /// <summary>
    /// Puts the controller's parameters first, in its order (values already set are kept, the others take the
    /// defaults), so that parameter i of the controller is value i here; other names follow.
    /// </summary>
    public void Arrange(IReadOnlyList<AnimatorParameter> parameters)
    {
        var names = new string[Math.Max(parameters.Count + _count, 1)];
        var values = new double[names.Length];
        var n = 0;
        foreach (var p in parameters)
        {
            names[n] = p.Name;
            values[n] = TryGetValue(p.Name, out var v) ? v : p.DefaultValue;
            n++;
        }
        for (var i = 0; i < _count; i++)
        {
            if (Contains(parameters, _names[i])) continue;
            names[n] = _names[i];
            values[n] = _values[i];
            n++;
        }
        (_names, _values, _count) = (names, values, n);
        Version++;

        static bool Contains(IReadOnlyList<AnimatorParameter> ps, string name)
        {
            foreach (var p in ps)
                if (string.Equals(p.Name, name)) return true;
            return false;
        }
    }

    public ParameterValues Copy()
    {
        var copy = new ParameterValues(Math.Max(_count, 1));
        Array.Copy(_names, copy._names, _count);
        Array.Copy(_values, copy._values, _count);
        copy._count = _count;
        copy.Version = Version;
        return copy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The same string object first (names written as constants), then the same text.
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_names[i], name)) return i;
        for (var i = 0; i < _count; i++)
            if (string.Equals(_names[i], name)) return i;
        return -1;
    }

    private void Add(string name, double value)
    {
        if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values[_count] = value;
        _count++;
        Version++;
    }
}
