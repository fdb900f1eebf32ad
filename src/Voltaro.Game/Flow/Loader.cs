using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Flow;

/// <summary>
/// The boot scene's scene loader: it loads a scene behind the loading screen once the work the
/// scene needs first (<see cref="prepared"/>) is done, and the screen's bar follows that work.
/// </summary>
public sealed class Loader : Behaviour
{
    /// <summary>Progress of the work to finish before the scene is built (0..1); none builds at once.</summary>
    public Func<float>? prepared;

    /// <summary>Starts loading <paramref name="sceneName"/>; an unknown name is logged and nothing is loaded.</summary>
    public void Load(string sceneName) => SceneLoader.Load(sceneName, prepared);
}
