using Voltaro.Platform.Core;

namespace Voltaro;

/// <summary>
/// Collects the managed heap once after the first frame of every scene a window shows. A build
/// (and the pictures drawn before play) leaves megabytes of dead objects behind, and play allocates
/// nothing, so no collection would ever come to hand the memory back: this one, inside the long
/// frame a load is anyway, returns it to the system.
/// </summary>
internal sealed class LoadCollector
{
    private Scene? _collectedFor;

    /// <summary>Called after every frame.</summary>
    public void FrameShown()
    {
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, _collectedFor)) return;
        _collectedFor = scene;
        Collect();
    }

    /// <summary>Hands the dead objects of what was built so far back now.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
