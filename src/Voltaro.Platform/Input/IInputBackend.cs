namespace Voltaro.Platform.Input;

/// <summary>Where key, pointer and controller state comes from; polled once at the start of each frame.</summary>
public interface IInputBackend
{
    /// <summary>
    /// Writes the current state into <paramref name="into"/>, which still holds the previous poll's
    /// values. Must not allocate or throw.
    /// </summary>
    void Poll(InputSnapshot into);
}
