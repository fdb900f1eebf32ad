using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The menu's wiring of a caption's colours to its button: resting, under the pointer or the menu
/// keys, and held down. It tells the caption's <see cref="TextColorHandler"/> each time the state
/// changes, as a pointer event would.
/// </summary>
public sealed class CaptionStates : Behaviour
{
    public const int Normal = 0;
    public const int Highlighted = 1;
    public const int Pressed = 2;

    public Button? Button;
    public TextColorHandler? Caption;

    private int _state = -1;
    private bool _interactable;

    protected override void OnEnable() => _state = -1;

    protected override void LateUpdate()
    {
        if (Button == null || Caption == null) return;
        int state = Button.IsPressed ? Pressed : Button.IsHighlighted ? Highlighted : Normal;
        // A button that becomes usable again is told its state anew: while it was disabled the caption did not follow.
        if (state == _state && Button.Interactable == _interactable) return;
        _state = state;
        _interactable = Button.Interactable;
        Caption.SetColor(state);
    }
}
