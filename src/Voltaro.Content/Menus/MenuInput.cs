using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;

namespace Voltaro.Content.Menus;

/// <summary>
/// Connects the on-screen menu button to the controller's menu, lets a game controller's start
/// button do what Escape does on a keyboard, its B button too while the menu is up (back from a
/// page, or closed, so a controller alone can leave every page), and gives the desktop's F11
/// full-screen switch. The button is wired at start, so it does not
/// matter whether the HUD or the menus were dressed first.
/// </summary>
public sealed class MenuInput : Behaviour
{
    /// <summary>The controller button that opens and closes the pause menu (the right middle button, "start").</summary>
    public static readonly KeyCode StartButton = KeyCodes.ControllerButton(7);

    /// <summary>The controller's right face button: back, or close.</summary>
    public static readonly KeyCode BackButton = KeyCodes.ControllerButton(1);

    /// <summary>The desktop's full-screen key; it works on every screen of a race, the death screen too.</summary>
    public const KeyCode FullScreenKey = KeyCode.F11;

    public Pause? Pause;

    private Platform.UI.Button? _wired;

    protected override void Start()
    {
        if (Pause == null) return;
        _wired = Pause.openMenuButton;
        _wired?.OnClick.AddListener(Pause.OpenMenu);
    }

    protected override void OnDestroy()
    {
        if (_wired != null && Pause != null) _wired.OnClick.RemoveListener(Pause.OpenMenu);
    }

    protected override void Update()
    {
        // Like Escape, the start button only counts while the controller does its frame work.
        if (Pause == null) return;
        if (Input.GetKeyDown(FullScreenKey)) Pause.ToggleFullScreen();
        if (!Pause.Enabled) return;
        if (Input.GetKeyDown(StartButton) || (Pause.isPause && Input.GetKeyDown(BackButton))) Pause.OpenMenu();
    }
}
