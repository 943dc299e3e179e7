/*
 * Checks the ad service and the ad helper against the simulation's own ad network, which counts
 * requests and holds the ad on screen as its overlay. A test builds a small scene through Scene,
 * steps it so that the components start, calls the service or helper, and reads the outcome from
 * the overlay, the counters and the log. Ads take simulated time to load, so the running time
 * before a call decides whether there is something to show.
 */
using Ironlane.Engine;
using Ironlane.Game.Ads;

namespace Ironlane.Game.Tests;

/// <summary>
/// The service is reached through a static instance, so these tests must not run beside others that
/// use the same statics; xUnit runs one collection's tests one after another.
/// </summary>
[Collection(StaticsCollection.Name)]
public class AdsTests
{
    /// <summary>
    /// Clears the statics before building, or a service left by an earlier test would still count
    /// as the instance.
    /// </summary>
    static Simulation Scene(Action<Scene> build)
    {
        GameStatics.Reset();
        return Simulation.Of(build);
    }

    [Fact]
    public void The_service_requests_an_interstitial_and_a_rewarded_video_and_shows_them_once_loaded()
    {
        using var sim = Scene(s => s.Create("ads").AddComponent<AdsManager>());
        sim.Step();
        var ads = AdsManager.instance!;
        Assert.Equal(2, sim.Context.Ads.requestCount);
        // One step after the requests neither ad has loaded, so both calls just log and no overlay
        // opens.
        ads.showInterstialAD();
        ads.showRewarededAD();
        Assert.True(sim.Log.Contains("INTERSTIAL AD IS NOT LOADED"));
        Assert.True(sim.Log.Contains("REWARDED AD IS NOT LOADED"));
        Assert.Null(sim.Context.Ads.overlay);

        sim.Run(2f);
        ads.showInterstialAD();
        Assert.True(sim.Log.Contains("INTERSTIAL AD IS SHOWING"));
        Assert.Same(ads.interstitial, sim.Context.Ads.overlay);
        // The interstitial has to leave the overlay before the video can be seen there.
        sim.Context.Ads.Close();
        ads.showRewarededAD();
        Assert.True(sim.Log.Contains("REWARDED AD IS SHOWING"));
        Assert.Same(sim.Context.Ads.rewardedVideo, sim.Context.Ads.overlay);
        Assert.Equal(AdConfig.DefaultRewardedId, sim.Context.Ads.rewardedVideo.loadedFor);

        // Nothing asks for a new video after one was shown.
        int requests = sim.Context.Ads.requestCount;
        // Time enough for the video to end by itself, and for a new one to load had it been
        // requested; loading took no more than two seconds above.
        sim.Run(6f);
        Assert.Null(sim.Context.Ads.overlay);
        ads.showRewarededAD();
        Assert.Equal(requests, sim.Context.Ads.requestCount);
        // One line from the first attempt and one from the call just made.
        Assert.Equal(2, sim.Log.CountOf("REWARDED AD IS NOT LOADED"));
    }

    [Fact]
    public void A_second_service_in_the_same_run_removes_itself()
    {
        using var sim = Scene(s =>
        {
            s.Create("first").AddComponent<AdsManager>();
            s.Create("second").AddComponent<AdsManager>();
        });
        sim.Step();
        Assert.Equal("first", AdsManager.instance!.name);
        // The component goes but its object stays. The request count of 2 shows that the second
        // service asked for no ads before it went.
        Assert.Null(sim.Object("second")!.GetComponent<AdsManager>());
        Assert.NotNull(sim.Object("second"));
        Assert.Equal(2, sim.Context.Ads.requestCount);
    }

    [Fact]
    public void Banner_calls_of_the_service_do_nothing_before_a_banner_and_log_after()
    {
        using var sim = Scene(s => s.Create("ads").AddComponent<AdsManager>());
        sim.Step();
        var ads = AdsManager.instance!;
        // With no banner requested yet, this call must neither throw nor log.
        ads.HideBanner();
        Assert.False(sim.Log.Contains("BANNER HAS BEEN HIDEN"));
        ads.RequestBanner();
        Assert.Equal(AdPosition.Top, ads.banner!.position);
        ads.HideBanner();
        Assert.False(ads.banner.visible);
        ads.ShowBanner();
        Assert.True(sim.Log.Contains("BANNER HAS BEEN HIDEN") && sim.Log.Contains("BANNER HAS BEEN Shown"));
    }

