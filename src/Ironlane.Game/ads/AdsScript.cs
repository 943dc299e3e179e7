/*
 * Loads and shows ads in two modes, told apart by whether an owner is set. In a scene, Awake reads
 * the app id, then Start initialises the network and requests the rewarded video. Created through
 * OwnedBy, it reaches ads, config and log through the owner's context, and the rewarded calls
 * return at once while Start has not run. An interstitial is shown from its loaded event, not by
 * the call that requests it.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Ads;

/// <summary>
/// The ad helper. Scene-held it initialises the network and offers a loaded rewarded video at start;
/// owned by a component (<see cref="OwnedBy"/>) it never wakes and serves interstitials on demand.
/// </summary>
public sealed class AdsScript : Component
{
    /// <summary>Debug marker written when a rewarded video is about to show.</summary>
    public const string RewardedMarker = "GRaNT";

    Component? owner;
    Banner? bannerView;
    Interstitial? intersitial;
    RewardedVideo? rewardBasedVideo;
    string? appId;

    /// <summary>A helper that belongs to the given component and reaches the ad network through it.</summary>
    public static AdsScript OwnedBy(Component owner) => new() { owner = owner };

    GameContext ctx => owner != null ? owner.context : context;
    /// <summary>
    /// Looked up again on each use, so an ad-unit id changed in the config applies to the next
    /// request; only appId is kept from Awake.
    /// </summary>
    AdConfig ids => GameConfig.Ads(ctx.Config);

    internal Interstitial? currentInterstitial => intersitial;
    internal Banner? currentBanner => bannerView;
    internal RewardedVideo? rewardedVideo => rewardBasedVideo;
    internal string? applicationId => appId;

    protected override void Awake()
    {
        appId = ids.appId;
        Log.Debug("AWAKE");
    }

    protected override void Start()
    {
        rewardBasedVideo = context.Ads.rewardedVideo;
        context.Ads.Initialize(appId ?? ids.appId);
        Log.Debug("START");
        RequestRewarded();
    }

    /// <summary>
    /// Shows nothing by itself: the ad appears once its load raises HandleOnAdLoaded.
    /// </summary>
    public void ShowIntersitial() => RequestIntersitial();

    internal void RequestIntersitial()
    {
        // The earlier interstitial is destroyed while the field still refers to it, before the new
        // one takes its place.
        intersitial?.Destroy();
        intersitial = new Interstitial(ctx.Ads, ids.interstitialId);
        // Subscribed before LoadAd, so a load that completes during that call is still noticed.
        intersitial.OnAdLoaded += HandleOnAdLoaded;
        intersitial.LoadAd(createNewrequest());
    }

    internal AdRequest createNewrequest() => new AdRequest.Builder().Build();

    public void ShowBanner() => RequestBanner();

    internal void RequestBanner()
    {
        bannerView = new Banner(ctx.Ads, ids.bannerId, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    public void HideBanner()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        // Clearing the field makes a second call do nothing; ShowBanner builds a new banner.
        bannerView = null;
    }

    public void RequestRewarded()
    {
        if (rewardBasedVideo == null) return;
        rewardBasedVideo.LoadAd(new AdRequest.Builder().Build(), ids.rewardedId);
        // Shows at once only if the video is loaded by the time LoadAd returns; one that finishes
        // later waits for ShowRewarded.
        if (rewardBasedVideo.IsLoaded())
        {
            ctx.Log.Debug(RewardedMarker);
            rewardBasedVideo.Show();
        }
    }

    public void ShowRewarded()
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded()) return;
        ctx.Log.Debug(RewardedMarker);
        rewardBasedVideo.Show();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        // The banner raises this handler too, hence both checks: it may load while no interstitial
        // exists or while one is still loading.
        if (intersitial != null && intersitial.IsLoaded()) intersitial.Show();
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        ctx.Log.Debug("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => ctx.Log.Debug("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => ctx.Log.Debug("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => ctx.Log.Debug("HandleAdLeavingApplication event received");
}
