namespace Voltaro.Platform.Services;

/// <summary>
/// A float kept masked in memory (its bits XOR a per-instance key, re-keyed on every write), so a
/// memory scanner cannot find it by value. Converts implicitly to and from float;
/// <c>default</c> reads 0.
/// </summary>
[Serializable]
public readonly struct ObscuredFloat : IEquatable<ObscuredFloat>
{
    private readonly int _key;
    private readonly int _masked;

    /// <summary>Holds <paramref name="value"/> under a fresh mask.</summary>
    public ObscuredFloat(float value)
    {
        _key = ObscuredKeys.Next();
        _masked = BitConverter.SingleToInt32Bits(value) ^ _key;
    }

    /// <summary>The plain value.</summary>
    public float Value => BitConverter.Int32BitsToSingle(_masked ^ _key);

    public static implicit operator float(ObscuredFloat o) => o.Value;
    public static implicit operator ObscuredFloat(float v) => new(v);

    public bool Equals(ObscuredFloat other) => Value.Equals(other.Value);
    public override bool Equals(object? obj) => obj is ObscuredFloat o && Equals(o);
    public override int GetHashCode() => Value.GetHashCode();
    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(ObscuredFloat a, ObscuredFloat b) => a.Equals(b);
    public static bool operator !=(ObscuredFloat a, ObscuredFloat b) => !a.Equals(b);
}
