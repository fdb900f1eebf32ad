using System.Drawing;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.Input.OnScreen;

/// <summary>
/// The on-screen steering stick. <see cref="Horizontal"/> and <see cref="Vertical"/> lie in -1..1
/// (right and up positive) and come from three sources, per axis the strongest winning: a pointer
/// drag that began inside the area (deflection from the area's centre over half its size), the
/// bound keys (two per direction, by name, rebindable at run time), and the controller's left stick.
/// </summary>
public sealed class OnScreenJoystick : Behaviour
{
    private bool _dragging;

    /// <summary>The stick's area in window pixels (origin top-left), asked each frame; null: no pointer drags.</summary>
    public Func<RectangleF>? ScreenRect { get; set; }

    /// <summary>Keys steering left; defaults "A" and "LeftArrow".</summary>
    public KeyBinding Left { get; } = new("A");
    /// <summary>Second key steering left.</summary>
    public KeyBinding LeftAlt { get; } = new("LeftArrow");
    /// <summary>Keys steering right; defaults "D" and "RightArrow".</summary>
    public KeyBinding Right { get; } = new("D");
    /// <summary>Second key steering right.</summary>
    public KeyBinding RightAlt { get; } = new("RightArrow");
    /// <summary>Key pushing the stick up; default none (the Forward key drives the gas button).</summary>
    public KeyBinding Up { get; } = new();
    /// <summary>Key pulling the stick down; default none.</summary>
    public KeyBinding Down { get; } = new();

    /// <summary>Whether the controller's left stick moves the joystick; default true.</summary>
    public bool UseController { get; set; } = true;

    /// <summary>-1 (left) .. 1 (right) this frame.</summary>
    public float Horizontal { get; private set; }

    /// <summary>-1 (down) .. 1 (up) this frame.</summary>
    public float Vertical { get; private set; }

    /// <summary>(Horizontal, Vertical).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Whether a pointer drag is steering now.</summary>
    public bool IsDragging => _dragging;

    protected override void Update()
    {
        Vector2 drag = Vector2.Zero;
        RectangleF area = ScreenRect != null ? ScreenRect() : RectangleF.Empty;
        if (Input.GetMouseButtonDown(0) && ScreenRect != null && OnScreenButton.Contains(area, Input.MousePosition))
            _dragging = true;
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging && area.Width > 0f && area.Height > 0f)
        {
            var centre = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f);
            var d = Input.MousePosition - centre;
            drag = new Vector2(d.X / (area.Width * 0.5f), -d.Y / (area.Height * 0.5f));
            float len = drag.Length();
            if (len > 1f) drag /= len;
        }

        float keysX = (Right.IsHeld || RightAlt.IsHeld ? 1f : 0f) - (Left.IsHeld || LeftAlt.IsHeld ? 1f : 0f);
        float keysY = (Up.IsHeld ? 1f : 0f) - (Down.IsHeld ? 1f : 0f);
        float padX = UseController ? Input.Stick(ControllerAxis.LeftStickX) : 0f;
        float padY = UseController ? Input.Stick(ControllerAxis.LeftStickY) : 0f;

        Horizontal = Input.Strongest(Input.Strongest(drag.X, keysX), padX);
        Vertical = Input.Strongest(Input.Strongest(drag.Y, keysY), padY);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (OnScreenJoystick)clone;
        c.ScreenRect = ScreenRect;
        c.Left.Key = Left.Key;
        c.LeftAlt.Key = LeftAlt.Key;
        c.Right.Key = Right.Key;
        c.RightAlt.Key = RightAlt.Key;
        c.Up.Key = Up.Key;
        c.Down.Key = Down.Key;
        c.UseController = UseController;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        Horizontal = 0f;
        Vertical = 0f;
    }
}
