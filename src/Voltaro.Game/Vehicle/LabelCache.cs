using System.Runtime.InteropServices;

namespace Voltaro.Game.Vehicle;

/// <summary>
/// Writes "number + suffix" readouts without making a new string each time the number changes:
/// the score readout changes nearly every physics step, and steady flight must allocate nothing.
/// It keeps two private strings per length and writes into them in turn, so each write hands the
/// label a different string object (labels re-lay their text when the string object changes).
/// A returned string stays as it is until the second write of the same length after it.
/// </summary>
internal sealed class LabelCache
{
    private const int MaxDigits = 11;
    private readonly string _suffix;
    private readonly string?[,] _buffers = new string?[MaxDigits + 1, 2];
    private readonly int[] _turn = new int[MaxDigits + 1];
    private int _lastValue = int.MinValue;
    private string? _last;

    public LabelCache(string suffix) => _suffix = suffix;

    /// <summary>The decimal digits of <paramref name="value"/> followed by the suffix.</summary>
    public string Format(int value)
    {
        if (value == _lastValue && _last != null) return _last;
        if (value < 0) return _last = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + _suffix;
        int digits = 1;
        for (int v = value; v >= 10; v /= 10) digits++;
        int turn = _turn[digits];
        _turn[digits] = turn ^ 1;
        var s = _buffers[digits, turn] ??= new string(' ', digits + _suffix.Length);
        // The buffer strings are private to this cache and never interned, so writing them in place is safe.
        var span = MemoryMarshal.AsMemory(s.AsMemory()).Span;
        int n = value;
        for (int i = digits - 1; i >= 0; i--)
        {
            span[i] = (char)('0' + n % 10);
            n /= 10;
        }
        _suffix.AsSpan().CopyTo(span[digits..]);
        _lastValue = value;
        return _last = s;
    }
}
