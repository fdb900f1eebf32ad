namespace Voltaro.Platform.Services;

/// <summary>
/// An int kept masked in memory (XOR a per-instance key, re-keyed on every write). Converts
/// implicitly to and from int; <c>default</c> reads 0.
/// </summary>
[Serializable]
public readonly struct ObscuredInt : IEquatable<ObscuredInt>
{
    private readonly int _key;
    private readonly int _masked;

    /// <summary>Holds <paramref name="value"/> under a fresh mask.</summary>
    public ObscuredInt(int value)
    {
        _key = ObscuredKeys.Next();
        _masked = value ^ _key;
    }

    /// <summary>The plain value.</summary>
    public int Value => _masked ^ _key;

    public static implicit operator int(ObscuredInt o) => o.Value;
    public static implicit operator ObscuredInt(int v) => new(v);

    public bool Equals(ObscuredInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is ObscuredInt o && Equals(o);
    public override int GetHashCode() => Value;
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(ObscuredInt a, ObscuredInt b) => a.Equals(b);
    public static bool operator !=(ObscuredInt a, ObscuredInt b) => !a.Equals(b);
}
