using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Input;

/// <summary>
/// The mouse pointer over the game window. The window backend shows or hides the system pointer to
/// match <see cref="Visible"/> at the start of each frame; without a window the flag is only kept.
/// </summary>
public static class Cursor
{
    /// <summary>Whether the pointer is drawn over the window. Default true.</summary>
    public static bool Visible
    {
        get => Engine.Current.CursorState.Visible;
        set => Engine.Current.CursorState.Visible = value;
    }

    /// <summary>One engine's pointer.</summary>
    internal sealed class State
    {
        internal bool Visible = true;
    }
}
