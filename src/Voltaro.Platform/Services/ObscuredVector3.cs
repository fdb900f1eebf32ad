using System.Numerics;

namespace Voltaro.Platform.Services;

/// <summary>
/// A 3-vector kept masked in memory (each component's bits XOR a per-instance key, re-keyed on
/// every write). Converts implicitly to and from <see cref="Vector3"/>; <c>default</c> reads zero.
/// </summary>
[Serializable]
public readonly struct ObscuredVector3 : IEquatable<ObscuredVector3>
{
    private readonly int _key;
    private readonly int _x, _y, _z;

    /// <summary>Holds <paramref name="value"/> under a fresh mask.</summary>
    public ObscuredVector3(Vector3 value)
    {
        _key = ObscuredKeys.Next();
        // Different masks per component, so equal components do not show as equal words.
        _x = BitConverter.SingleToInt32Bits(value.X) ^ _key;
        _y = BitConverter.SingleToInt32Bits(value.Y) ^ ~_key;
        _z = BitConverter.SingleToInt32Bits(value.Z) ^ (int)((uint)_key * 0x9E3779B9u);
    }

    /// <summary>The plain value.</summary>
    public Vector3 Value => _key == 0
        ? Vector3.Zero // default: nothing was ever written, and ~0 would not unmask the zeros
        : new Vector3(
            BitConverter.Int32BitsToSingle(_x ^ _key),
            BitConverter.Int32BitsToSingle(_y ^ ~_key),
            BitConverter.Int32BitsToSingle(_z ^ (int)((uint)_key * 0x9E3779B9u)));

    public static implicit operator Vector3(ObscuredVector3 o) => o.Value;
    public static implicit operator ObscuredVector3(Vector3 v) => new(v);

    public bool Equals(ObscuredVector3 other) => Value.Equals(other.Value);
    public override bool Equals(object? obj) => obj is ObscuredVector3 o && Equals(o);
    public override int GetHashCode() => Value.GetHashCode();
    public override string ToString() => Value.ToString("G", System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(ObscuredVector3 a, ObscuredVector3 b) => a.Equals(b);
    public static bool operator !=(ObscuredVector3 a, ObscuredVector3 b) => !a.Equals(b);
}
