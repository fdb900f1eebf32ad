namespace Voltaro.Platform.Hosting;

/// <summary>The native window a <see cref="GameHost"/> runs in; the Raylib backend provides it.</summary>
public interface IWindow : IDisposable
{
    /// <summary>True once the player closed the window.</summary>
    bool ShouldClose { get; }
}
