using Ironlane.Engine;

namespace Ironlane.Game.Ads;

/// <summary>The ad ids and outbound addresses, read from the config with built-in defaults.</summary>
public static class GameConfig
{
    public const string AppIdKey = "ads.appId";
    public const string BannerIdKey = "ads.bannerId";
    public const string InterstitialIdKey = "ads.interstitialId";
    public const string RewardedIdKey = "ads.rewardedId";

    public const string RateUs = "urls.rateus";
    public const string MoreGames = "urls.moregames";
    public const string Facebook = "urls.facebook";
    public const string Twitter = "urls.twitter";
    public const int PromoCount = 14;

    /// <summary>Key of cross-promotion page n (1..14).</summary>
    public static string Promo(int n) => "urls.promo" + n;

    public static AdConfig Ads(Config config) => new(
        config.GetString(AppIdKey, AdConfig.DefaultAppId),
        config.GetString(BannerIdKey, AdConfig.DefaultBannerId),
        config.GetString(InterstitialIdKey, AdConfig.DefaultInterstitialId),
        config.GetString(RewardedIdKey, AdConfig.DefaultRewardedId));

    /// <summary>The configured address, or null when none is set.</summary>
    public static string? Url(Config config, string key)
    {
        var v = config.GetString(key);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    /// <summary>Opens the page configured under key; an unset address is logged and nothing opens.</summary>
    /// <summary>Said on screen when a page has no address, so the press is never seemingly lost.</summary>
    public const string NoPage = "This page is not set up in this copy of the game";

    public static void Open(GameContext context, string key)
    {
        var url = Url(context.Config, key);
        if (url == null)
        {
            context.Log.Info($"{key} is not set; nothing opened");
            context.Notices.Show(NoPage, 3f);
            return;
        }
        context.App.OpenUrl(url);
    }
}

/// <summary>The application id and the three ad-unit ids.</summary>
public sealed record AdConfig(string appId, string bannerId, string interstitialId, string rewardedId)
{
    public const string DefaultAppId = "ironlane-app-0001";
    public const string DefaultBannerId = "ironlane-banner-0001";
    public const string DefaultInterstitialId = "ironlane-interstitial-0001";
    public const string DefaultRewardedId = "ironlane-rewarded-0001";
}
