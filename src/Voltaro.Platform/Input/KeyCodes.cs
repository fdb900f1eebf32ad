namespace Voltaro.Platform.Input;

/// <summary>Names of key codes and the list of all codes, in ascending order of number.</summary>
public static class KeyCodes
{
    /// <summary>The highest code number; arrays indexed by code are one longer.</summary>
    public const int MaxValue = (int)KeyCode.JoystickButton19;

    private static readonly KeyCode[] AllCodes = BuildAll();
    private static readonly string?[] Names = BuildNames();
    private static readonly Dictionary<string, KeyCode> ByName = BuildByName();

    /// <summary>Every key code except <see cref="KeyCode.None"/>, in ascending order of number.</summary>
    public static IReadOnlyList<KeyCode> All => AllCodes;

    /// <summary>
    /// The code whose name is exactly <paramref name="name"/> (case-sensitive: "Space", not "space").
    /// Null, empty, unknown or wrongly cased names give false and <see cref="KeyCode.None"/>.
    /// </summary>
    public static bool TryParse(string? name, out KeyCode code)
    {
        if (name != null && ByName.TryGetValue(name, out code)) return true;
        code = KeyCode.None;
        return false;
    }

    /// <summary>The name of <paramref name="code"/> ("W", "Space", "Mouse0"); "None" for a number that is no key.</summary>
    public static string NameOf(KeyCode code)
    {
        int i = (int)code;
        return i >= 0 && i < Names.Length ? Names[i] ?? "None" : "None";
    }

    /// <summary>Whether <paramref name="code"/> is a defined key (not None, not an unused number).</summary>
    public static bool IsDefined(KeyCode code)
    {
        int i = (int)code;
        return i > 0 && i < Names.Length && Names[i] != null;
    }

    /// <summary>Mouse button <paramref name="button"/> (0 left, 1 right, 2 middle, up to 6) as a key code; None outside 0..6.</summary>
    public static KeyCode MouseButton(int button) =>
        button is >= 0 and <= 6 ? KeyCode.Mouse0 + button : KeyCode.None;

    /// <summary>Controller button <paramref name="button"/> (0..19) as a key code; None outside the range.</summary>
    public static KeyCode ControllerButton(int button) =>
        button is >= 0 and <= 19 ? KeyCode.JoystickButton0 + button : KeyCode.None;

    private static KeyCode[] BuildAll()
    {
        var values = Enum.GetValues<KeyCode>();
        var list = new List<KeyCode>(values.Length);
        foreach (var v in values)
            if (v != KeyCode.None) list.Add(v);
        list.Sort();
        return list.ToArray();
    }

    private static string?[] BuildNames()
    {
        var names = new string?[MaxValue + 1];
        foreach (var v in Enum.GetValues<KeyCode>()) names[(int)v] = v.ToString();
        return names;
    }

    private static Dictionary<string, KeyCode> BuildByName()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.Ordinal);
        foreach (var v in AllCodes) map[v.ToString()] = v;
        return map;
    }
}
