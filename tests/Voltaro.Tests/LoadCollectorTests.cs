/*
 * Checks when LoadCollector has the heap collected: after the first frame shown of a newly loaded
 * scene, and between letting one scene go and building the next. Scenes are registered with small
 * builders and loaded through a HeadlessHost. The first test calls FrameShown by hand and counts
 * collections; the second watches one object through a weak reference.
 */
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
            // Counts full collections only, and those of the whole process, which is why the
            // ranges below leave room for a few from other tests.
            int before = GC.CollectionCount(GC.MaxGeneration);
            frames();
            return GC.CollectionCount(GC.MaxGeneration) - before;
        }

        host.LoadScene("First");
        Assert.InRange(Collections(() => { for (int i = 0; i < 50; i++) collector.FrameShown(); }), 1, 5);
        // The same fifty frames without a new load, so here none is needed: the lower limit drops
        // from 1 to 0.
        Assert.InRange(Collections(() => { for (int i = 0; i < 50; i++) collector.FrameShown(); }), 0, 4);
        host.LoadScene("Second");
        Assert.InRange(Collections(collector.FrameShown), 1, 5);
    }

    private sealed class Holder : Behaviour
    {
        public byte[]? payload;
    }

    [Fact]
    public void A_scene_let_go_is_collected_before_the_next_is_built()
    {
        var host = new HeadlessHost();
        WeakReference? held = null;
        bool? goneBeforeBuild = null;
        SceneManager.Register("Heavy", _ =>
        {
            // At 1 MiB the array goes to the large object heap, which only a full collection
            // clears, so a collection of the young generations would not free it.
            var payload = new byte[1 << 20];
            // A weak reference shows whether the array still exists without keeping it alive; the
            // component is what holds it.
            held = new WeakReference(payload);
            new GameObject("heavy").AddComponent<Holder>().payload = payload;
        });
        // The check sits in the builder itself, so the old array must be gone before the new scene
        // makes anything.
        SceneManager.Register("Next", _ => goneBeforeBuild = !held!.IsAlive);
        // Never called directly here, but it must exist before the scenes are loaded to act
        // between them.
        using var collector = new LoadCollector();

        host.LoadScene("Heavy");
        host.StepFrames(2);
        host.LoadScene("Next");

        Assert.True(goneBeforeBuild);
    }
}
