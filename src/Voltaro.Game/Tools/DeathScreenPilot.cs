using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Tools;

/// <summary>
/// The autopilot's hands on the screens that end a run: on the death screen it presses the rewarded
/// continue when it is offered and the restart otherwise, watches a rewarded advert to its end and
/// closes it, closes an interstitial as soon as it lets itself be closed, and presses continue in an
/// idle pause. It waits a moment of real time before each press, as a player would.
/// </summary>
public sealed class DeathScreenPilot : Behaviour
{
    /// <summary>Real seconds a screen is looked at before its button is pressed.</summary>
    public const float ThinkSeconds = 0.6f;

    public Pause? Pause;

    private float _seenSince = -1f;

    protected override void Update()
    {
        var p = Pause;
        if (p == null) return;
        float now = Time.UnscaledTime;

        if (AdDisplay.IsShowing)
        {
            _seenSince = -1f;
            if (AdDisplay.IsRewarded ? AdDisplay.RewardEarned : AdDisplay.CanClose) AdDisplay.Close();
            return;
        }

        var target = Choose(p);
        if (target == null)
        {
            _seenSince = -1f;
            return;
        }
        if (_seenSince < 0f) _seenSince = now;
        if (now - _seenSince < ThinkSeconds) return;
        _seenSince = -1f;
        target.OnClick.Invoke();
    }

    /// <summary>The button a player would press now, or null while no end-of-run screen waits for one.</summary>
    private static Button? Choose(Pause p)
    {
        if (!p.isDeath) return null;
        if (p.isPause)
        {
            // Idle pause: its menu shows once the slow-motion is over.
            bool shown = p.canvasPause != null && p.canvasPause.GameObject.ActiveInHierarchy;
            return shown ? p.continuePause?.GetComponent<Button>() : null;
        }
        if (p.canvasDeath == null || !p.canvasDeath.GameObject.ActiveInHierarchy) return null;
        var reward = p.restartRewardButtons;
        if (reward != null && reward.ActiveInHierarchy)
        {
            var cont = reward.GetComponentInChildren<Button>();
            if (cont != null && cont.IsUsable) return cont;
        }
        var restart = p.restartButton;
        return restart != null && restart.IsUsable ? restart : null;
    }
}
