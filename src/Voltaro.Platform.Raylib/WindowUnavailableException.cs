namespace Voltaro.Platform.Raylib;

/// <summary>No window could be opened (no display, or no usable OpenGL 3.3). The message says what to do.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message) { }
}
