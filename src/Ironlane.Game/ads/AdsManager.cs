/*
 * Keeps one ad service per game context and puts the banner, interstitial and rewarded video
 * behind request and show calls. Awake settles which component is the service and reads the ad
 * ids; Start then uses them to request the interstitial and the rewarded video. Showing either of
 * those displays only what has already loaded, otherwise it just logs, and it requests nothing
 * new. The banner plays no part until RequestBanner creates it.
 */
using Ironlane.Engine;

namespace Ironlane.Game.Ads;

/// <summary>The scene's shared ad service: one interstitial and one rewarded video requested on start, shown on request.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    string appID = "";
    string bannerID = "";
    string IntresitialID = "";
    string RewarededADID = "";
    Banner? bannerview;
    Interstitial? interstialview;
    RewardedVideo? rewardedAD;

    internal string applicationId => appID;
    internal Banner? banner => bannerview;
    internal Interstitial? interstitial => interstialview;

    protected override void Awake()
    {
        // A service of another run (another game context in the same process) is not this run's service.
        if (instance.Exists() && instance != this && instance!.context == context)
        {
            // Leaving before the assignment below keeps the existing service in the static field,
            // and this duplicate reads no ids.
            Destroy(this);
            return;
        }
        instance = this;
        var ids = GameConfig.Ads(context.Config);
        appID = ids.appId;
        bannerID = ids.bannerId;
        IntresitialID = ids.interstitialId;
        RewarededADID = ids.rewardedId;
    }

    protected override void Start()
    {
        RequestInterstialAD();
        // Must come before the request below, which silently does nothing while this field is
        // null.
        rewardedAD = context.Ads.rewardedVideo;
        RequestRewardedAD();
    }

    public void RequestBanner()
    {
        bannerview = new Banner(context.Ads, bannerID, AdSize.Banner, AdPosition.Top);
        bannerview.LoadAd(new AdRequest.Builder().Build());
        bannerview.Show();
    }

    public void HideBanner()
    {
        if (bannerview == null) return;
        bannerview.Hide();
        Log.Debug("BANNER HAS BEEN HIDEN");
    }

    public void ShowBanner()
    {
        // HideBanner keeps the object, so it can be shown again here; before any RequestBanner the
        // call does nothing.
        if (bannerview == null) return;
        bannerview.Show();
        Log.Debug("BANNER HAS BEEN Shown");
    }

    public void RequestInterstialAD()
    {
        // Each call replaces the held interstitial, so showInterstialAD then asks the new one
        // whether it has loaded.
        interstialview = new Interstitial(context.Ads, IntresitialID);
        interstialview.LoadAd(new AdRequest.Builder().Build());
    }

    public void showInterstialAD()
    {
        if (interstialview != null && interstialview.IsLoaded())
        {
            interstialview.Show();
            Log.Debug("INTERSTIAL AD IS SHOWING");
        }
        else Log.Debug("INTERSTIAL AD IS NOT LOADED");
    }

    public void RequestRewardedAD()
    {
        rewardedAD?.LoadAd(new AdRequest.Builder().Build(), RewarededADID);
    }

    public void showRewarededAD()
    {
        if (rewardedAD != null && rewardedAD.IsLoaded())
        {
            rewardedAD.Show();
            Log.Debug("REWARDED AD IS SHOWING");
        }
        else Log.Debug("REWARDED AD IS NOT LOADED");
    }
}
