using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// Something drawn on a UI layer inside the object's <see cref="UI.RectTransform"/> (one is added
/// when missing). Graphics draw in hierarchy order: a child covers its parent, a later sibling an
/// earlier one. A disabled graphic is not drawn; its children still are.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    protected Graphic() => UiSystem.ItemRoom.Reserve();

    protected override void OnDestroy() => UiSystem.ItemRoom.Release();

    /// <summary>Colour multiplied into the drawing, straight alpha. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget it belongs to). Default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Marks a graphic that changes from frame to frame (a readout, a bar, a moving knob): inside a
    /// <see cref="PanelCache"/> it and the graphics under its object are drawn every frame over the
    /// panel's kept picture instead of into it. Default false.
    /// </summary>
    public bool ChangesOften { get; set; }

    /// <summary>State tint a widget puts on its target graphic; white when none.</summary>
    internal Color Tint = Color.White;

    /// <summary>The rectangle this graphic fills.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void Awake() => _ = RectTransform;

    /// <summary>Draws the graphic through <paramref name="backend"/>; <paramref name="alpha"/> is the layer's opacity.</summary>
    internal abstract void Draw(IUiBackend backend, in UiLayout layout, in UiProjection projection, float alpha);

    /// <summary>The colour to draw with: own colour, state tint and layer opacity.</summary>
    internal Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Adds everything that decides how this graphic looks (not where it is) to <paramref name="hash"/>.</summary>
    internal virtual void AddLook(ref HashCode hash)
    {
        hash.Add(Color);
        hash.Add(Tint);
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var g = (Graphic)clone;
        g.Color = Color;
        g.RaycastTarget = RaycastTarget;
        g.ChangesOften = ChangesOften;
    }
}
