using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// The C heap the rasteriser allocates from. Every thread that allocates gets an arena of its own
/// from the C library, and the rasteriser's threads give back most of what they take: over ten
/// minutes of play one such arena grew by about 4 MB while holding well under 1 MB of live blocks,
/// room no other thread could use. With one arena for the process the main heap takes their blocks
/// and reuses what they free. They allocate rarely, so sharing its lock costs nothing measurable.
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's mallopt parameter for the most arenas the allocator makes.
    private const int ArenaMax = -8;

    /// <summary>
    /// Keeps the process to one C heap arena from now on, before the window's threads start; false
    /// where the C library has no such setting (not glibc), and nothing changes.
    /// </summary>
    public static bool KeepToOneArena()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
            return ((delegate* unmanaged<int, int, int>)mallopt)(ArenaMax, 1) == 1;
        }
        finally
        {
            NativeLibrary.Free(libc);
        }
    }
}
