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

    /// <summary>Return, Space or the controller's A pressed this frame.</summary>
    bool SubmitDown { get; }
}
