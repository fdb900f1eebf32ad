using System.Runtime.InteropServices;

namespace Voltaro.Platform.Raylib.Tests;

public class NativeHeapTrimmerTests
{
    private static bool InLibc(string function) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, function, out _);

    // A C library without one of the calls (another libc, another system) leaves that part undone
    // and the window as it was; the threshold is only set where the trim runs.
    [Theory]
    [InlineData("libvoltaro-not-a-library.so.1", "malloc_trim", "mallopt")]
    [InlineData("libc.so.6", "voltaro_not_a_function", "mallopt")]
    [InlineData("libc.so.6", "malloc_trim", "voltaro_not_a_function")]
    public void A_missing_call_is_left_out(string library, string trim, string setOption)
    {
        using var trimmer = NativeHeapTrimmer.Start(library, trim, setOption, TimeSpan.FromHours(1));
        bool trims = library == "libc.so.6" && trim == "malloc_trim" && InLibc("malloc_trim");
        Assert.Equal(trims, trimmer.Active);
        Assert.Equal(trims, trimmer.TrimNow());
        Assert.False(trimmer.ThresholdSet);
    }

    [Fact]
    public void Where_glibc_has_the_calls_it_sets_the_threshold_and_trims_until_disposed()
    {
        bool present = InLibc("malloc_trim") && InLibc("mallopt");
        var trimmer = NativeHeapTrimmer.Start("libc.so.6", "malloc_trim", "mallopt", TimeSpan.FromMilliseconds(1));
        Assert.Equal(present, trimmer.Active);
        if (present)
        {
            Assert.True(SpinWait.SpinUntil(() => trimmer.Trims >= 3, TimeSpan.FromSeconds(10)), "the thread never trimmed");
            Assert.True(trimmer.ThresholdSet);
        }
        trimmer.Dispose();
        // Disposing ends the thread: nothing trims behind a closed window.
        int trims = trimmer.Trims;
        Thread.Sleep(20);
        Assert.Equal(trims, trimmer.Trims);
    }
}
