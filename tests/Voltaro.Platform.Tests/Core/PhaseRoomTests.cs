using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Tests.UI;

namespace Voltaro.Platform.Tests.Core;

/// <summary>
/// A pool of objects made switched off (screens, cars) joins the frame's calls only when each is
/// first switched on, which can be deep into a race: the lists of those calls have room for them
/// from when they were made.
/// </summary>
public sealed class PhaseRoomTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void FixedUpdate() => Ticks++;
        protected override void Update() => Ticks++;
        protected override void LateUpdate() => Ticks++;
    }

    [Fact]
    public void A_pool_made_switched_off_joins_the_frame_s_calls_without_growing_them()
    {
        var host = new HeadlessHost(0.02f);
        var pool = new List<GameObject>();
        var tickers = new List<Ticker>();
        host.Build(() =>
        {
            var template = new GameObject("template");
            template.SetActive(false);
            tickers.Add(template.AddComponent<Ticker>());
            pool.Add(template);
            // Far more than the lists start with.
            for (int i = 0; i < 300; i++)
            {
                var copy = GameObject.Instantiate(template);
                tickers.Add(copy.GetComponent<Ticker>()!);
                pool.Add(copy);
            }
        });
        host.Step();
        // The first ten switched on in one frame run the paths of waking once.
        for (int i = 0; i < 10; i++) pool[i].SetActive(true);
        host.Step();

        // A few more each frame, as a race places them.
        long bytes = AllocationMeter.Least(() =>
        {
            for (int i = 10; i < pool.Count; i++)
            {
                pool[i].SetActive(true);
                if (i % 10 == 0) host.Step();
            }
            host.Step();
        }, runs: 1);

        Assert.Equal(0, bytes);
        // Every one of them was called in the span measured.
        Assert.All(tickers, t => Assert.True(t.Ticks >= 2, $"{t.Ticks} calls"));
    }
}
