namespace Voltaro;

/// <summary>
/// Frame times of a whole run in fixed memory: counts in bins of 0.01 ms up to 250 ms (slower frames
/// share the last bin), with the exact sum for the mean. Percentiles come to within a bin.
/// </summary>
internal sealed class FrameTimeHistogram
{
    private const double BinMs = 0.01;
    private const int Bins = 25_000;
    private readonly int[] _counts = new int[Bins];
    private double _sumMs;

    public long Count { get; private set; }

    public void Add(float ms)
    {
        if (!(ms >= 0f)) ms = 0f;
        int bin = (int)Math.Min(Bins - 1, ms / BinMs);
        _counts[bin]++;
        _sumMs += ms;
        Count++;
    }

    public double MeanMs => Count == 0 ? 0 : _sumMs / Count;

    /// <summary>The time below which the fraction <paramref name="q"/> of the frames lie (the middle of its bin).</summary>
    public double PercentileMs(double q)
    {
        if (Count == 0) return 0;
        long rank = Math.Min(Count - 1, (long)(Count * q));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += _counts[i];
            if (seen > rank) return (i + 0.5) * BinMs;
        }
        return Bins * BinMs;
    }
}
