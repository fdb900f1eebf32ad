using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>Input set by hand, for tests and tools: the values hold until changed, the edges for one frame.</summary>
internal sealed class ScriptedUiInput : IUiInputSource
{
    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerHeld { get; set; }
    public (int X, int Y) NavigateDown { get; set; }
    public bool SubmitDown { get; set; }
    public bool PadSubmitDown { get; set; }
    public bool CancelDown { get; set; }

    /// <summary>Clears the one-frame edges; <see cref="UiSystem"/> calls it after reading them.</summary>
    public void ClearEdges() { NavigateDown = (0, 0); SubmitDown = PadSubmitDown = CancelDown = false; }

    public void Consume(bool submit, bool cancel) { }
}
