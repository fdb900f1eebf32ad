using Voltaro.Platform.Input;

namespace Voltaro.Game.Flow;

/// <summary>
/// The keys the key-bindings page rebinds; the car reads the jump key. The page adds its capture,
/// its loading and its saving in this part; until then the keys keep their defaults.
/// </summary>
public partial class Pause
{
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

    /// <summary>Loads the bound keys from the store, dropping bindings not saved; applying the settings and closing the menu call it.</summary>
    partial void InitSettingsInput();

    /// <summary>Ends a key capture; closing the menu calls it.</summary>
    partial void OffKeySettingsInput();

    /// <summary>Takes the key pressed for the binding being captured, last in the frame's work.</summary>
    partial void KeyCaptureStep();
}
