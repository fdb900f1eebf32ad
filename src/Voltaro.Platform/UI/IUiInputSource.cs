using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>The pointer and menu keys as the UI reads them once per frame.</summary>
internal interface IUiInputSource
{
    /// <summary>Pointer position, window pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Primary button (left mouse button or a touch) held this frame.</summary>
    bool PointerHeld { get; }

    /// <summary>Menu move this frame: x -1 left / +1 right, y -1 up / +1 down; zero when none.</summary>
    (int X, int Y) NavigateDown { get; }

    /// <summary>Return or keypad Enter pressed this frame: keys no game action uses.</summary>
    bool SubmitDown { get; }

    /// <summary>The controller's A pressed this frame; in play it is also the jump.</summary>
    bool PadSubmitDown { get; }

    /// <summary>Escape or the controller's B pressed this frame: back, or close.</summary>
    bool CancelDown { get; }

    /// <summary>The UI pressed a widget with this frame's submit (or cancel) keys: the game must not act on them too.</summary>
    void Consume(bool submit, bool cancel);
}
