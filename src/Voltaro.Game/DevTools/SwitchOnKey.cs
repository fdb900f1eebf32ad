using Voltaro.Platform.Core;
using Voltaro.Platform.Input;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Swaps between two objects on a key: the walker and the free camera. The free camera takes the
/// walker's view when it comes in, so flying starts from where the walker stood looking.
/// </summary>
public sealed class SwitchOnKey : Behaviour
{
    public KeyCode key = KeyCode.Tab;
    /// <summary>The object shown at start.</summary>
    public GameObject? first;
    /// <summary>Where the second object appears when it is switched in: the first one's eye.</summary>
    public Transform? firstView;
    /// <summary>The object shown instead after the key.</summary>
    public GameObject? second;

    protected override void Update()
    {
        if (first == null || second == null || !Input.GetKeyDown(key)) return;
        bool toSecond = first.ActiveSelf;
        if (toSecond && firstView != null)
        {
            second.Transform.Position = firstView.Position;
            second.Transform.Rotation = firstView.Rotation;
        }
        first.SetActive(!toSecond);
        second.SetActive(toSecond);
    }
}
