using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system every few seconds, from a background thread of
/// its own. glibc keeps what a thread frees in that thread's arena. Once a large block has been
/// freed it raises its trim threshold with its mmap threshold (to 16 MB here), after which an
/// arena's free top goes back only past that, and <c>malloc_trim</c> never shortens a thread's
/// arena at all. So the runtime's tier-1 compile of a large method (the physics' pair detection,
/// about 13 KB of code, compiled on the tiering thread some seconds or minutes into a race) left
/// about 4 MB resident in that thread's arena, and the rasteriser's frames a few more in the main
/// heap, that nothing used any more. The first pass therefore sets the trim threshold back to
/// <see cref="TrimThresholdBytes"/>, once the loading has settled the mmap threshold (which the
/// setting then keeps where it is), and every pass hands the main heap's top and every arena's
/// free pages back. Only where the C library has these calls (glibc on Linux); anywhere else, or
/// with a call missing, that part does nothing.
/// </summary>
internal sealed unsafe class NativeHeapTrimmer : IDisposable
{
    /// <summary>How often the free pages go back: rarely enough that the pages a frame needs again stay touched most of the time.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(5);

    /// <summary>An arena's free top above this goes back to the system as it is freed.</summary>
    public const int TrimThresholdBytes = 1 << 20;

    private const int MTrimThreshold = -1;

    private readonly delegate* unmanaged<nuint, int> _trim;
    private readonly delegate* unmanaged<int, int, int> _setOption;
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread? _thread;
    private readonly int _intervalMs;
    private int _trims;
    private bool _thresholdTried;
    private volatile bool _thresholdSet;

    private NativeHeapTrimmer(delegate* unmanaged<nuint, int> trim, delegate* unmanaged<int, int, int> setOption, TimeSpan interval)
    {
        _trim = trim;
        _setOption = setOption;
        _intervalMs = (int)Math.Clamp(interval.TotalMilliseconds, 1, int.MaxValue);
        if (trim == null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Heap trimmer", Priority = ThreadPriority.Lowest };
        _thread.Start();
    }

    /// <summary>Starts trimming every <paramref name="interval"/> (default <see cref="DefaultInterval"/>); where the calls are missing the trimmer does nothing.</summary>
    public static NativeHeapTrimmer Start(TimeSpan? interval = null) => Start("libc.so.6", "malloc_trim", "mallopt", interval ?? DefaultInterval);

    /// <summary>The same with the library and functions named, so a missing one can be tried.</summary>
    internal static NativeHeapTrimmer Start(string library, string trim, string setOption, TimeSpan interval)
    {
        var handle = Load(library);
        return new((delegate* unmanaged<nuint, int>)Export(handle, trim), (delegate* unmanaged<int, int, int>)Export(handle, setOption), interval);
    }

    /// <summary>True when the trim call was found and its thread runs.</summary>
    public bool Active => _thread != null;

    /// <summary>True once the trim threshold was set (the first pass, where the C library has the call).</summary>
    public bool ThresholdSet => _thresholdSet;

    /// <summary>Times the free pages were handed back so far.</summary>
    public int Trims => Volatile.Read(ref _trims);

    /// <summary>Hands the free pages back now, from one thread at a time; false where there is no such call.</summary>
    public bool TrimNow()
    {
        if (_trim == null) return false;
        if (!_thresholdTried)
        {
            _thresholdTried = true;
            _thresholdSet = _setOption != null && _setOption(MTrimThreshold, TrimThresholdBytes) != 0;
        }
        _trim(0);
        Interlocked.Increment(ref _trims);
        return true;
    }

    private void Loop()
    {
        while (!_stop.Wait(_intervalMs)) TrimNow();
    }

    public void Dispose()
    {
        _stop.Set();
        _thread?.Join();
        _stop.Dispose();
    }

    private static nint Load(string library) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad(library, out var handle) ? handle : 0;

    private static nint Export(nint library, string function) =>
        library != 0 && NativeLibrary.TryGetExport(library, function, out var address) ? address : 0;
}
