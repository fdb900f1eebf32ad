using System.Numerics;
using Voltaro.Platform.Input;

namespace Voltaro.Platform.UI;

/// <summary>
/// The menus' pointer and keys read from the engine's input, for a window: the mouse and its left
/// button, the arrow keys and the controller's d-pad to move between widgets, Return, keypad Enter
/// and the controller's bottom face button to press the focused one, Escape and the controller's
/// right face button to go back. Space is left out: it is the jump key, and a jump pressed as a
/// screen appears must not press the button that has just taken the focus.
/// </summary>
internal sealed class InputUiSource : IUiInputSource
{
    private static readonly KeyCode PadUp = KeyCodes.ControllerButton(11);
    private static readonly KeyCode PadRight = KeyCodes.ControllerButton(12);
    private static readonly KeyCode PadDown = KeyCodes.ControllerButton(13);
    private static readonly KeyCode PadLeft = KeyCodes.ControllerButton(14);
    private static readonly KeyCode PadSubmit = KeyCodes.ControllerButton(0);
    private static readonly KeyCode PadCancel = KeyCodes.ControllerButton(1);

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

    public bool SubmitDown => Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter);

    public bool PadSubmitDown => Input.Input.GetKeyDown(PadSubmit);

    public bool CancelDown => Input.Input.GetKeyDown(KeyCode.Escape) || Input.Input.GetKeyDown(PadCancel);

    private static int Down(KeyCode key, KeyCode pad) => Input.Input.GetKeyDown(key) || Input.Input.GetKeyDown(pad) ? 1 : 0;

    public void Consume(bool submit, bool cancel)
    {
        if (submit)
        {
            Input.Input.ConsumeKeyDown(KeyCode.Return);
            Input.Input.ConsumeKeyDown(KeyCode.KeypadEnter);
            Input.Input.ConsumeKeyDown(PadSubmit);
        }
        if (cancel)
        {
            Input.Input.ConsumeKeyDown(KeyCode.Escape);
            Input.Input.ConsumeKeyDown(PadCancel);
        }
    }
}
