using System.Drawing;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Input.OnScreen;

/// <summary>
/// A press-and-hold button of the on-screen controls (gas, brake, jump). It is held while the
/// pointer that pressed inside its rectangle stays down, while the bound key is held, while the
/// bound controller button is held, or while the bound controller trigger is pulled past
/// <see cref="TriggerThreshold"/>. A press of the key, the controller button or the pointer that
/// is over before the frame sees it held still holds the button for that one frame.
/// <see cref="Pressed"/> fires when it becomes held from any source, <see cref="Released"/> when
/// the last source lets go. The events are plain C# events.
/// </summary>
public sealed class OnScreenButton : Behaviour
{
    private bool _pointerHeld;

    /// <summary>The button's rectangle in window pixels (origin top-left), asked each frame; null: no pointer presses.</summary>
    public Func<RectangleF>? ScreenRect { get; set; }

    /// <summary>The keyboard key that holds the button (by name, rebindable at run time).</summary>
    public KeyBinding Key { get; } = new();

    /// <summary>The controller button that holds the button (a JoystickButton code); None for none.</summary>
    public KeyCode ControllerButton { get; set; } = KeyCode.None;

    /// <summary>The controller trigger that holds the button; null for none.</summary>
    public ControllerAxis? ControllerTrigger { get; set; }

    /// <summary>How far the trigger must be pulled (0..1) to hold the button; default 0.5.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    /// <summary>Whether the button is held this frame.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Whether the pointer pressed or holds the button this frame (as opposed to a key or the controller).</summary>
    public bool IsPointerHeld { get; private set; }

    /// <summary>Raised once when the button becomes held.</summary>
    public event Action? Pressed;

    /// <summary>Raised once when the button stops being held, and when it is disabled while held.</summary>
    public event Action? Released;

    protected override void Update()
    {
        bool pointerDown = Input.GetMouseButtonDown(0) && ScreenRect != null && Contains(ScreenRect(), Input.MousePosition);
        if (pointerDown) _pointerHeld = true;
        if (!Input.GetMouseButton(0)) _pointerHeld = false;
        IsPointerHeld = _pointerHeld || pointerDown;

        bool tapped = pointerDown || Key.WentDown || (ControllerButton != KeyCode.None && Input.GetKeyDown(ControllerButton));
        bool held = IsPointerHeld
            || tapped
            || Key.IsHeld
            || (ControllerButton != KeyCode.None && Input.GetKey(ControllerButton))
            || (ControllerTrigger is { } t && Input.GetControllerAxis(t) >= TriggerThreshold);
        SetHeld(held);
    }

    protected override void OnDisable()
    {
        _pointerHeld = false;
        IsPointerHeld = false;
        SetHeld(false);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        // Listeners belong to whoever wired the original; the copy keeps the bindings and the rectangle provider.
        var c = (OnScreenButton)clone;
        c.ScreenRect = ScreenRect;
        c.Key.Key = Key.Key;
        c.ControllerButton = ControllerButton;
        c.ControllerTrigger = ControllerTrigger;
        c.TriggerThreshold = TriggerThreshold;
    }

    private void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        if (held) Pressed?.Invoke();
        else Released?.Invoke();
    }

    /// <summary>Whether window point <paramref name="p"/> lies in <paramref name="r"/>, edges included.</summary>
    public static bool Contains(RectangleF r, System.Numerics.Vector2 p) =>
        p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;
}
