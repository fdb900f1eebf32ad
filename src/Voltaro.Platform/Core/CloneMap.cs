namespace Voltaro.Platform.Core;

/// <summary>Maps objects and components of a template to their copies while a clone is made.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> inside the clone, or the original itself when it lies outside.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && Map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
