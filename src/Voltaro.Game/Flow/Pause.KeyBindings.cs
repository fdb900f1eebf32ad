using Voltaro.Platform.Input;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

/// <summary>
/// The five keys the key-bindings page rebinds: Forward, Back, Left and Right drive the on-screen
/// pedals and joystick, Jump changes the flight level. An entry's button starts a key capture, the
/// next key pressed becomes its key, and the page's save button stores the five by name.
/// </summary>
public partial class Pause
{
    /// <summary>Binding ids of the entries that hold a key; the ids between belong to entries this game does not show.</summary>
    public const int BindingForward = 1, BindingBack = 2, BindingLeft = 3, BindingRight = 4, BindingJump = 6;

    /// <summary>Highest binding id an entry's button can ask for.</summary>
    public const int MaxBindingId = 11;

    public KeyCode settings_Forward = KeyCode.W;
    public KeyCode settings_Back = KeyCode.S;
    public KeyCode settings_Left = KeyCode.A;
    public KeyCode settings_Right = KeyCode.D;
    public KeyCode settings_Jump = KeyCode.Space;

    /// <summary>
    /// The binding whose key is being captured, by its id; 0 while none is. While a capture is on,
    /// Escape cancels it instead of closing the menu.
    /// </summary>
    public int activeKeySettingsInput;

    // ---- the key-bindings page, set in the scene ----

    public Button? settings_button_Forward;
    public Button? setting_button_Back;
    public Button? settings_button_Left;
    public Button? settings_button_Right;
    public Button? settings_button_Jump;
    public Text? settings_text_Forward;
    public Text? settings_text_Back;
    public Text? settings_text_Left;
    public Text? settings_text_Right;
    public Text? settings_text_Jump;

    /// <summary>The page's save button, hidden while a key is being captured.</summary>
    public Button? settings_button_Save_Input;

    // Set when a capture begins while a key is still down (the Return or controller button that pressed
    // the entry's button): that press must not bind itself, so the capture waits until it is let go.
    private bool _captureWaitsForRelease;

    /// <summary>Loads the five keys from the store, dropping bindings not saved; applying the settings and closing the menu call it.</summary>
    private void InitSettingsInput()
    {
        settings_Forward = StoredKey("settings_Forward", KeyCode.W);
        settings_Back = StoredKey("settings_Back", KeyCode.S);
        settings_Left = StoredKey("settings_Left", KeyCode.A);
        settings_Right = StoredKey("settings_Right", KeyCode.D);
        settings_Jump = StoredKey("settings_Jump", KeyCode.Space);
    }

    /// <summary>Shows the five key names on the page.</summary>
    public void OpenSettingsInput()
    {
        for (int id = 1; id <= MaxBindingId; id++)
            if (IsBound(id)) ShowKey(id);
    }

    /// <summary>Starts a key capture for binding <paramref name="id"/>; a capture under way for another entry is cancelled first.</summary>
    public void SetKeySettingsInput(int id)
    {
        if (IsBound(activeKeySettingsInput)) ShowKey(activeKeySettingsInput);
        if (id >= 1 && id <= MaxBindingId)
        {
            var label = LabelOf(id);
            if (label != null) label.Value = "";
            var button = ButtonOf(id);
            if (button != null) button.Interactable = false;
        }
        activeKeySettingsInput = id;
        _captureWaitsForRelease = Input.AnyKey;
        settings_button_Save_Input?.GameObject.SetActive(false);
    }

    /// <summary>Ends a key capture: the entry shows its key again and the save button comes back.</summary>
    public void OffKeySettingsInput()
    {
        if (IsBound(activeKeySettingsInput)) ShowKey(activeKeySettingsInput);
        activeKeySettingsInput = 0;
        _captureWaitsForRelease = false;
        settings_button_Save_Input?.GameObject.SetActive(true);
    }

