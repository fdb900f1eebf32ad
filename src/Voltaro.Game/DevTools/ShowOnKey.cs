using Voltaro.Platform.Core;
using Voltaro.Platform.Input;

namespace Voltaro.Game.DevTools;

/// <summary>Shows and hides a layer each time a key goes down, in whatever scene is running.</summary>
public sealed class ShowOnKey : Behaviour
{
    /// <summary>The key that shows and hides the layer.</summary>
    public KeyCode key = KeyCode.F1;

    /// <summary>What is shown and hidden; set in the scene.</summary>
    public Behaviour? target;

    protected override void Update()
    {
        if (target != null && Input.GetKeyDown(key)) target.Enabled = !target.Enabled;
    }
}
