using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle, added beside the object's <see cref="Core.Transform"/>.
/// Anchors and pivot are fractions of the parent's rectangle with (0, 0) at its bottom-left and
/// (1, 1) at its top-right; <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/> are in the
/// layer's reference pixels (y up). The object's <see cref="Transform.LocalRotation"/> and
/// <see cref="Transform.LocalScale"/> turn and scale the rectangle about its pivot in 3D; a turned
/// rectangle and its children are drawn and hit in perspective.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Bottom-left anchor, fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Top-right anchor, fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the rectangle turns about and is placed by, fraction of its own size. Default (0.5, 0.5).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, reference pixels (y up). Default zero.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, reference pixels. Default 100 x 100.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to <paramref name="anchor"/> (and the pivot to it as well when <paramref name="alsoPivot"/>).</summary>
    public void SetAnchors(Vector2 anchor, bool alsoPivot = true)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        if (alsoPivot) Pivot = anchor;
    }

    /// <summary>Makes the rectangle fill its parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>The laid-out size in reference pixels.</summary>
    public Vector2 RectSize
    {
        get
        {
            var l = ComputeLayout();
            return l.Scale > 0 ? l.Size / l.Scale : l.Size;
        }
    }

    /// <summary>The four window corners of the rectangle (pixels, origin top-left), after rotation and perspective.</summary>
    public UiQuad GetScreenQuad()
    {
        var l = ComputeLayout();
        return ProjectionOf(l).MapRect(l.Min, l.Max);
    }

    /// <summary>The window-aligned bounds of <see cref="GetScreenQuad"/>, pixels, origin top-left.</summary>
    public Rect GetScreenRect() => GetScreenQuad().Bounds;

    /// <summary>True when the window point <paramref name="screenPoint"/> (pixels, origin top-left) falls on the drawn quad.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenQuad().Contains(screenPoint);

    /// <summary>This rectangle's layout inside an already laid-out parent.</summary>
    internal UiLayout LayoutIn(in UiLayout parent) => LayoutIn(parent, out _);

    /// <summary>As <see cref="LayoutIn(in UiLayout)"/>, also giving the pose within the parent's plane.</summary>
    internal UiLayout LayoutIn(in UiLayout parent, out Matrix4x4 local)
    {
        float s = parent.Scale;
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta * s;
        var pivotAt = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * s;
        var t = Transform;
        local = Matrix4x4.CreateScale(t.LocalScale) *
                    Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(pivotAt.X, pivotAt.Y, t.LocalPosition.Z * s);
        return new UiLayout(local * parent.ToLayer, -size * Pivot, size, s);
    }

    /// <summary>Lays out this rectangle from its layer's root down (used outside the draw walk).</summary>
    internal UiLayout ComputeLayout()
    {
        var parentObject = Transform.Parent?.GameObject;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) return canvas.RootLayout();
        UiLayout parentLayout;
        // The nearest ancestor that is either a layer or a rectangle decides where this one sits.
        while (true)
        {
            if (parentObject == null) { parentLayout = UiLayout.Screen(UiSystem.ScreenSize, 1f); break; }
            var pc = parentObject.GetComponent<Canvas>();
            if (pc != null) { parentLayout = pc.RootLayout(); break; }
            var pr = parentObject.GetComponent<RectTransform>();
            if (pr != null) { parentLayout = pr.ComputeLayout(); break; }
            parentObject = parentObject.Transform.Parent?.GameObject;
        }
        return LayoutIn(parentLayout);
    }

    internal static UiProjection ProjectionOf(in UiLayout l) =>
        new(l.ToLayer, UiSystem.PerspectiveDistance, UiSystem.ScreenSize);

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (RectTransform)clone;
        c.AnchorMin = AnchorMin;
        c.AnchorMax = AnchorMax;
        c.Pivot = Pivot;
        c.AnchoredPosition = AnchoredPosition;
        c.SizeDelta = SizeDelta;
    }
}
