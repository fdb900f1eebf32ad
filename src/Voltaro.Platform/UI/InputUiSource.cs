using System.Numerics;
using Voltaro.Platform.Input;

namespace Voltaro.Platform.UI;

/// <summary>
/// The menus' pointer and keys read from the engine's input, for a window: the mouse and its left
/// button, the arrow keys and the controller's d-pad to move between widgets, Return, keypad Enter,
/// Space and the controller's bottom face button to press the focused one.
/// </summary>
internal sealed class InputUiSource : IUiInputSource
{
    private static readonly KeyCode PadUp = KeyCodes.ControllerButton(11);
    private static readonly KeyCode PadRight = KeyCodes.ControllerButton(12);
    private static readonly KeyCode PadDown = KeyCodes.ControllerButton(13);
    private static readonly KeyCode PadLeft = KeyCodes.ControllerButton(14);
    private static readonly KeyCode PadSubmit = KeyCodes.ControllerButton(0);

    public Vector2 PointerPosition => Input.Input.MousePosition;

    public bool PointerHeld => Input.Input.GetMouseButton(0);

    public (int X, int Y) NavigateDown
    {
        get
        {
            int x = Down(KeyCode.RightArrow, PadRight) - Down(KeyCode.LeftArrow, PadLeft);
            int y = Down(KeyCode.DownArrow, PadDown) - Down(KeyCode.UpArrow, PadUp);
            return (x, y);
        }
    }

    public bool SubmitDown =>
        Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) ||
        Input.Input.GetKeyDown(KeyCode.Space) || Input.Input.GetKeyDown(PadSubmit);

    private static int Down(KeyCode key, KeyCode pad) => Input.Input.GetKeyDown(key) || Input.Input.GetKeyDown(pad) ? 1 : 0;
}
