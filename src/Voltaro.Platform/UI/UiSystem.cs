using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// UI layers: pointer and focus dispatch before the frame's updates, drawing after the cameras,
/// and the immediate-mode GUI pass.
/// </summary>
internal static class UiSystem
{
    internal readonly struct Item
    {
        public readonly Graphic Graphic;
        public readonly Canvas Canvas;
        public readonly UiLayout Layout;
        public readonly UiProjection Projection;
        /// <summary>The panel whose picture holds this graphic, or null.</summary>
        public readonly PanelCache? Cache;
        /// <summary>Drawn into <see cref="Cache"/>'s picture rather than live.</summary>
        public readonly bool Kept;
        /// <summary>Pose in the plane of <see cref="Cache"/>'s panel, made from the local poses alone, so it holds still while the panel moves.</summary>
        public readonly Matrix4x4 InPanel;

        public Item(Graphic graphic, Canvas canvas, in UiLayout layout, in UiProjection projection)
            : this(graphic, canvas, layout, projection, null, false, Matrix4x4.Identity) { }

        public Item(Graphic graphic, Canvas canvas, in UiLayout layout, in UiProjection projection, PanelCache? cache, bool kept, in Matrix4x4 inPanel)
        {
            Graphic = graphic;
            Canvas = canvas;
            Layout = layout;
            Projection = projection;
            Cache = cache;
            Kept = kept;
            InPanel = inPanel;
        }

        /// <summary>This graphic drawn live over its panel's picture.</summary>
        public Item Live() => new(Graphic, Canvas, Layout, Projection, Cache, false, InPanel);
    }

    /// <summary>One engine's layers, widgets, pointer and focus.</summary>
    internal sealed class State
    {
        internal readonly List<Canvas> Canvases = new();
        // Widgets and graphics make their places as they are made: a page first shown mid-race, or
        // layers that fade by the real clock showing together for the first time, grow nothing.
        internal readonly ReservedList<Selectable> Selectables = new();
        internal readonly ReservedList<Item> Items = new();
        internal int Registrations;
        internal bool WasHeld;
        internal Selectable? Pressed;
        internal Selectable? Hovered;
        internal Selectable? Focused;
        internal Selectable? SyncedFocus;
        internal Canvas? FocusLayer;
        internal float FocusLayerShownAt;
        internal Vector2 LastPointer = new(-1, -1);
        internal Dropdown? Expanded;
        internal int ListPressItem = -2;
        internal bool DrawnThisFrame;
        internal bool InGuiPass;
        internal IUiBackend Backend = new NullUiBackend();
        internal IUiInputSource InputSource = DefaultInput();
        internal bool FocusVisible;
        internal Vector2 PointerPosition = new(-1, -1);
        internal Vector2 PointerDownPosition = new(-1, -1);
        internal bool PointerHeld;
        internal bool PointerReleasedThisFrame;
    }

    private static State S => Engine.Current.UiState;

    private static List<Canvas> Canvases => S.Canvases;
    private static List<Selectable> Selectables => S.Selectables.Items;
    private static List<Item> Items => S.Items.Items;
    private static ref int _registrations => ref S.Registrations;
    private static ref bool _wasHeld => ref S.WasHeld;
    private static ref Selectable? _pressed => ref S.Pressed;
    private static ref Selectable? _hovered => ref S.Hovered;
    private static ref Selectable? _focused => ref S.Focused;
    private static ref Selectable? _syncedFocus => ref S.SyncedFocus;
    private static ref Canvas? _focusLayer => ref S.FocusLayer;
    private static ref float _focusLayerShownAt => ref S.FocusLayerShownAt;
    private static ref Vector2 _lastPointer => ref S.LastPointer;
    private static ref Dropdown? _expanded => ref S.Expanded;
    private static ref int _listPressItem => ref S.ListPressItem;
    private static ref bool _drawnThisFrame => ref S.DrawnThisFrame;
    private static ref bool _inGuiPass => ref S.InGuiPass;

    /// <summary>Where drawing goes; a new engine keeps its predecessor's (it belongs to the window). Headless: a null backend.</summary>
    internal static IUiBackend Backend { get => S.Backend; set => S.Backend = value; }

