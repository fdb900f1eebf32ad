/*
 * Feeds made-up frame times to a run report, or straight to its histogram, and checks the figures
 * that come out. The report tests build a host first, then call FrameDone once per frame and read
 * the result from Build. They pin which early frames are left out and how allocation is shared
 * among frames.
 */
using Voltaro.Platform.Hosting;

namespace Voltaro.Tests;

public class RunReportTests
{
    [Fact]
    public void Frame_rate_and_frame_times_cover_the_whole_run_not_its_start()
    {
        _ = new HeadlessHost();
        var report = new RunReport();
        // Fast at first, slower for most of the run, with a few long stalls.
        for (int i = 0; i < 30_000; i++)
            report.FrameDone(i < 4096 ? 0.006f : i % 1000 == 999 ? 0.040f : 0.0095f);

        var o = report.Build(windowed: true);
        // The first ten frames are left out: 4096 fast ones become 4086, and 30,000 in all become
        // 29,990.
        double mean = (4086 * 6.0 + (25_904 - 25) * 9.5 + 25 * 40.0) / 29_990;
        Assert.Equal(Math.Round(1000.0 / mean, 2), (double)o["framesPerSecond"]!, 1);
        // Within a bin of 0.01 ms.
        Assert.InRange((double)o["frameTimeP50Ms"]!, 9.49, 9.51);
        // Stalls are about one frame in a thousand, too few to move the 99th percentile off 9.5
        // ms.
        Assert.InRange((double)o["frameTimeP99Ms"]!, 9.49, 9.51);
    }

    /// <summary>
    /// Steady play begins after the warm-up in a headless run: the report's own resident-size reading
    /// then is not play's garbage, while what the frames themselves allocate still counts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4000)]
    public void Bytes_after_the_warm_up_are_the_frames_own_not_the_reports(int playBytes)
    {
        _ = new HeadlessHost();
        var report = new RunReport();
        report.FrameDone(0.01f);
        report.EndWarmUp();
        byte[]? kept = null;
        for (int i = 0; i < 20; i++)
        {
            if (i == 10) report.BeginSteady();
            if (i == 15 && playBytes > 0) kept = new byte[playBytes];
            report.FrameDone(0.01f);
        }
        GC.KeepAlive(kept);

        double perFrame = (double)report.Build(windowed: false)["allocatedBytesPerFrameAfterWarmUp"]!;
        // The divisor is all 20 frames since EndWarmUp, not the ten since BeginSteady: 4000 bytes
        // give 200 a frame. The 64 spare bytes allow for the array's header.
        if (playBytes == 0) Assert.Equal(0.0, perFrame);
        else Assert.InRange(perFrame, playBytes / 20.0, (playBytes + 64) / 20.0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(39)]
    public void A_short_run_leaves_out_its_first_quarter(int frames)
    {
        _ = new HeadlessHost();
        var report = new RunReport();
        // Integer division makes 0, 3 and 9 slow frames for 1, 12 and 39. Counting even one would
        // pull the rate below 100.
        for (int i = 0; i < frames; i++) report.FrameDone(i < frames / 4 ? 0.5f : 0.010f);
        var o = report.Build(windowed: true);
        Assert.Equal(100.0, (double)o["framesPerSecond"]!, 1);
        Assert.Equal(10.0, (double)o["frameTimeP99Ms"]!, 1);
    }

    [Fact]
    public void Frames_slower_than_the_bins_reach_count_in_the_mean_and_the_top_percentile()
    {
        var h = new FrameTimeHistogram();
        for (int i = 0; i < 98; i++) h.Add(5f);
        h.Add(900f);
        h.Add(float.NaN);
        Assert.Equal(100, h.Count);
        // NaN adds to the count but nothing to the sum, so the mean is 1390 / 100 = 13.9 ms.
        Assert.Equal((98 * 5.0 + 900) / 100, h.MeanMs, 6);
        Assert.Equal(5.005, h.PercentileMs(0.5), 6);
        Assert.Equal(250.0 - 0.005, h.PercentileMs(0.99), 6);
    }
}