    /// <summary>Stores the five keys by name, then reloads them.</summary>
    public void SaveSettingsInput()
    {
        Preferences.SetString("settings_Forward", KeyCodes.NameOf(settings_Forward));
        Preferences.SetString("settings_Back", KeyCodes.NameOf(settings_Back));
        Preferences.SetString("settings_Left", KeyCodes.NameOf(settings_Left));
        Preferences.SetString("settings_Right", KeyCodes.NameOf(settings_Right));
        Preferences.SetString("settings_Jump", KeyCodes.NameOf(settings_Jump));
        InitSettingsInput();
    }

    /// <summary>
    /// Takes the key pressed for the binding being captured, last in the frame's work: of the keys
    /// held when one goes down, the lowest code wins; Escape cancels; the primary mouse button, whose
    /// click started the capture, is passed over.
    /// </summary>
    private void KeyCaptureStep()
    {
        if (activeKeySettingsInput == 0) return;
        if (_captureWaitsForRelease)
        {
            if (!Input.AnyKey) _captureWaitsForRelease = false;
            return;
        }
        if (!Input.AnyKeyDown) return;

        var all = KeyCodes.All;
        KeyCode captured = KeyCode.None;
        for (int i = 0; i < all.Count; i++)
        {
            var code = all[i];
            bool held = Input.GetKey(code);
            if (held && code != KeyCode.Escape && code != KeyCode.Mouse0)
            {
                captured = code;
                break;
            }
            if (code == KeyCode.Escape && held) OffKeySettingsInput();
        }
        if (captured == KeyCode.None) return;

        int id = activeKeySettingsInput;
        if (IsBound(id))
        {
            SetKey(id, captured);
            var button = ButtonOf(id);
            if (button != null) button.Interactable = true;
        }
        OffKeySettingsInput();
    }

    private static bool IsBound(int id) => id is BindingForward or BindingBack or BindingLeft or BindingRight or BindingJump;

    private void ShowKey(int id)
    {
        var label = LabelOf(id);
        if (label != null) label.Value = KeyCodes.NameOf(KeyOf(id));
        var button = ButtonOf(id);
        if (button != null) button.Interactable = true;
    }

    private KeyCode KeyOf(int id) => id switch
    {
        BindingForward => settings_Forward,
        BindingBack => settings_Back,
        BindingLeft => settings_Left,
        BindingRight => settings_Right,
        BindingJump => settings_Jump,
        _ => KeyCode.None,
    };

    private void SetKey(int id, KeyCode key)
    {
        switch (id)
        {
            case BindingForward: settings_Forward = key; break;
            case BindingBack: settings_Back = key; break;
            case BindingLeft: settings_Left = key; break;
            case BindingRight: settings_Right = key; break;
            case BindingJump: settings_Jump = key; break;
        }
    }

    private Button? ButtonOf(int id) => id switch
    {
        BindingForward => settings_button_Forward,
        BindingBack => setting_button_Back,
        BindingLeft => settings_button_Left,
        BindingRight => settings_button_Right,
        BindingJump => settings_button_Jump,
        _ => null,
    };

    private Text? LabelOf(int id) => id switch
    {
        BindingForward => settings_text_Forward,
        BindingBack => settings_text_Back,
        BindingLeft => settings_text_Left,
        BindingRight => settings_text_Right,
        BindingJump => settings_text_Jump,
        _ => null,
    };

    /// <summary>The key named under <paramref name="storeKey"/>; a name that is no key (edited, or from another version) gives the default, said once in the log.</summary>
    private static KeyCode StoredKey(string storeKey, KeyCode fallback)
    {
        string name = Preferences.GetString(storeKey, KeyCodes.NameOf(fallback));
        if (KeyCodes.TryParse(name, out var code)) return code;
        Log.Warning($"Stored key \"{storeKey}\" = \"{name}\" names no key; {KeyCodes.NameOf(fallback)} is used.");
        return fallback;
    }
}
