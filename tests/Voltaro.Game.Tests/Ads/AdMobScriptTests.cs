/*
 * Drives the advert manager through its life on a headless host: loading at start-up, lookup of
 * the shared instance by tag, counted interstitials, rewarded adverts, and failures to load or
 * show. Each test builds a fixture that sets the advert settings, creates the manager and steps
 * two frames so that the first loads have reported. The tests then act through the manager or the
 * advert display and judge the outcome mostly by the exact log lines and their order.
 */
using Voltaro.Game.Ads;
using Voltaro.Game.Tests.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;

namespace Voltaro.Game.Tests.Ads;

public sealed class AdMobScriptTests
{
    /// <summary>The advert manager alone on its tagged object, with adverts that load on the next frame.</summary>
    private sealed class AdsFixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Created before the constructor body runs, so the lines logged during start-up are
        /// captured as well.
        /// </summary>
        public readonly LogLines Log = new();
        public AdMobScript Ads = null!;

        public AdsFixture(bool failLoads = false)
        {
            // The settings must be in place before the manager is added, because its first loads
            // run within the two frames below.
            AdSettings.LoadDelaySeconds = 0f;
            AdSettings.FailLoads = failLoads;
            AdvertisingSdk.Initialize(null);
            Host.Build(() => Ads = new GameObject("Adverts") { Tag = "AdMobScript" }.AddComponent<AdMobScript>());
            Host.StepFrames(2);
        }

        public void Dispose() => Log.Dispose();

