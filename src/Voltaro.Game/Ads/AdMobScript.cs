using System.Globalization;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;

namespace Voltaro.Game.Ads;

/// <summary>
/// The advert manager: owns the interstitial and the rewarded advert, tells the death screen whether
/// a rewarded advert is ready, shows it on request and hands the earned reward to the asking
/// <see cref="Pause"/>. It lives on the object tagged "AdMobScript", which survives scene loads.
/// </summary>
public class AdMobScript : Behaviour
{
    public const string ObjectTag = "AdMobScript";

    /// <summary>Unit id of the interstitial advert.</summary>
    public string interstitialUnitId = "pub-7305516629183047/4187265590";

    /// <summary>Unit id of every rewarded advert.</summary>
    public string rewardedUnitId = "pub-7305516629183047/9021746318";

    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;

    private static ref AdMobScript? _instance => ref Engine.Current.Get<Found>().instance;

    /// <summary>The manager an engine has found.</summary>
    private sealed class Found
    {
        public AdMobScript? instance;
    }

    /// <summary>Requests counted towards the next interstitial: 0, 1 or 2.</summary>
    public int countAdShow;

    /// <summary>The controller that asked for the last rewarded advert.</summary>
    public Pause? pause;

    /// <summary>True from the interstitial's opening to its close.</summary>
    public bool isOpenedAd;

    /// <summary>The manager of the game; looked up again when the cached one has gone.</summary>
    public static AdMobScript? instance
    {
        get
        {
            if (Component.IsAlive(_instance) && !_instance!.GameObject.IsDestroyed) return _instance;
            var go = GameObject.FindWithTag(ObjectTag);
            if (go == null)
            {
                Log.Error("No object with the tag \"AdMobScript\" was found in the loaded scenes.");
                return null;
            }
            _instance = go.GetComponent<AdMobScript>();
            if (_instance == null) Log.Error("_instance == null");
            return _instance;
        }
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        interstitial = new InterstitialAd(interstitialUnitId);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        interstitial.LoadAd(AdRequest.CreateDefault());
        CreateAndLoadRewardedAd();
    }

    /// <summary>Counts a request; every third one shows the interstitial if it is loaded.</summary>
    public void ShowAd()
    {
        if (countAdShow == 2)
        {
            _ShowAd();
            countAdShow = 0;
        }
        else
        {
            countAdShow++;
        }
    }

    public void _ShowAd()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Whether a rewarded advert is loaded and can be shown.</summary>
    public bool CheckStatusRewardAd()
    {
        bool loaded = rewardedAd != null && rewardedAd.IsLoaded();
        // Asked at every end of a run: the two lines are written out once rather than joined each time.
        Log.Info(loaded ? "CheckStatusRewardAd: True" : "CheckStatusRewardAd: False");
        return loaded;
    }

    /// <summary>Shows the rewarded advert for <paramref name="_pause"/>, which gets the reward.</summary>
    public void ShowAdReward(Pause _pause)
    {
        pause = _pause;
        _ShowAdReward();
    }

    public void _ShowAdReward()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded()) return;
        countAdShow = 0;
        rewardedAd.Show();
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = new RewardedAd(rewardedUnitId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.LoadAd(AdRequest.CreateDefault());
    }

    public void UpdateAd() => interstitial?.LoadAd(AdRequest.CreateDefault());

    public void UpdateAdReward() => CreateAndLoadRewardedAd();

    // ---- interstitial events ----

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
        Log.Info("HandleAdOpened event received");
        isOpenedAd = true;
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleAdClosed event received");
        isOpenedAd = false;
        Invoke(nameof(UpdateAd), 2f);
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    // ---- rewarded events ----

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleUserEarnedReward(object? sender, AdReward args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        countAdShow = 0;
        if (Component.IsAlive(pause)) pause!.Restart_Reward_Ok();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardedAdClosed event received");
        if (Component.IsAlive(pause) && pause!.restartButton != null) pause.restartButton.GameObject.SetActive(true);
        Invoke(nameof(UpdateAdReward), 1f);
    }
}
