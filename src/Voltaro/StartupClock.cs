using Voltaro.Content.Scenes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>
/// Logs how long after the process started each scene showed its first frame, up to the first race
/// frame: the boot time a player waits through, runtime start-up and window included.
/// </summary>
internal sealed class StartupClock
{
    private readonly DateTime _processStart = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private Scene? _shown;
    private bool _raced;

    /// <summary>Called after every frame; logs only a scene's first frame, and stops after the first race.</summary>
    public void FrameShown()
    {
        if (_raced) return;
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, _shown)) return;
        _shown = scene;
        _raced = GameScenes.Selectable.Contains(scene.Name);
        Log.Info($"First frame of {scene.Name} after {(DateTime.UtcNow - _processStart).TotalMilliseconds:0} ms.");
    }
}
