using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Shows a slider's whole value beside it, also when the value is set without notice (a page filled
/// from the settings in force). The texts are made beforehand, so a drag writes no new string.
/// </summary>
public sealed class SliderReadout : Behaviour
{
    public Slider? Slider;
    public Text? Target;

    /// <summary>Text for each whole value from 0; values past the end show the last.</summary>
    public string[] Texts = Array.Empty<string>();

    private int _shown = -1;

    protected override void OnEnable() => _shown = -1;

    protected override void LateUpdate()
    {
        if (Slider == null || Target == null || Texts.Length == 0) return;
        int v = Math.Clamp((int)Slider.Value, 0, Texts.Length - 1);
        if (v == _shown) return;
        _shown = v;
        Target.Value = Texts[v];
    }
}
