using Voltaro.Platform.Core;

namespace Voltaro;

/// <summary>
/// Collects the managed heap when a load has let the old scene go, and once after the first frame
/// of every scene a window shows. A build (and the pictures drawn before play) leaves megabytes of
/// dead objects behind, and play allocates nothing, so no collection would ever come to hand the
/// memory back: these, inside the long frame a load is anyway, return it to the system. The first
/// keeps the old scene and the new one from standing in memory at once, the second takes what the
/// build and the first frame left.
/// </summary>
internal sealed class LoadCollector : IDisposable
{
    private Scene? _collectedFor;

    /// <summary>Follows the scene loads of the engine current now.</summary>
    public LoadCollector() => SceneManager.SceneUnloaded += OnSceneUnloaded;

    public void Dispose() => SceneManager.SceneUnloaded -= OnSceneUnloaded;

    /// <summary>Called after every frame.</summary>
    public void FrameShown()
    {
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, _collectedFor)) return;
        _collectedFor = scene;
        Collect();
    }

    private static void OnSceneUnloaded(Scene scene) => Collect();

    /// <summary>Hands the dead objects of what was built so far back now.</summary>
    public static void Collect() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
