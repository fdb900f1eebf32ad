using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Keeps the sound library's own complaints off the console: on a machine without a sound card ALSA
/// prints some thirty lines at every start, before the game says once, in its own log, that it plays
/// on silently. <see cref="VerboseVariable"/> set to 1 lets them through, to look into a sound problem.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Environment variable that, set to 1, leaves ALSA's messages on the console.</summary>
    public const string VerboseVariable = "VOLTARO_AUDIO_VERBOSE";

    private static bool _done;

    /// <summary>Installs a handler that drops ALSA's messages, once, where ALSA is there at all.</summary>
    public static void Quieten()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (Environment.GetEnvironmentVariable(VerboseVariable) == "1") return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint lib)) return;
        // The library stays loaded: the sound device opened next is served by the same copy.
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out nint setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        _ = set(&Drop);
    }

    // ALSA's handler is variadic; the fixed arguments are all that is declared, and none is used.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
