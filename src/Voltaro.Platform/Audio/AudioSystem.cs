namespace Voltaro.Platform.Audio;

/// <summary>Per-frame audio upkeep (music streams) and the global volume.</summary>
internal static class AudioSystem
{
    internal static void Reset() { }
    internal static void Update() { }
}
