using System.Numerics;

namespace Voltaro.Platform.Input;

/// <summary>
/// Input driven by code, for the headless host, tests and the autopilot. What is set here is seen
/// by <see cref="Input"/> from the next frame on and stays until changed: a pressed key is held
/// frame after frame until <see cref="Release"/>. Like the window's events, a press and a release
/// between two frames are both seen in the next one. Installed by default after an engine reset.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputSnapshot _state = new();
    private Vector2 _pendingScroll;

    /// <summary>Holds <paramref name="key"/> down (keyboard key, mouse button or controller button); pressing a held key changes nothing.</summary>
    public void Press(KeyCode key)
    {
        if (_state.IsHeld(key)) return;
        _state.NoteDown(key);
        _state.SetHeld(key, true);
    }

    /// <summary>Lets <paramref name="key"/> go; releasing a key that is not held changes nothing.</summary>
    public void Release(KeyCode key)
    {
        if (!_state.IsHeld(key)) return;
        _state.NoteUp(key);
        _state.SetHeld(key, false);
    }

    /// <summary>Presses and releases <paramref name="key"/> before the next frame: a press shorter than a frame.</summary>
    public void Tap(KeyCode key)
    {
        Press(key);
        Release(key);
    }

    /// <summary>Lets every key and button go and centres the controller axes.</summary>
    public void ReleaseAll()
    {
        var held = _state.Held;
        for (int i = 1; i < held.Length; i++)
            if (held[i]) Release((KeyCode)i);
        Array.Clear(_state.ControllerAxes);
    }

    /// <summary>Whether <paramref name="key"/> is held in the script.</summary>
    public bool IsHeld(KeyCode key) => _state.IsHeld(key);

    /// <summary>Holds mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) down.</summary>
    public void PressMouse(int button) => Press(KeyCodes.MouseButton(button));

    /// <summary>Lets mouse button <paramref name="button"/> go.</summary>
    public void ReleaseMouse(int button) => Release(KeyCodes.MouseButton(button));

    /// <summary>Puts the pointer at <paramref name="pixels"/> (window pixels, origin top-left).</summary>
    public void SetPointer(Vector2 pixels) => _state.MousePosition = pixels;

    /// <summary>Moves the pointer by <paramref name="pixels"/>.</summary>
    public void MovePointer(Vector2 pixels) => _state.MousePosition += pixels;

    /// <summary>Turns the wheel by <paramref name="notches"/>; seen for one frame.</summary>
    public void Scroll(Vector2 notches) => _pendingScroll += notches;

    /// <summary>Whether a controller is connected (default false).</summary>
    public bool ControllerPresent
    {
        get => _state.ControllerPresent;
        set => _state.ControllerPresent = value;
    }

    /// <summary>Sets a controller axis; sticks are clamped to -1..1, triggers to 0..1. Connects the controller.</summary>
    public void SetAxis(ControllerAxis axis, float value)
    {
        int i = (int)axis;
        if (i < 0 || i >= _state.ControllerAxes.Length) return;
        bool trigger = axis is ControllerAxis.LeftTrigger or ControllerAxis.RightTrigger;
        _state.ControllerAxes[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, trigger ? 0f : -1f, 1f);
        _state.ControllerPresent = true;
    }

    /// <summary>Types <paramref name="text"/>; seen as the input string of the next frame.</summary>
    public void Type(string text) => _state.Typed.Append(text);

    /// <inheritdoc />
    public void Poll(InputSnapshot into)
    {
        into.CopyFrom(_state, edges: true);
        into.MouseScrollDelta = _pendingScroll;
        _pendingScroll = Vector2.Zero;
        _state.Typed.Clear();
        _state.ClearEdges();
    }
}
