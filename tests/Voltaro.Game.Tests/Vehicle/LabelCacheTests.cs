/*
 * Checks that LabelCache hands out text that stays unchanged while the next Ring - 1 numbers are
 * formatted, whatever their length or sign.
 */
using Voltaro.Game.Vehicle;

namespace Voltaro.Game.Tests.Vehicle;

public sealed class LabelCacheTests
{
    [Fact]
    public void A_readout_stays_as_written_while_a_frame_of_steps_writes_after_it()
    {
        var cache = new LabelCache(" PTS");
        string first = cache.Format(100);
        var later = new List<string>();
        for (int i = 1; i < LabelCache.Ring; i++) later.Add(cache.Format(100 + i));

        Assert.Equal("100 PTS", first);
        for (int i = 0; i < later.Count; i++) Assert.Equal($"{101 + i} PTS", later[i]);
        Assert.Equal("7 PTS", cache.Format(7));
        Assert.Equal("1234567890 PTS", cache.Format(1234567890));
        Assert.Equal("-3 PTS", cache.Format(-3));
        // Asking again for the number just formatted returns the same string instance, not an
        // equal copy.
        Assert.Same(cache.Format(-3), cache.Format(-3));
    }
}
