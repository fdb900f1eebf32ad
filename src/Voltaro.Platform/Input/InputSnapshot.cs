using System.Numerics;
using System.Text;

namespace Voltaro.Platform.Input;

/// <summary>
/// What a backend saw at one poll: keys, mouse and controller buttons held (indexed by
/// <see cref="KeyCode"/> number), the presses and releases that happened since the previous poll,
/// the pointer, the wheel and the controller. Made once and refilled every frame, so polling
/// allocates nothing.
/// </summary>
public sealed class InputSnapshot
{
    private const int AxisCount = 6;

    /// <summary>Held state per key code number (0..<see cref="KeyCodes.MaxValue"/>).</summary>
    public bool[] Held { get; } = new bool[KeyCodes.MaxValue + 1];

    /// <summary>
    /// Per key code number: the key went down since the previous poll. A backend that sees the
    /// window's events sets it even when the key is up again by the time of the poll, so a press
    /// shorter than a frame is not lost.
    /// </summary>
    public bool[] WentDown { get; } = new bool[KeyCodes.MaxValue + 1];

    /// <summary>Per key code number: the key went up since the previous poll (it may be held again now).</summary>
    public bool[] WentUp { get; } = new bool[KeyCodes.MaxValue + 1];

    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement since the previous poll, in notches (y positive away from the player).</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>Whether a game controller is connected.</summary>
    public bool ControllerPresent { get; set; }

    /// <summary>Controller axes by <see cref="ControllerAxis"/>: sticks -1..1 (y up), triggers 0..1.</summary>
    public float[] ControllerAxes { get; } = new float[AxisCount];

    /// <summary>Characters typed since the previous poll.</summary>
    public StringBuilder Typed { get; } = new(16);

    /// <summary>Whether <paramref name="key"/> is held in this snapshot.</summary>
    public bool IsHeld(KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < Held.Length && Held[i];
    }

    /// <summary>Sets the held state of <paramref name="key"/>; codes outside the table are ignored.</summary>
    public void SetHeld(KeyCode key, bool held)
    {
        int i = (int)key;
        if (i > 0 && i < Held.Length) Held[i] = held;
    }

    /// <summary>Records that <paramref name="key"/> went down since the previous poll; codes outside the table are ignored.</summary>
    public void NoteDown(KeyCode key)
    {
        int i = (int)key;
        if (i > 0 && i < WentDown.Length) WentDown[i] = true;
    }

    /// <summary>Records that <paramref name="key"/> went up since the previous poll; codes outside the table are ignored.</summary>
    public void NoteUp(KeyCode key)
    {
        int i = (int)key;
        if (i > 0 && i < WentUp.Length) WentUp[i] = true;
    }

    /// <summary>Forgets the presses and releases recorded since the previous poll.</summary>
    public void ClearEdges()
    {
        Array.Clear(WentDown);
        Array.Clear(WentUp);
    }

    /// <summary>The value of <paramref name="axis"/>, 0 for an unknown axis.</summary>
    public float Axis(ControllerAxis axis)
    {
        int i = (int)axis;
        return i >= 0 && i < AxisCount ? ControllerAxes[i] : 0f;
    }

    /// <summary>Releases everything and centres the controller (the pointer stays where it is).</summary>
    public void Clear()
    {
        Array.Clear(Held);
        ClearEdges();
        Array.Clear(ControllerAxes);
        MouseScrollDelta = Vector2.Zero;
        ControllerPresent = false;
        Typed.Clear();
    }

    /// <summary>Takes <paramref name="other"/>'s state; its went-down and went-up edges too when <paramref name="edges"/> is set, else none.</summary>
    internal void CopyFrom(InputSnapshot other, bool edges)
    {
        Array.Copy(other.Held, Held, Held.Length);
        if (edges)
        {
            Array.Copy(other.WentDown, WentDown, WentDown.Length);
            Array.Copy(other.WentUp, WentUp, WentUp.Length);
        }
        else ClearEdges();
        Array.Copy(other.ControllerAxes, ControllerAxes, AxisCount);
        MousePosition = other.MousePosition;
        MouseScrollDelta = other.MouseScrollDelta;
        ControllerPresent = other.ControllerPresent;
        Typed.Clear();
        Typed.Append(other.Typed);
    }
}
