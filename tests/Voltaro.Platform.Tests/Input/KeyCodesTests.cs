/*
 * Checks the two-way mapping between key codes and their names, and the list of codes. Names must
 * match exactly, and a failed lookup gives None in either direction, never an exception. The first
 * test walks the whole list; the others pin chosen names, numbers and rejected input.
 */
using Voltaro.Platform.Input;

namespace Voltaro.Platform.Tests.Input;

public class KeyCodesTests
{
    [Fact]
    public void Every_code_round_trips_through_its_name_and_the_list_is_ascending()
    {
        var all = KeyCodes.All;
        // One less than the enum because None is left out. GetValues repeats a number that has two
        // names, so adding an alias to the enum would upset this count.
        Assert.Equal(Enum.GetValues<KeyCode>().Length - 1, all.Count);
        Assert.DoesNotContain(KeyCode.None, all);
        for (int i = 0; i < all.Count; i++)
        {
            var code = all[i];
            Assert.True(KeyCodes.TryParse(KeyCodes.NameOf(code), out var back), KeyCodes.NameOf(code));
            Assert.Equal(code, back);
            // Strictly ascending, so a code listed twice fails too.
            if (i > 0) Assert.True(all[i - 1] < code, $"{all[i - 1]} before {code}");
        }
    }

    // Stored bindings hold names and the key capture walks codes in ascending order, so both the
    // names and the numbers are part of the contract.
    [Theory]
    [InlineData("W", KeyCode.W, 119)]
    [InlineData("S", KeyCode.S, 115)]
    [InlineData("Space", KeyCode.Space, 32)]
    [InlineData("LeftShift", KeyCode.LeftShift, 304)]
    [InlineData("PageUp", KeyCode.PageUp, 280)]
    [InlineData("Escape", KeyCode.Escape, 27)]
    [InlineData("Return", KeyCode.Return, 13)]
    [InlineData("Alpha1", KeyCode.Alpha1, 49)]
    [InlineData("UpArrow", KeyCode.UpArrow, 273)]
    [InlineData("LeftArrow", KeyCode.LeftArrow, 276)]
    [InlineData("F12", KeyCode.F12, 293)]
    [InlineData("Mouse0", KeyCode.Mouse0, 323)]
    [InlineData("Mouse6", KeyCode.Mouse6, 329)]
    [InlineData("JoystickButton0", KeyCode.JoystickButton0, 330)]
    [InlineData("JoystickButton19", KeyCode.JoystickButton19, 349)]
    public void Known_names_parse_to_stable_codes(string name, KeyCode expected, int number)
    {
        Assert.True(KeyCodes.TryParse(name, out var code));
        Assert.Equal(expected, code);
        // The number is written out because comparing with the enum member alone would still pass
        // if its value changed.
        Assert.Equal(number, (int)code);
        Assert.Equal(name, KeyCodes.NameOf(code));
    }

    /// <summary>
    /// "None" is refused although the enum has it, and "119" although it is the number of W, which
    /// Enum.TryParse would accept.
    /// </summary>
    [Theory]
    [InlineData("space")]
    [InlineData("w")]
    [InlineData("ESCAPE")]
    [InlineData("mouse0")]
    [InlineData(" W")]
    [InlineData("W ")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("None")]
    [InlineData("Mouse7")]
    [InlineData("JoystickButton20")]
    [InlineData("Enter")]
    [InlineData("119")]
    public void Unknown_or_wrongly_cased_names_are_rejected(string? name)
    {
        Assert.False(KeyCodes.TryParse(name, out var code));
        Assert.Equal(KeyCode.None, code);
    }

    /// <summary>
    /// Casting any int to an enum succeeds in C#, so NameOf must cope with values that have no
    /// member.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(500)]
    [InlineData(-3)]
    public void Numbers_that_are_no_key_are_named_None(int number)
    {
        Assert.Equal("None", KeyCodes.NameOf((KeyCode)number));
        Assert.False(KeyCodes.IsDefined((KeyCode)number));
    }
}
