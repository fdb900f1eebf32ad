using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged left to right with the
/// pointer or stepped with Left/Right when focused. <see cref="FillImage"/> (an image set to filled)
/// shows the share; <see cref="HandleRect"/> is moved along the width.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Lowest value. Default 0. Changing the range re-clamps the value.</summary>
    public float MinValue { get => _min; set { _min = value; Value = _value; } }

    /// <summary>Highest value. Default 1.</summary>
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Round the value to whole numbers. Default false.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; Value = _value; } }

    /// <summary>The value, clamped to the range and rounded when <see cref="WholeNumbers"/>; NaN is taken as the minimum.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Image whose fill amount follows the value; null for none.</summary>
    public Image? FillImage { get; set; }

    /// <summary>Rectangle whose anchors are moved to the value along the width; null for none.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Sets the value (clamped) without raising <see cref="OnValueChanged"/>, for loading saved settings.</summary>
    public void SetValueWithoutNotify(float value) => _value = Clamp(value);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    internal override void PointerDown(Vector2 screen) => SetFromScreen(screen);

    internal override void PointerDrag(Vector2 screen) => SetFromScreen(screen);

    // The share is read along the drawn quad's middle line, so a turned slider drags the way it looks.
    private void SetFromScreen(Vector2 screen)
    {
        var rect = Rect;
        if (rect == null) return;
        var q = rect.GetScreenQuad();
        var left = (q.BottomLeft + q.TopLeft) * 0.5f;
        var right = (q.BottomRight + q.TopRight) * 0.5f;
        var d = right - left;
        float len2 = d.LengthSquared();
        if (len2 < 1e-6f) return;
        NormalizedValue = Vector2.Dot(screen - left, d) / len2;
    }

    internal override bool Navigate(int x, int y)
    {
        if (x == 0) return false;
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        Value = _value + x * step;
        return true;
    }

    internal override void SyncVisuals()
    {
        base.SyncVisuals();
        float n = NormalizedValue;
        if (FillImage is { IsDestroyed: false } f) f.FillAmount = n;
        if (HandleRect is { IsDestroyed: false } h)
        {
            h.AnchorMin = new Vector2(n, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(n, h.AnchorMax.Y);
        }
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var s = (Slider)clone;
        s._min = _min; s._max = _max; s._whole = _whole; s._value = _value;
        s.FillImage = FillImage == null ? null : map.Remap(FillImage);
        s.HandleRect = HandleRect == null ? null : map.Remap(HandleRect);
        s.OnValueChanged = new UiEvent<float>();
    }
}
