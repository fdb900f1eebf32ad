using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services.Advertising;

/// <summary>
/// How the local advertising service behaves. Tests use these to make loads or shows fail and to
/// time loads; a player who wants no adverts sets <see cref="FailLoads"/>. Every new engine starts
/// from the defaults. All durations are seconds of real time, since adverts run while the game is
/// stopped at a time scale of 0.0001.
/// </summary>
public static class AdSettings
{
    /// <summary>Every load reports a failure instead of an advert. Default false.</summary>
    public static bool FailLoads { get => S.FailLoads; set => S.FailLoads = value; }

    /// <summary>Every show of a loaded advert fails (rewarded adverts report it). Default false.</summary>
    public static bool FailShows { get => S.FailShows; set => S.FailShows = value; }

    /// <summary>Real seconds from a load request to its loaded or failed event. Default 1; 0 reports on the next frame.</summary>
    public static float LoadDelaySeconds
    {
        get => _loadDelay;
        set => _loadDelay = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Real seconds before an interstitial can be closed. Default 3.</summary>
    public static float InterstitialCloseDelaySeconds
    {
        get => _closeDelay;
        set => _closeDelay = float.IsFinite(value) ? MathF.Max(0f, value) : 3f;
    }

    /// <summary>Real seconds a rewarded advert must be watched to earn its reward. Default 5.</summary>
    public static float RewardedDurationSeconds
    {
        get => _rewardedDuration;
        set => _rewardedDuration = float.IsFinite(value) ? MathF.Max(0f, value) : 5f;
    }

    /// <summary>Reward type reported by every rewarded advert. Default "Continue".</summary>
    public static string RewardType { get => S.RewardType; set => S.RewardType = value; }

    /// <summary>Reward amount reported by every rewarded advert. Default 1.</summary>
    public static double RewardAmount { get => S.RewardAmount; set => S.RewardAmount = value; }

    /// <summary>One engine's advert behaviour.</summary>
    internal sealed class State
    {
        internal float LoadDelay = 1f;
        internal float CloseDelay = 3f;
        internal float RewardedDuration = 5f;
        internal bool FailLoads;
        internal bool FailShows;
        internal string RewardType = "Continue";
        internal double RewardAmount = 1;
    }

    private static State S => Engine.Current.AdSettingsState;

    private static ref float _loadDelay => ref S.LoadDelay;
    private static ref float _closeDelay => ref S.CloseDelay;
    private static ref float _rewardedDuration => ref S.RewardedDuration;
}
