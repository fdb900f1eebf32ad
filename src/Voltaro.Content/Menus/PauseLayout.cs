using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Arranges the pause menu for the window: the menu card and the leaderboard card side by side in a
/// wide window, or, where that would shrink them more, the menu on top and a short leaderboard card
/// with the scores and the link under it. The layer is scaled so the whole arrangement fits.
/// </summary>
public sealed class PauseLayout : Behaviour
{
    /// <summary>Extent of the side-by-side arrangement, reference pixels.</summary>
    public static readonly Vector2 WideSize = new(1100, 660);

    /// <summary>Extent of the stacked arrangement, reference pixels.</summary>
    public static readonly Vector2 StackedSize = new(540, 930);

    public Canvas? Layer;
    public Canvas? Board;
    public RectTransform? MenuHalo;
    public RectTransform? AreaHalo;
    public RectTransform? Area;
    public RectTransform? Panel;
    public RectTransform? More;

    /// <summary>True while the cards are stacked.</summary>
    public bool Stacked { get; private set; }

    private Vector2 _window = new(-1, -1);

    protected override void OnEnable() => Apply(force: true);

    protected override void Update() => Apply(force: false);

    private void Apply(bool force)
    {
        if (Layer == null) return;
        var window = Layer.WindowSize;
        if (!force && window == _window) return;
        _window = window;

        Layer.FitSize = WideSize;
        float wide = Layer.ScaleFactor;
        Layer.FitSize = StackedSize;
        float stacked = Layer.ScaleFactor;
        Stacked = stacked > wide * 1.02f;
        Layer.FitSize = Stacked ? StackedSize : WideSize;
        if (Board != null)
        {
            Board.MatchWidthOrHeight = Layer.MatchWidthOrHeight;
            Board.ReferenceResolution = Layer.ReferenceResolution;
            Board.FitSize = Layer.FitSize;
        }

        // Stacked: the menu card (614 with its halo) on top, a gap of 24, the short card (254) under it.
        if (MenuHalo != null) MenuHalo.AnchoredPosition = Stacked ? new Vector2(0, 158) : new Vector2(-250, 0);
        if (AreaHalo != null) AreaHalo.AnchoredPosition = Stacked ? new Vector2(0, -338) : new Vector2(290, 0);
        if (Area != null) MenuKit.ResizeCard(Area, Stacked ? new Vector2(480, 240) : new Vector2(440, 600));
        // The rows need the tall card; stacked, the card keeps the best score, this run's and the link.
        Panel?.GameObject.SetActive(!Stacked);
        if (More != null) MenuKit.PinTop(More, Stacked ? 196 : 558);
    }
}
