using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>An on/off switch: a click or a submit flips it; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Raised with the new state whenever <see cref="IsOn"/> changes.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The state. Default off.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Graphic enabled while on; null for none.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void PointerUp(System.Numerics.Vector2 screen, bool over)
    {
        if (over && IsUsable) IsOn = !IsOn;
    }

    internal override void Submit() => IsOn = !IsOn;

    internal override void SyncVisuals()
    {
        base.SyncVisuals();
        if (Checkmark is { IsDestroyed: false } c) c.Enabled = _isOn;
    }

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        var t = (Toggle)clone;
        t._isOn = _isOn;
        t.Checkmark = Checkmark == null ? null : map.Remap(Checkmark);
        t.OnValueChanged = new UiEvent<bool>();
    }
}
