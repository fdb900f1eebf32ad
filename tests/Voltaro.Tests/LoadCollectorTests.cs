using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro.Tests;

public class LoadCollectorTests
{
    [Fact]
    public void The_heap_is_collected_after_the_first_frame_of_each_scene_and_never_in_play()
    {
        var host = new HeadlessHost();
        SceneManager.Register("First", _ => { });
        SceneManager.Register("Second", _ => { });
        var collector = new LoadCollector();
        // Other tests running alongside may collect too; a collector that ran every frame would
        // show fifty collections here.
        int Collections(Action frames)
        {
            int before = GC.CollectionCount(GC.MaxGeneration);
            frames();
            return GC.CollectionCount(GC.MaxGeneration) - before;
        }

        host.LoadScene("First");
        Assert.InRange(Collections(() => { for (int i = 0; i < 50; i++) collector.FrameShown(); }), 1, 5);
        Assert.InRange(Collections(() => { for (int i = 0; i < 50; i++) collector.FrameShown(); }), 0, 4);
        host.LoadScene("Second");
        Assert.InRange(Collections(collector.FrameShown), 1, 5);
    }
}
