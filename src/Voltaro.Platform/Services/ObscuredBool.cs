namespace Voltaro.Platform.Services;

/// <summary>
/// A bool kept masked in memory (an int XOR a per-instance key, re-keyed on every write). Converts
/// implicitly to and from bool; <c>default</c> reads false.
/// </summary>
[Serializable]
public readonly struct ObscuredBool : IEquatable<ObscuredBool>
{
    private readonly int _key;
    private readonly int _masked;

    /// <summary>Holds <paramref name="value"/> under a fresh mask.</summary>
    public ObscuredBool(bool value)
    {
        _key = ObscuredKeys.Next();
        _masked = (value ? 1 : 0) ^ _key;
    }

    /// <summary>The plain value.</summary>
    public bool Value => (_masked ^ _key) != 0;

    public static implicit operator bool(ObscuredBool o) => o.Value;
    public static implicit operator ObscuredBool(bool v) => new(v);

    public bool Equals(ObscuredBool other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is ObscuredBool o && Equals(o);
    public override int GetHashCode() => Value ? 1 : 0;
    public override string ToString() => Value ? "True" : "False";

    public static bool operator ==(ObscuredBool a, ObscuredBool b) => a.Equals(b);
    public static bool operator !=(ObscuredBool a, ObscuredBool b) => !a.Equals(b);
}
