using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

/// <summary>
/// Recolours a button's caption from a list of colours, so the caption can answer the pointer while
/// its button is usable. A disabled button keeps the caption colour it had.
/// </summary>
public sealed class TextColorHandler : Behaviour
{
    /// <summary>The caption colours, chosen by index; set in the scene.</summary>
    public Color[] colorArray = Array.Empty<Color>();

    private Text? text;
    private Button? button;

    protected override void OnEnable()
    {
        button = Transform.Parent?.GameObject.GetComponent<Button>();
        text = GetComponent<Text>();
    }

    /// <summary>Gives the caption colour <paramref name="colorArrayIndex"/>, unless its button is disabled.</summary>
    public void SetColor(int colorArrayIndex)
    {
        if (button != null && !button.Interactable) return;
        // An index the scene's list does not have changes nothing.
        if (text == null || colorArrayIndex < 0 || colorArrayIndex >= colorArray.Length) return;
        text.Color = colorArray[colorArrayIndex];
    }
}
