using System.Globalization;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Vehicle;

/// <summary>
/// Puts "number + suffix" readouts on a label without making a string: the score readout changes
/// nearly every physics step and the speed readout many times a second, and steady flight must
/// allocate nothing. The characters are formatted on the stack and copied by the label into a
/// buffer of its own.
/// </summary>
internal static class Readout
{
    // The longest int, "-2147483648".
    private const int MaxDigits = 11;

    public static void Show(Text label, int value, string suffix)
    {
        Span<char> chars = stackalloc char[MaxDigits + suffix.Length];
        value.TryFormat(chars, out int digits, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(chars[digits..]);
        label.SetText(chars[..(digits + suffix.Length)]);
    }
}
