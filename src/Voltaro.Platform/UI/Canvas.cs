using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A UI layer covering the window. Layers draw in ascending <see cref="SortingOrder"/> over the
/// cameras' picture; the highest one under the pointer receives it. Disabling the layer (or its
/// object) hides it and its whole subtree. Children are laid out in reference pixels and scaled
/// with the window by blending the width and height ratios.
/// </summary>
public sealed class Canvas : Behaviour
{
    internal int RegistrationIndex;

    /// <summary>Draw order among layers; higher is drawn later, on top. Default 0.</summary>
    public int SortingOrder { get; set; }

    /// <summary>How the layer reaches the window. Default overlay.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The window size the layout is authored for, pixels. Default 1280 x 720.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the window width only, 1 with the height only; between blends them. Default 0.5.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Opacity of the whole layer, 0..1, multiplied into every graphic. Default 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>When false the layer is drawn but lets the pointer through to the layers below. Default true.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>
    /// The extent, reference pixels, that must always fit in the window: the scale from
    /// <see cref="MatchWidthOrHeight"/> is lowered until it does, so a narrow or short window
    /// shrinks the layer instead of cutting it. Zero (default) sets no bound.
    /// </summary>
    public Vector2 FitSize { get; set; }

    /// <summary>
    /// When true the layer is a screen the player works through with keys or a controller: while it
    /// is the topmost layer with widgets one of them always has the focus (a <see cref="Selectable.FocusFirst"/>
    /// one, else the top-left one), and the focus is shown as the only lit widget. Default false:
    /// the focus appears with the first menu key.
    /// </summary>
    public bool AutoFocus { get; set; }

    /// <summary>Size of the window the layer covers, pixels.</summary>
    public Vector2 WindowSize => UiSystem.ScreenSize;

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = UiSystem.ScreenSize;
            var reference = ReferenceResolution;
            if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
            float lw = MathF.Log2(screen.X / reference.X);
            float lh = MathF.Log2(screen.Y / reference.Y);
            float scale = MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
            var fit = FitSize;
            if (fit.X > 0 && float.IsFinite(fit.X)) scale = MathF.Min(scale, screen.X / fit.X);
            if (fit.Y > 0 && float.IsFinite(fit.Y)) scale = MathF.Min(scale, screen.Y / fit.Y);
            return scale;
        }
    }

    internal UiLayout RootLayout() => UiLayout.Screen(UiSystem.ScreenSize, ScaleFactor);

    protected override void OnEnable() => UiSystem.Register(this);

    protected override void OnDisable() => UiSystem.Unregister(this);

    internal override void OnRemoved() => UiSystem.Unregister(this);

    internal override void CopyInto(Component clone, CloneMap map)
    {
        var c = (Canvas)clone;
        c.SortingOrder = SortingOrder;
        c.RenderMode = RenderMode;
        c.ReferenceResolution = ReferenceResolution;
        c.MatchWidthOrHeight = MatchWidthOrHeight;
        c.Alpha = Alpha;
        c.BlocksPointer = BlocksPointer;
        c.FitSize = FitSize;
        c.AutoFocus = AutoFocus;
    }
}
