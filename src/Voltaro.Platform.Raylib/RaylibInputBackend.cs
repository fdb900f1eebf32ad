using Raylib_cs;
using Voltaro.Platform.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Keyboard, mouse and the first game controller through Raylib. Polled once per frame after the
/// window has processed its events; the window must be open. Key presses come from Raylib's queue
/// of key-press events as well as from the held state, so a key pressed and let go between two
/// frames still counts as one press. Mouse and controller buttons are read as held state only:
/// Raylib keeps no queue for them (its mouse-button callback only overwrites the current state, and
/// controllers are polled once per frame), so a click shorter than a frame can be missed.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Pad = 0;

    // Raylib queues at most this many key presses between two polls.
    private const int QueueCapacity = 16;

    private bool _cursorShown = true;
    private readonly KeyCode[] _queued = new KeyCode[QueueCapacity];
    private readonly bool[] _queuedWasHeld = new bool[QueueCapacity];

    // (our code, Raylib key) pairs; built once, walked every poll.
    private static readonly (KeyCode Code, RlKey Key)[] Keys = BuildKeys();

    // Our code by Raylib key number, for the press queue.
    private static readonly KeyCode[] ByRaylibKey = BuildReverse();

    // Controller buttons in the usual numbering of a desktop controller: face buttons first
    // (bottom, right, left, top), shoulders, the two middle buttons, stick presses, then the d-pad.
    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.Middle,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    ];

    /// <summary>The Raylib key for <paramref name="code"/>, or <see cref="RlKey.Null"/> when the keyboard has none.</summary>
    public static RlKey ToRaylib(KeyCode code)
    {
        foreach (var (c, k) in Keys)
            if (c == code) return k;
        return RlKey.Null;
    }

    /// <summary>Our code for the Raylib key numbered <paramref name="raylibKey"/>; <see cref="KeyCode.None"/> for a key we do not know.</summary>
    public static KeyCode FromRaylib(int raylibKey) =>
        raylibKey > 0 && raylibKey < ByRaylibKey.Length ? ByRaylibKey[raylibKey] : KeyCode.None;

    /// <summary>
    /// Records a press that Raylib queued for <paramref name="code"/>, after the held state of this
    /// poll is in <paramref name="into"/>. The key went down; it also went up when it is no longer
    /// held (pressed and let go between two polls) or when it was held at the previous poll (let go
    /// and pressed again).
    /// </summary>
    internal static void NoteQueuedPress(InputSnapshot into, KeyCode code, bool heldBefore)
    {
        if (code == KeyCode.None) return;
        into.NoteDown(code);
        if (heldBefore || !into.IsHeld(code)) into.NoteUp(code);
    }

    /// <inheritdoc />
    public void Poll(InputSnapshot into)
    {
        RaylibThread.CheckWindow("RaylibInputBackend.Poll");
        if (Cursor.Visible != _cursorShown)
        {
            _cursorShown = Cursor.Visible;
            if (_cursorShown) Raylib_cs.Raylib.ShowCursor();
            else Raylib_cs.Raylib.HideCursor();
        }
        // The queue is read before the held state is overwritten, to know what each key was before.
        int queued = 0;
        for (int k = Raylib_cs.Raylib.GetKeyPressed(); k > 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (queued == QueueCapacity) continue;
            var code = FromRaylib(k);
            _queued[queued] = code;
            _queuedWasHeld[queued] = into.IsHeld(code);
            queued++;
        }
        foreach (var (code, key) in Keys) into.SetHeld(code, Raylib_cs.Raylib.IsKeyDown(key));
        for (int i = 0; i < queued; i++) NoteQueuedPress(into, _queued[i], _queuedWasHeld[i]);
        for (int b = 0; b <= 6; b++) into.SetHeld(KeyCodes.MouseButton(b), Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b));
        into.MousePosition = Raylib_cs.Raylib.GetMousePosition();
        into.MouseScrollDelta = Raylib_cs.Raylib.GetMouseWheelMoveV();

        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(Pad);
        into.ControllerPresent = pad;
        for (int i = 0; i < PadButtons.Length; i++)
            into.SetHeld(KeyCodes.ControllerButton(i), pad && Raylib_cs.Raylib.IsGamepadButtonDown(Pad, PadButtons[i]));
        var axes = into.ControllerAxes;
        if (pad)
        {
            axes[(int)ControllerAxis.LeftStickX] = Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            // Raylib's stick y grows downwards; ours grows upwards.
            axes[(int)ControllerAxis.LeftStickY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
            axes[(int)ControllerAxis.RightStickX] = Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX);
            axes[(int)ControllerAxis.RightStickY] = -Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY);
            // Raylib's triggers rest at -1 and reach 1 fully pulled; ours run 0..1.
            axes[(int)ControllerAxis.LeftTrigger] = TriggerToUnit(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger));
            axes[(int)ControllerAxis.RightTrigger] = TriggerToUnit(Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger));
        }
        else
        {
            Array.Clear(axes);
        }

        into.Typed.Clear();
        for (int ch = Raylib_cs.Raylib.GetCharPressed(); ch > 0; ch = Raylib_cs.Raylib.GetCharPressed())
        {
            if (ch <= 0xFFFF) into.Typed.Append((char)ch);
            else into.Typed.Append(char.ConvertFromUtf32(ch));
        }
    }

    internal static float TriggerToUnit(float raylib) => Math.Clamp((raylib + 1f) * 0.5f, 0f, 1f);

    private static KeyCode[] BuildReverse()
    {
        int max = 0;
        foreach (var (_, key) in Keys) max = Math.Max(max, (int)key);
        var table = new KeyCode[max + 1];
        foreach (var (code, key) in Keys) table[(int)key] = code;
        return table;
    }

    private static (KeyCode, RlKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, RlKey)>
        {
            (KeyCode.Backspace, RlKey.Backspace), (KeyCode.Tab, RlKey.Tab), (KeyCode.Return, RlKey.Enter),
            (KeyCode.Pause, RlKey.Pause), (KeyCode.Escape, RlKey.Escape), (KeyCode.Space, RlKey.Space),
            (KeyCode.Quote, RlKey.Apostrophe), (KeyCode.Comma, RlKey.Comma), (KeyCode.Minus, RlKey.Minus),
            (KeyCode.Period, RlKey.Period), (KeyCode.Slash, RlKey.Slash), (KeyCode.Semicolon, RlKey.Semicolon),
            (KeyCode.Equals, RlKey.Equal), (KeyCode.LeftBracket, RlKey.LeftBracket), (KeyCode.Backslash, RlKey.Backslash),
            (KeyCode.RightBracket, RlKey.RightBracket), (KeyCode.BackQuote, RlKey.Grave), (KeyCode.Delete, RlKey.Delete),
            (KeyCode.KeypadPeriod, RlKey.KpDecimal), (KeyCode.KeypadDivide, RlKey.KpDivide),
            (KeyCode.KeypadMultiply, RlKey.KpMultiply), (KeyCode.KeypadMinus, RlKey.KpSubtract),
            (KeyCode.KeypadPlus, RlKey.KpAdd), (KeyCode.KeypadEnter, RlKey.KpEnter), (KeyCode.KeypadEquals, RlKey.KpEqual),
            (KeyCode.UpArrow, RlKey.Up), (KeyCode.DownArrow, RlKey.Down), (KeyCode.RightArrow, RlKey.Right),
            (KeyCode.LeftArrow, RlKey.Left), (KeyCode.Insert, RlKey.Insert), (KeyCode.Home, RlKey.Home),
            (KeyCode.End, RlKey.End), (KeyCode.PageUp, RlKey.PageUp), (KeyCode.PageDown, RlKey.PageDown),
            (KeyCode.Numlock, RlKey.NumLock), (KeyCode.CapsLock, RlKey.CapsLock), (KeyCode.ScrollLock, RlKey.ScrollLock),
            (KeyCode.RightShift, RlKey.RightShift), (KeyCode.LeftShift, RlKey.LeftShift),
            (KeyCode.RightControl, RlKey.RightControl), (KeyCode.LeftControl, RlKey.LeftControl),
            (KeyCode.RightAlt, RlKey.RightAlt), (KeyCode.LeftAlt, RlKey.LeftAlt),
            (KeyCode.RightCommand, RlKey.RightSuper), (KeyCode.LeftCommand, RlKey.LeftSuper),
            (KeyCode.Print, RlKey.PrintScreen), (KeyCode.Menu, RlKey.KeyboardMenu),
        };
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, RlKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, RlKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RlKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RlKey.F1 + i));
        return list.ToArray();
    }
}
