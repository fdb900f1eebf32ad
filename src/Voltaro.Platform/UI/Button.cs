using Voltaro.Platform.Mathematics;
using System.Numerics;
using Voltaro.Platform.Core;

namespace Voltaro.Platform.UI;

/// <summary>
/// A push button. <see cref="OnPress"/> when the pointer goes down on it, <see cref="OnRelease"/>
/// when that press ends anywhere, <see cref="OnClick"/> when it ends over the button or when the
/// focused button is submitted with the menu keys.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Raised by a completed click or a submit.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Raised when the pointer goes down on the button (held controls such as the gas pedal).</summary>
    public UiEvent OnPress { get; private set; } = new();

    /// <summary>Raised when a press that began on the button ends.</summary>
    public UiEvent OnRelease { get; private set; } = new();

    /// <summary>
    /// When true, the cancel keys (Escape, the controller's B) press this button while its layer
    /// holds the focus: a screen's way back or its close. Default false.
    /// </summary>
    public bool IsCancel { get; set; }

    internal override void PointerDown(Vector2 screen) => OnPress.Invoke();

    internal override void PointerUp(Vector2 screen, bool over)
    {
        OnRelease.Invoke();
        if (over && IsUsable) OnClick.Invoke();
    }

    internal override void Submit() => OnClick.Invoke();

    internal override void CopyInto(Component clone, CloneMap map)
    {
        base.CopyInto(clone, map);
        // Listeners are behaviour of the template's owner; the clone starts with none.
        var b = (Button)clone;
        b.IsCancel = IsCancel;
        b.OnClick = new UiEvent();
        b.OnPress = new UiEvent();
        b.OnRelease = new UiEvent();
    }
}
