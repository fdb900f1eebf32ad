using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A choice among <see cref="Options"/>. Clicking (or submitting) the closed box opens a list below
/// it, drawn over every layer; clicking an entry (or Up/Down then submit) picks it and closes the
/// list; clicking elsewhere closes it unchanged. Closed and focused, Left and Right step the choice. <see cref="CaptionText"/> shows the current option.
/// </summary>
public sealed class Dropdown : Selectable
{
    private int _value;

    /// <summary>The option texts, top to bottom. Editing the list keeps <see cref="Value"/> inside it.</summary>
    public List<string> Options { get; private set; } = new();

    /// <summary>Raised with the new index whenever <see cref="Value"/> changes.</summary>
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>Index of the chosen option, clamped to the options (0 when there are none).</summary>
    public int Value
    {
        get => Math.Clamp(_value, 0, Math.Max(0, Options.Count - 1));
        set
        {
            int v = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            if (v == Value) { _value = v; return; }
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Text that shows the chosen option; null for none.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>Letter height of the list entries, reference pixels. Default 22.</summary>
    public float ItemFontSize { get; set; } = 22f;

    /// <summary>Height of one entry of the open list, reference pixels; 0 (default) gives the box's own height. A long list fits the window with lower entries.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Background of the open list. Default dark blue-grey.</summary>
    public Color ListColor { get; set; } = new(0.12f, 0.14f, 0.2f, 0.96f);

    /// <summary>Background of the entry under the pointer or the keys. Default light blue.</summary>
    public Color ItemHighlightColor { get; set; } = new(0.3f, 0.5f, 0.85f, 1f);

    /// <summary>Colour of the entry texts. Default white.</summary>
    public Color ItemTextColor { get; set; } = Color.White;

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded { get; private set; }

    /// <summary>Entry under the pointer or the keys while open; -1 when none.</summary>
    public int HighlightedItem { get; internal set; } = -1;

    /// <summary>Sets the index without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => _value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));

    /// <summary>Opens the list (nothing happens with no options).</summary>
    public void Show()
    {
        if (Options.Count == 0 || IsExpanded) return;
        IsExpanded = true;
        HighlightedItem = Value;
        UiSystem.SetExpanded(this);
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (!IsExpanded) return;
        IsExpanded = false;
        HighlightedItem = -1;
        UiSystem.ClearExpanded(this);
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    internal override void PointerUp(Vector2 screen, bool over)
    {
        if (over && IsUsable) Show();
    }

    internal override void Submit()
    {
        if (!IsExpanded) { Show(); return; }
        int pick = HighlightedItem;
        Hide();
        if (pick >= 0) Value = pick;
    }

    internal override bool Navigate(int x, int y)
    {
        // Closed, Left and Right step through the choices, as on a slider; Up and Down move on.
        if (!IsExpanded)
        {
            if (x == 0 || Options.Count == 0) return false;
            Value += x;
            return true;
        }
        if (y == 0) return true;
        HighlightedItem = Math.Clamp((HighlightedItem < 0 ? Value : HighlightedItem) + y, 0, Options.Count - 1);
        return true;
    }

    /// <summary>The quad of entry <paramref name="index"/> of the open list: one <see cref="ItemHeight"/> each, below the box.</summary>
    internal UiQuad ItemQuad(int index, out UiProjection projection, out UiLayout layout)
    {
        layout = Rect?.ComputeLayout() ?? UiLayout.Screen(UiSystem.ScreenSize, 1f);
        projection = RectTransform.ProjectionOf(layout);
        float h = EntryHeight(layout);
        var min = new Vector2(layout.Min.X, layout.Min.Y - (index + 1) * h);
        var max = new Vector2(layout.Max.X, layout.Min.Y - index * h);
        return projection.MapRect(min, max);
    }

    /// <summary>Index of the entry under <paramref name="screen"/>, or -1.</summary>
    internal int ItemAt(Vector2 screen)
    {
        for (int i = 0; i < Options.Count; i++)
            if (ItemQuad(i, out _, out _).Contains(screen)) return i;
        return -1;
    }

    internal void DrawList(IUiBackend backend, float alpha)
    {
        for (int i = 0; i < Options.Count; i++)
        {
            var quad = ItemQuad(i, out var projection, out var layout);
            var bg = i == HighlightedItem ? ItemHighlightColor : ListColor;
            backend.FillQuad(quad, bg with { A = bg.A * alpha });
            float size = ItemFontSize * layout.Scale;
            float h = EntryHeight(layout);
            var topLeft = new Vector2(layout.Min.X + size * 0.5f, layout.Min.Y - i * h - (h - size) * 0.5f);
            var text = Options[i] ?? string.Empty;
            backend.DrawText(text, topLeft, size, false, ItemTextColor with { A = ItemTextColor.A * alpha }, projection);
        }
    }

    private float EntryHeight(in UiLayout layout) => ItemHeight > 0f ? ItemHeight * layout.Scale : layout.Size.Y;

    internal override void SyncVisuals()
    {
        base.SyncVisuals();
        if (CaptionText is { IsDestroyed: false } c)
        {
            var wanted = Options.Count > 0 ? Options[Value] : string.Empty;
            if (!ReferenceEquals(c.Value, wanted)) c.Value = wanted;
        }
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var d = (Dropdown)clone;
        d.Options = new List<string>(Options);
        d._value = _value;
        d.CaptionText = CaptionText == null ? null : map.Remap(CaptionText);
        d.ItemFontSize = ItemFontSize;
        d.ItemHeight = ItemHeight;
        d.ListColor = ListColor;
        d.ItemHighlightColor = ItemHighlightColor;
        d.ItemTextColor = ItemTextColor;
        d.OnValueChanged = new UiEvent<int>();
    }
}