        /// <summary>
        /// Copies the texts on each access, so a list taken earlier does not grow with later log
        /// lines.
        /// </summary>
        public List<string> Lines => Log.Texts.ToList();
    }

    [Fact]
    public void Start_up_loads_both_adverts_and_the_manager_survives_a_scene_load()
    {
        using var f = new AdsFixture();
        SceneManager.Register("Empty", _ => { });

        f.Host.LoadScene("Empty");
        f.Host.Step();

        Assert.Equal(new[] { "HandleAdLoaded event received", "HandleRewardedAdLoaded event received" }, f.Lines);
        Assert.True(f.Ads.GameObject.Scene.IsPersistent);
        // The scene load replaced the active scene, yet the manager lives on in the persistent
        // one.
        Assert.False(f.Ads.IsDestroyed);
        Assert.Same(f.Ads, AdMobScript.instance);
        Assert.True(f.Ads.interstitial!.IsLoaded());
        Assert.True(f.Ads.CheckStatusRewardAd());
        Assert.Equal("CheckStatusRewardAd: True", f.Lines[^1]);
    }

    [Fact]
    public void The_instance_is_looked_up_again_once_its_object_is_gone()
    {
        using var f = new AdsFixture();
        Assert.Same(f.Ads, AdMobScript.instance);
        // Destroys at once, not at the end of a frame, so the second object is the only one left
        // with the tag when the instance is asked for.
        GameObject.DestroyImmediate(f.Ads.GameObject);
        var second = new GameObject("Adverts 2") { Tag = "AdMobScript" }.AddComponent<AdMobScript>();

        Assert.Same(second, AdMobScript.instance);
    }

    [Fact]
    public void Without_a_usable_tagged_object_the_instance_logs_an_error_and_is_empty()
    {
        using var f = new AdsFixture();
        GameObject.DestroyImmediate(f.Ads.GameObject);

        Assert.Null(AdMobScript.instance);
        var missing = Assert.Single(f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"AdMobScript\"", missing.Text, StringComparison.Ordinal);

        // The tag is now found but the object has no manager on it, which logs a different error
        // from the missing tag.
        _ = new GameObject("Tagged") { Tag = "AdMobScript" };
        Assert.Null(AdMobScript.instance);
        Assert.Equal("_instance == null", f.Log.Lines[^1].Text);
        Assert.Equal(LogLevel.Error, f.Log.Lines[^1].Level);
    }

    [Fact]
    public void Every_third_request_shows_the_interstitial()
    {
        using var f = new AdsFixture();
        var shown = new List<bool>();
        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            f.Ads.ShowAd();
            shown.Add(AdDisplay.IsShowing);
            counts.Add(f.Ads.countAdShow);
        }

        // The count goes 1, 2, then the third request shows the advert and resets it to 0. Nothing
        // closes the advert, so it is still showing while requests four and five count 1 and 2.
        Assert.Equal(new[] { false, false, true, true, true }, shown);
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }, counts);
        Assert.True(f.Ads.isOpenedAd);
    }

    [Fact]
    public void With_no_interstitial_loaded_the_third_request_shows_nothing_and_still_resets_the_count()
    {
        using var f = new AdsFixture(failLoads: true);
        for (int i = 0; i < 3; i++) f.Ads.ShowAd();

        Assert.False(AdDisplay.IsShowing);
        // The count is reset on the third request whether or not an advert was there to show.
        Assert.Equal(0, f.Ads.countAdShow);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill: loading adverts is switched off in the advert settings.", f.Lines);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill: loading adverts is switched off in the advert settings.", f.Lines);
        Assert.False(f.Ads.CheckStatusRewardAd());
        Assert.Equal("CheckStatusRewardAd: False", f.Lines[^1]);
    }

    [Fact]
    public void The_interstitial_holds_the_open_flag_and_reloads_two_seconds_after_it_closes()
    {
        using var f = new AdsFixture();
        // With no delay the advert can be closed straight away, without stepping the host.
        AdSettings.InterstitialCloseDelaySeconds = 0f;
        f.Ads._ShowAd();
        Assert.True(f.Ads.isOpenedAd);
        AdDisplay.Visit();

        AdDisplay.Close();

        Assert.False(f.Ads.isOpenedAd);
        // Skips the two lines logged by the start-up loads.
        Assert.Equal(new[] { "HandleAdOpened event received", "HandleAdLeavingApplication event received", "HandleAdClosed event received" }, f.Lines.Skip(2));
        // Stops just short of the two seconds; the next step brings the total to 2.1 and the
        // reload has happened.
        f.Host.StepSeconds(1.9f);
        Assert.False(f.Ads.interstitial!.IsLoaded());
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Ads.interstitial.IsLoaded());
        Assert.Equal("HandleAdLoaded event received", f.Lines[^1]);
    }

    [Fact]
    public void A_watched_rewarded_advert_reports_the_reward_just_before_it_closes()
    {
        using var f = new AdsFixture();
        AdSettings.RewardedDurationSeconds = 0.5f;
        AdSettings.RewardAmount = 2.5;
        // A count of 2 would make the next ordinary request show an interstitial; showing the
        // rewarded advert sets it back to 0.
        f.Ads.countAdShow = 2;
        var first = f.Ads.rewardedAd;
        f.Ads._ShowAdReward();
        Assert.Equal(0, f.Ads.countAdShow);
        // Outlasts the 0.5 seconds set above, so the reward is earned by the time the advert
        // closes.
        f.Host.StepSeconds(0.6f);
        // Set again so that the reset on closing can be told apart from the one on showing.
        f.Ads.countAdShow = 1;

        AdDisplay.Close();

        Assert.Equal(new[]
        {
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 2.5 Continue",
            "HandleRewardedAdClosed event received",
        }, f.Lines.Skip(2));
        Assert.Equal(0, f.Ads.countAdShow);
        Assert.False(f.Ads.isOpenedAd);
        // A new handle a second later.
        f.Host.StepSeconds(1.1f);
        Assert.NotSame(first, f.Ads.rewardedAd);
        Assert.True(f.Ads.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void A_rewarded_advert_that_fails_to_show_is_only_logged()
    {
        using var f = new AdsFixture();
        AdSettings.FailShows = true;
        var handle = f.Ads.rewardedAd;

        f.Ads._ShowAdReward();
        // Longer than the second after which a closed advert gets a new handle, so the unchanged
        // handle below shows that a failed show starts no replacement.
        f.Host.StepSeconds(2f);

        Assert.Equal("HandleRewardedAdFailedToShow event received with message: Showing adverts is switched off in the advert settings.", Assert.Single(f.Lines.Skip(2)));
        Assert.Same(handle, f.Ads.rewardedAd);
        Assert.False(AdDisplay.IsShowing);
    }

    [Fact]
    public void Asking_for_a_rewarded_advert_that_is_not_loaded_does_nothing()
    {
        using var f = new AdsFixture(failLoads: true);
        f.Ads.countAdShow = 2;
        // Load failures have already been logged, so the number of lines is compared instead of
        // expecting an empty log.
        int lines = f.Lines.Count;

        f.Ads._ShowAdReward();

        Assert.False(AdDisplay.IsShowing);
        Assert.Equal(2, f.Ads.countAdShow);
        Assert.Equal(lines, f.Lines.Count);
    }
}
