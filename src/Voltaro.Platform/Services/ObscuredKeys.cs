using System.Diagnostics;

namespace Voltaro.Platform.Services;

/// <summary>
/// Masks for the tamper-resistant holders. A generator of its own: drawing from the global
/// generator would shift the game's random sequences every time a score is written.
/// </summary>
internal static class ObscuredKeys
{
    private static ulong _state = (ulong)Stopwatch.GetTimestamp() ^ 0x9E3779B97F4A7C15UL;

    /// <summary>A fresh non-zero mask. A race between threads can repeat a mask, which only weakens the masking.</summary>
    public static int Next()
    {
        while (true)
        {
            // xorshift64*: cheap, allocation-free and never stuck at zero.
            ulong x = _state;
            x ^= x >> 12;
            x ^= x << 25;
            x ^= x >> 27;
            _state = x;
            int key = (int)((x * 0x2545F4914F6CDD1DUL) >> 32);
            if (key != 0) return key;
        }
    }
}
