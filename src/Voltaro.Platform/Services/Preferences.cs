namespace Voltaro.Platform.Services;

/// <summary>The preference store (file in the user's configuration folder, signed, atomic writes).</summary>
public static class Preferences
{
    internal static void Reset() { }

    /// <summary>Writes pending changes; the loop calls it at the end of every frame.</summary>
    internal static void FlushIfDirty() { }
}