    [Fact]
    public void Quick_interstitial_requests_of_a_helper_end_in_one_ad_the_last()
    {
        using var sim = Scene(s => s.Create("owner").AddComponent<AdsHolder>());
        sim.Step();
        var ad = sim.Find<AdsHolder>()!.Ad;
        ad.ShowIntersitial();
        // Kept in a local because the next call replaces currentInterstitial. The replaced ad is
        // destroyed before it loads, so it cannot appear later as a second one.
        var first = ad.currentInterstitial!;
        sim.Step();
        ad.ShowIntersitial();
        Assert.True(first.destroyed);
        sim.Run(3f);
        Assert.Equal(1, sim.Context.Ads.shownCount);
        Assert.Same(ad.currentInterstitial, sim.Context.Ads.overlay);
        Assert.Null(ad.rewardedVideo);
        // A helper made through OwnedBy leaves the network uninitialised, and it asks for no
        // rewarded video here.
        Assert.False(sim.Context.Ads.initialized);
    }

    [Fact]
    public void A_helper_banner_reports_failure_and_a_hidden_banner_comes_back_new()
    {
        using var sim = Scene(s => s.Create("owner").AddComponent<AdsHolder>());
        // A fill rate of 0 makes the request come back as no fill once the load time has passed.
        sim.Context.Ads.fillRate = 0f;
        sim.Step();
        var ad = sim.Find<AdsHolder>()!.Ad;
        ad.HideBanner();
        ad.ShowBanner();
        var first = ad.currentBanner!;
        sim.Run(2f);
        Assert.True(sim.Log.Contains("HandleFailedToReceiveAd event received with message: No fill"));
        ad.HideBanner();
        Assert.True(first.destroyed);
        // Hiding destroyed the first banner, so showing has to create another one instead of
        // making the old one visible.
        ad.ShowBanner();
        Assert.NotSame(first, ad.currentBanner);
        Assert.Equal(AdConfig.DefaultBannerId, ad.currentBanner!.adUnitId);
    }

    [Fact]
    public void A_scene_held_helper_initialises_the_network_and_plays_an_already_loaded_video()
    {
        using var sim = Scene(s => s.Create("ads").AddComponent<AdsManager>());
        sim.Context.Config.Set(GameConfig.AppIdKey, "our-app");
        // Lets the service's video finish loading, so that the helper added afterwards finds it
        // ready and can play it at its start.
        sim.Run(2f);
        Assert.True(sim.Context.Ads.rewardedVideo.IsLoaded());

        sim.Scene.Create("helper").AddComponent<AdsScript>();
        sim.Steps(2);
        Assert.True(sim.Log.Contains("AWAKE") && sim.Log.Contains("START"));
        Assert.Equal("our-app", sim.Context.Ads.appId);
        Assert.True(sim.Log.Contains(AdsScript.RewardedMarker));
        Assert.Same(sim.Context.Ads.rewardedVideo, sim.Context.Ads.overlay);
    }

    [Fact]
    public void Ad_ids_come_from_the_config()
    {
        using var sim = Scene(s => s.Create("owner").AddComponent<AdsHolder>());
        // The owner and its helper already exist at this point, so the id has to be read from the
        // config when the ad is requested, not when the helper is built.
        sim.Context.Config.Set(GameConfig.InterstitialIdKey, "inter-42");
        sim.Step();
        var ad = sim.Find<AdsHolder>()!.Ad;
        ad.ShowIntersitial();
        Assert.Equal("inter-42", ad.currentInterstitial!.adUnitId);
    }

    /// <summary>A component that owns an ad helper, as the menu and race controllers do.</summary>
    sealed class AdsHolder : Component
    {
        public readonly AdsScript Ad;
        /// <summary>
        /// The helper needs its owner, and a field initialiser cannot use this, so it is created in
        /// the constructor.
        /// </summary>
        public AdsHolder() { Ad = AdsScript.OwnedBy(this); }
    }
}