    /// <summary>Where the pointer and menu keys are read.</summary>
    internal static IUiInputSource InputSource { get => S.InputSource; set => S.InputSource = value; }

    /// <summary>Window size, pixels.</summary>
    internal static Vector2 ScreenSize => Backend.ScreenSize;

    /// <summary>Eye distance from the layers' plane, pixels: about a 45 degree view of the window's height.</summary>
    internal static float PerspectiveDistance => MathF.Max(1f, ScreenSize.Y) * 1.2f;

    /// <summary>The widget the menu keys act on; null when none.</summary>
    internal static Selectable? Focused => _focused;

    /// <summary>Whether the focus highlight shows (after a menu key, until the pointer is pressed).</summary>
    internal static bool FocusVisible { get => S.FocusVisible; private set => S.FocusVisible = value; }

    internal static Vector2 PointerPosition { get => S.PointerPosition; private set => S.PointerPosition = value; }
    internal static Vector2 PointerDownPosition { get => S.PointerDownPosition; private set => S.PointerDownPosition = value; }
    internal static bool PointerHeld { get => S.PointerHeld; private set => S.PointerHeld = value; }
    internal static bool PointerReleasedThisFrame { get => S.PointerReleasedThisFrame; private set => S.PointerReleasedThisFrame = value; }

    /// <summary>True while immediate-mode calls should draw: inside the GUI pass of a drawn frame.</summary>
    internal static bool GuiDraws => _inGuiPass && _drawnThisFrame;

    /// <summary>
    /// Real seconds a layer must have been the focus layer before the controller's A presses its
    /// focused widget: A is also the jump, and a jump pressed as a screen appears is not meant for it.
    /// </summary>
    internal const float SharedSubmitGuardSeconds = 0.3f;

    /// <summary>Colour of the focus outline.</summary>
    internal static Color FocusColor = new(1f, 0.85f, 0.2f, 1f);

    private static IUiInputSource DefaultInput() => NullUiInputSource.Instance;

