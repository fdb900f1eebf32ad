namespace Voltaro.Platform.Backends;

/// <summary>
/// A read-only view of named parameters (a material's or the shaders' globals). Enumerating it
/// allocates nothing, so a backend can walk it on every draw.
/// </summary>
public readonly struct ParameterTable<T>
{
    private readonly Dictionary<string, T> _values;

    internal ParameterTable(Dictionary<string, T> values) => _values = values;

    /// <summary>Parameters in the table.</summary>
    public int Count => _values.Count;

    /// <summary>True when <paramref name="name"/> is set.</summary>
    public bool Contains(string name) => _values.ContainsKey(name);

    /// <summary>The value under <paramref name="name"/>, if it is set.</summary>
    public bool TryGetValue(string name, out T value) => _values.TryGetValue(name, out value!);

    /// <summary>The value under <paramref name="name"/>, or <paramref name="fallback"/> when it is not set.</summary>
    public T GetValueOrDefault(string name, T fallback = default!) => _values.TryGetValue(name, out var v) ? v : fallback;

    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
}
