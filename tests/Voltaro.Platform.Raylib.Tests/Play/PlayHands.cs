using Voltaro.Platform.Input;

namespace Voltaro.Platform.Raylib.Tests.Play;

/// <summary>The keys of one way of playing: a keyboard, or a controller's buttons and triggers.</summary>
/// <param name="Name">For failure messages.</param>
/// <param name="Press">Presses the focused button.</param>
/// <param name="Back">Goes back from a page, closes the menu or an advert.</param>
/// <param name="Menu">Opens the pause menu in play.</param>
/// <param name="Up">Moves the focus up.</param>
/// <param name="Down">Moves the focus down.</param>
/// <param name="Left">Moves the focus left.</param>
/// <param name="Jump">Changes flight level.</param>
/// <param name="Gas">Holds (true) or lets go of (false) the gas.</param>
internal sealed record PlayHands(string Name, KeyCode Press, KeyCode Back, KeyCode Menu, KeyCode Up, KeyCode Down, KeyCode Left, KeyCode Jump,
    Action<ScriptedInput, bool> Gas)
{
    public static readonly PlayHands Keyboard = new("keyboard", KeyCode.Return, KeyCode.Escape, KeyCode.Escape,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.Space,
        (keys, held) => { if (held) keys.Press(KeyCode.W); else keys.Release(KeyCode.W); });

    // The usual desktop numbering: A, B, ..., the right middle button (start) at 7, the d-pad from 11.
    public static readonly PlayHands Controller = new("controller", KeyCodes.ControllerButton(0), KeyCodes.ControllerButton(1),
        KeyCodes.ControllerButton(7), KeyCodes.ControllerButton(11), KeyCodes.ControllerButton(13), KeyCodes.ControllerButton(14),
        KeyCodes.ControllerButton(0),
        (keys, held) => keys.SetAxis(ControllerAxis.RightTrigger, held ? 1f : 0f));
}