    internal static void Register(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        c.RegistrationIndex = _registrations++;
        Canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    /// <summary>A widget's place among the usable ones, made with it.</summary>
    internal static ReservedList<Selectable> SelectableRoom => S.Selectables;

    /// <summary>A graphic's place in the drawing list, made with it.</summary>
    internal static ReservedList<Item> ItemRoom => S.Items;

    internal static void Register(Selectable s)
    {
        if (!Selectables.Contains(s)) Selectables.Add(s);
    }

    internal static void Unregister(Selectable s)
    {
        Selectables.Remove(s);
        if (ReferenceEquals(_pressed, s)) _pressed = null;
        if (ReferenceEquals(_hovered, s)) _hovered = null;
        if (ReferenceEquals(_focused, s)) _focused = null;
        if (ReferenceEquals(_syncedFocus, s)) _syncedFocus = null;
    }

    internal static void SetFocus(Selectable? s, bool show)
    {
        _focused = s;
        FocusVisible = show && s != null;
    }

    internal static void SetExpanded(Dropdown d)
    {
        if (_expanded != null && !ReferenceEquals(_expanded, d)) _expanded.Hide();
        _expanded = d;
        _listPressItem = -2;
    }

    internal static void ClearExpanded(Dropdown d)
    {
        if (ReferenceEquals(_expanded, d)) _expanded = null;
    }

    // ---- dispatch ----

    internal static void DispatchInput()
    {
        var input = InputSource;
        var pos = input.PointerPosition;
        bool held = input.PointerHeld;
        bool down = held && !_wasHeld;
        bool up = !held && _wasHeld;
        _wasHeld = held;
        var nav = input.NavigateDown;
        bool submit = input.SubmitDown;
        bool padSubmit = input.PadSubmitDown;
        bool cancel = input.CancelDown;
        if (input is ScriptedUiInput scripted) scripted.ClearEdges();

        PointerPosition = pos;
        PointerHeld = held;
        PointerReleasedThisFrame = up;
        if (down) PointerDownPosition = pos;

        SortCanvases();
        Collect();
        var layer = TopmostLayerWithSelectables();
        if (!ReferenceEquals(layer, _focusLayer))
        {
            _focusLayer = layer;
            _focusLayerShownAt = Timing.Time.UnscaledTime;
        }

        if (_expanded != null && !_expanded.IsUsable) _expanded.Hide();
        bool listTook = _expanded != null && ListPointer(_expanded, pos, down, up);

        var hover = listTook ? null : HitSelectable(pos);
        if (!ReferenceEquals(hover, _hovered))
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hover;
            if (hover != null) hover.IsHovered = true;
        }
        // A moving pointer takes the focus with it, so the keys go on from where the player points and
        // never two widgets look selected. A pointer at rest does not: a screen that appears under it
        // (the window puts it in the middle before the mouse is ever touched) keeps its own focus.
        bool moved = pos != _lastPointer;
        _lastPointer = pos;
        if ((moved || down) && hover != null && hover.IsUsable && !ReferenceEquals(hover, _focused) && ReferenceEquals(LayerOf(hover), layer))
        {
            _focused = hover;
            FocusVisible = false;
        }

        if (!listTook)
        {
            if (down)
            {
                FocusVisible = false;
                if (hover != null && hover.IsUsable)
                {
                    _pressed = hover;
                    hover.IsPressed = true;
                    _focused = hover;
                    Safe(hover, static (s, p) => s.PointerDown(p), pos);
                }
            }
            else if (held && _pressed != null)
            {
                Safe(_pressed, static (s, p) => s.PointerDrag(p), pos);
            }
        }
        if (up && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            p.IsPressed = false;
            bool over = ReferenceEquals(hover, p);
            if (over) Safe(p, static (s, q) => s.PointerUp(q, true), pos);
            else Safe(p, static (s, q) => s.PointerUp(q, false), pos);
        }

        if (layer is { AutoFocus: true } && ValidFocus() == null) _focused = Preferred(layer);
        if (nav.X != 0 || nav.Y != 0) Navigate(nav.X, nav.Y);
        if (padSubmit && Timing.Time.UnscaledTime - _focusLayerShownAt >= SharedSubmitGuardSeconds) submit = true;
        if (cancel && layer != null && CancelIn(layer) is { } back)
        {
            FocusVisible = true;
            input.Consume(submit: false, cancel: true);
            Safe(back, static (s, _) => s.Submit(), pos);
        }
        else if (submit)
        {
            var target = ValidFocus();
            if (target != null)
            {
                FocusVisible = true;
                input.Consume(submit: true, cancel: false);
                Safe(target, static (s, _) => s.Submit(), pos);
            }
        }
        SyncAll();
    }

    // A widget's handler that throws must not stop the frame.
    private static void Safe(Selectable s, Action<Selectable, Vector2> call, Vector2 p)
    {
        try { call(s, p); }
        catch (Exception e) { Services.Log.Exception(e); }
    }

    /// <summary>The open list takes the pointer first: true when it used this frame's pointer.</summary>
    private static bool ListPointer(Dropdown d, Vector2 pos, bool down, bool up)
    {
        int item = d.ItemAt(pos);
        if (item >= 0) d.HighlightedItem = item;
        if (down)
        {
            var header = d.Rect;
            if (item < 0 && header != null && header.ContainsScreenPoint(pos))
            {
                d.Hide(); // a press on the box itself closes the list
                _listPressItem = -3;
                return true;
            }
            if (item < 0) { d.Hide(); _listPressItem = -3; return true; }
            _listPressItem = item;
            return true;
        }
        if (up)
        {
            int pressed = _listPressItem;
            _listPressItem = -2;
            if (pressed >= 0 && pressed == item)
            {
                d.Hide();
                d.Value = item;
            }
            return true;
        }
        return PointerHeld || item >= 0;
    }

