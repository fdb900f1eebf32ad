using Voltaro.Platform.Services;

namespace Voltaro.Platform.Input.OnScreen;

/// <summary>
/// A key bound by name, settable at run time (the key-binding menu stores names). The name is
/// parsed once when set, so reading it each frame costs nothing. An unknown name binds no key
/// and is logged.
/// </summary>
public sealed class KeyBinding
{
    private string? _name;

    /// <summary>A binding to the key named <paramref name="name"/> (null or empty: no key).</summary>
    public KeyBinding(string? name = null) => Name = name;

    /// <summary>The bound key's name ("W", "LeftArrow"); null or empty for none.</summary>
    public string? Name
    {
        get => _name;
        set
        {
            _name = value;
            if (string.IsNullOrEmpty(value)) { Key = KeyCode.None; return; }
            if (KeyCodes.TryParse(value, out var code)) { Key = code; return; }
            Key = KeyCode.None;
            Log.Warning($"Key name \"{value}\" is unknown; the binding has no key.");
        }
    }

    /// <summary>The bound key; <see cref="KeyCode.None"/> when unbound. Setting it sets <see cref="Name"/>.</summary>
    public KeyCode Key
    {
        get;
        set
        {
            field = value;
            _name = value == KeyCode.None ? null : KeyCodes.NameOf(value);
        }
    }

    /// <summary>Whether the bound key is held this frame.</summary>
    public bool IsHeld => Key != KeyCode.None && Input.GetKey(Key);

    /// <summary>Whether the bound key went down this frame, even if it is already up again.</summary>
    public bool WentDown => Key != KeyCode.None && Input.GetKeyDown(Key);
}
