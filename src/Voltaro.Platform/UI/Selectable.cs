using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A widget the player can point at, press and reach with the menu keys. Its target graphic is
/// tinted by state (normal, highlighted when hovered or focused, pressed, disabled).
/// </summary>
public abstract class Selectable : Behaviour
{
    /// <summary>Whether the widget reacts. A non-interactable widget still catches the pointer (nothing behind it is hit) and is skipped by focus. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>State tints. Default <see cref="ColorBlock.Default"/>.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that is tinted and hit; null (default) uses the graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>
    /// Preferred when a layer that gives the focus by itself (<see cref="Canvas.AutoFocus"/>) picks
    /// the widget to focus; without one the top-left widget is taken. Default false.
    /// </summary>
    public bool FocusFirst { get; set; }

    /// <summary>True while the pointer is over the widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True between a press on the widget and the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True when the menu keys have focused this widget.</summary>
    public bool IsFocused => ReferenceEquals(UiSystem.Focused, this);

    /// <summary>
    /// Drawn lit: on a layer that keeps the focus (<see cref="Canvas.AutoFocus"/>) the focused widget
    /// alone; elsewhere the one under the pointer, or the focused one while the menu keys are in use.
    /// Never more than one widget of a layer.
    /// </summary>
    public bool IsHighlighted => UiSystem.LooksSelected(this);

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled;

    /// <summary>Moves keyboard and controller focus to this widget.</summary>
    public void Select() => UiSystem.SetFocus(this, show: true);

    internal Graphic? Graphic => TargetGraphic is { IsDestroyed: false } g ? g : GetComponent<Graphic>();

    internal RectTransform? Rect => Graphic?.RectTransform ?? GetComponent<RectTransform>();

    protected Selectable() => UiSystem.SelectableRoom.Reserve();

    protected override void OnEnable() => UiSystem.Register(this);

    protected override void OnDestroy() => UiSystem.SelectableRoom.Release();

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        UiSystem.Unregister(this);
    }

    internal override void OnRemoved() => UiSystem.Unregister(this);

    internal virtual void PointerDown(Vector2 screen) { }
    internal virtual void PointerDrag(Vector2 screen) { }
    internal virtual void PointerUp(Vector2 screen, bool over) { }
    internal virtual void Submit() { }

    /// <summary>A menu move while focused; true when the widget used it (a slider steps, an open list moves).</summary>
    internal virtual bool Navigate(int x, int y) => false;

    /// <summary>Brings the widget's graphics up to date with its state and value, before drawing.</summary>
    internal virtual void SyncVisuals()
    {
        var g = Graphic;
        if (g == null) return;
        var c = Colors;
        g.Tint = !Interactable ? c.Disabled : IsPressed ? c.Pressed : IsHighlighted ? c.Highlighted : c.Normal;
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var s = (Selectable)clone;
        s.Interactable = Interactable;
        s.Colors = Colors;
        s.FocusFirst = FocusFirst;
        s.TargetGraphic = TargetGraphic == null ? null : map.Remap(TargetGraphic);
    }
}