    private static Selectable? HitSelectable(Vector2 pos)
    {
        var items = Items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Graphic.RaycastTarget || !it.Canvas.BlocksPointer) continue;
            if (!it.Projection.MapRect(it.Layout.Min, it.Layout.Max).Contains(pos)) continue;
            var s = it.Graphic.GetComponentInParent<Selectable>();
            return s is { IsActiveAndEnabled: true } ? s : null;
        }
        // The press that ends off every graphic still needs its release (handled by the caller).
        return null;
    }

    private static Selectable? ValidFocus()
    {
        var f = _focused;
        if (f == null || !f.IsUsable) return null;
        return ReferenceEquals(LayerOf(f), TopmostLayerWithSelectables()) ? f : null;
    }

    private static Canvas? LayerOf(Selectable s) => s.GameObject.GetComponentInParent<Canvas>();

    private static bool LayerShown(Canvas? c) => c != null && c.IsActiveAndEnabled;

    private static Canvas? TopmostLayerWithSelectables()
    {
        Canvas? best = null;
        var selectables = Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.IsUsable) continue;
            var c = LayerOf(s);
            if (!LayerShown(c)) continue;
            if (best == null || Above(c!, best)) best = c;
        }
        return best;
    }

    private static bool Above(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.RegistrationIndex > b.RegistrationIndex;

    private static void Navigate(int x, int y)
    {
        var layer = TopmostLayerWithSelectables();
        if (layer == null) return;
        var current = ValidFocus();
        bool wasVisible = FocusVisible;
        FocusVisible = true;
        if (current == null)
        {
            _focused = FirstIn(layer);
            return;
        }
        if (!wasVisible && !layer.AutoFocus) return; // the first key only shows where focus is
        bool used;
        try { used = current.Navigate(x, y); }
        catch (Exception e) { Services.Log.Exception(e); used = true; }
        if (used) return;
        var next = FindInDirection(current, layer, new Vector2(x, y));
        if (next != null) _focused = next;
    }

    /// <summary>The widget a focus layer gives the focus to: a preferred one, else the top-left one.</summary>
    private static Selectable? Preferred(Canvas layer)
    {
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (s.FocusFirst && s.IsUsable && ReferenceEquals(LayerOf(s), layer)) return s;
        }
        return FirstIn(layer);
    }

    private static Button? CancelIn(Canvas layer)
    {
        for (int i = 0; i < Selectables.Count; i++)
        {
            if (Selectables[i] is Button { IsCancel: true, IsUsable: true } b && ReferenceEquals(LayerOf(b), layer)) return b;
        }
        return null;
    }

    /// <summary>
    /// Whether <paramref name="s"/> shows as the selected widget. On a focus layer only the focus
    /// does; elsewhere the widget under the pointer does, unless the keys have shown the focus on another.
    /// </summary>
    internal static bool LooksSelected(Selectable s)
    {
        bool focus = ReferenceEquals(s, _syncedFocus);
        // Every answer below is the focus or the hover: with neither, skip the walk up to the layer.
        if (!focus && !s.IsHovered) return false;
        if (LayerOf(s) is { AutoFocus: true }) return focus;
        return FocusVisible ? focus : s.IsHovered;
    }

    private static Vector2 CentreOf(Selectable s) => s.Rect?.GetScreenRect().Center ?? Vector2.Zero;

    private static Selectable? FirstIn(Canvas layer)
    {
        Selectable? best = null;
        Vector2 bestC = default;
        var selectables = Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.IsUsable || !ReferenceEquals(LayerOf(s), layer)) continue;
            var c = CentreOf(s);
            if (best == null || c.Y < bestC.Y - 0.5f || (MathF.Abs(c.Y - bestC.Y) <= 0.5f && c.X < bestC.X)) { best = s; bestC = c; }
        }
        return best;
    }

    private static Selectable? FindInDirection(Selectable from, Canvas layer, Vector2 dir)
    {
        dir = Vector2.Normalize(dir);
        var origin = CentreOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var selectables = Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (ReferenceEquals(s, from) || !s.IsUsable || !ReferenceEquals(LayerOf(s), layer)) continue;
            var d = CentreOf(s) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // ---- layout walk ----

    private static void SortCanvases()
    {
        var canvases = Canvases;
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(canvases[j], c)) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private static void Collect()
    {
        var items = Items;
        var canvases = Canvases;
        items.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var root = canvas.RootLayout();
            var g = canvas.GameObject.GetComponent<Graphic>();
            if (g != null && g.IsActiveAndEnabled) items.Add(new Item(g, canvas, root, RectTransform.ProjectionOf(root)));
            CollectChildren(canvas.Transform, root, canvas, null, false, Matrix4x4.Identity);
        }
    }

    private static void CollectChildren(Transform parent, in UiLayout parentLayout, Canvas canvas, PanelCache? cache, bool live, in Matrix4x4 parentInPanel)
    {
        var items = Items;
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            if (go.GetComponent<Canvas>() != null) continue; // a nested layer draws on its own
            var rt = go.GetComponent<RectTransform>();
            var local = Matrix4x4.Identity;
            var layout = rt != null ? rt.LayoutIn(parentLayout, out local) : parentLayout;
            var panel = cache;
            var inPanel = local * parentInPanel;
            if (panel == null && rt != null && go.GetComponent<PanelCache>() is { IsActiveAndEnabled: true } own)
            {
                panel = own;
                own.Root = layout;
                inPanel = Matrix4x4.Identity;
            }
            var g = go.GetComponent<Graphic>();
            bool liveHere = live || (g != null && g.ChangesOften);
            if (g != null && g.IsActiveAndEnabled)
                items.Add(new Item(g, canvas, layout, RectTransform.ProjectionOf(layout), panel, panel != null && !liveHere, inPanel));
            CollectChildren(children[i], layout, canvas, panel, panel != null && liveHere, inPanel);
        }
    }

    private static void SyncAll()
    {
        _syncedFocus = ValidFocus();
        var selectables = Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            try { selectables[i].SyncVisuals(); }
            catch (Exception e) { Services.Log.Exception(e); }
        }
    }

    // ---- drawing ----

    internal static void Draw()
    {
        _drawnThisFrame = true;
        var backend = Backend;
        SyncAll();
        SortCanvases();
        Collect();
        var items = Items;
        PanelCache? panel = null;
        bool pictured = false;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            float alpha = Math.Clamp(it.Canvas.Alpha, 0f, 1f);
            // An invisible layer costs nothing: no picture is drawn for it either.
            if (alpha <= 0f) continue;
            if (it.Cache != null)
            {
                if (!ReferenceEquals(it.Cache, panel))
                {
                    // A panel's graphics follow one another in the list; its picture goes under the first.
                    panel = it.Cache;
                    int end = i + 1;
                    while (end < items.Count && ReferenceEquals(items[end].Cache, panel)) end++;
                    try { pictured = panel.Draw(backend, items, i, end, alpha); }
                    catch (Exception e) { Services.Log.Exception(e); pictured = false; }
                    it = items[i];
                }
                if (pictured && it.Kept) continue;
            }
            try { it.Graphic.Draw(backend, it.Layout, it.Projection, alpha); }
            catch (Exception e) { Services.Log.Exception(e); }
        }
        if (_expanded != null && LayerShown(LayerOf(_expanded)))
            _expanded.DrawList(backend, Math.Clamp(LayerOf(_expanded)!.Alpha, 0f, 1f));
        // The focus as SyncAll found it this pass: drawing runs no game code that could move it.
        var focus = FocusVisible ? _syncedFocus : null;
        if (focus?.Rect is { } rect) DrawOutline(backend, rect.GetScreenQuad(), 3f, FocusColor);
        backend.EndFrame();
    }

    private static void DrawOutline(IUiBackend backend, in UiQuad q, float width, Color color)
    {
        Edge(backend, q.BottomLeft, q.TopLeft, width, color);
        Edge(backend, q.TopLeft, q.TopRight, width, color);
        Edge(backend, q.TopRight, q.BottomRight, width, color);
        Edge(backend, q.BottomRight, q.BottomLeft, width, color);
    }

    private static void Edge(IUiBackend backend, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        var along = d / len * (width * 0.5f);
        backend.FillQuad(new UiQuad(a - n - along, a + n - along, b + n + along, b - n + along), color);
    }

    internal static void BeginGuiPass() => _inGuiPass = true;

    internal static void EndGuiPass()
    {
        _inGuiPass = false;
        if (_drawnThisFrame) Backend.EndFrame();
        _drawnThisFrame = false;
    }
}
