namespace Voltaro.Platform.Input;

/// <summary>Keys, axes, mouse and controller, sampled once at the start of each frame.</summary>
public static partial class Input
{
    internal static void Reset() { }

    /// <summary>Samples the backend; edges seen now belong to this frame.</summary>
    internal static void BeginFrame() { }
}
