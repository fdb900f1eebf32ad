using Voltaro.Platform.Mathematics;
using System.Numerics;

namespace Voltaro.Platform.UI;

/// <summary>Reads nothing: the pointer rests off-window and no key is ever pressed.</summary>
internal sealed class NullUiInputSource : IUiInputSource
{
    public static readonly NullUiInputSource Instance = new();
    public Vector2 PointerPosition => new(-1, -1);
    public bool PointerHeld => false;
    public (int X, int Y) NavigateDown => (0, 0);
    public bool SubmitDown => false;
    public bool PadSubmitDown => false;
    public bool CancelDown => false;

    public void Consume(bool submit, bool cancel) { }
}
