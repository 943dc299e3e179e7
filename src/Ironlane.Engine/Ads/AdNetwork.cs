/*
 * Simulates ads on one clock that moves only in AdNetwork.Tick. LoadAd leads to BeginLoad, which
 * decides at once whether the ad fills and when it is due; a later Tick calls Answer, which sets
 * the loaded state and raises the event. Showing an interstitial or video goes through Present,
 * which makes it the overlay until Close raises its closing events, while banners only report to
 * CountShow. Handlers run inside these calls and may load, show or destroy ads again, so state is
 * changed before an event is raised.
 */
namespace Ironlane.Engine;

/// <summary>An empty ad request: no keywords, targeting or test settings.</summary>
public sealed class AdRequest
{
    public sealed class Builder { public AdRequest Build() => new(); }
}

public enum AdSize { Banner }
public enum AdPosition { Top, Bottom }
/// <summary>
/// The values index the three counter arrays in AdNetwork, so a new kind needs longer arrays there.
/// </summary>
public enum AdKind { Banner, Interstitial, RewardedVideo }

public sealed class AdFailedEventArgs : EventArgs
{
    public AdFailedEventArgs(string message) { Message = message; }
    public string Message { get; }
}

public sealed class AdRewardEventArgs : EventArgs
{
    public string Type { get; init; } = "coins";
    public double Amount { get; init; } = 1;
}

/// <summary>Common life of a simulated ad: load with a request, loaded state, show, destroy, events.</summary>
public abstract class Ad
{
    internal readonly AdNetwork network;
    /// <summary>
    /// Due time on the network's clock; infinity means no load is pending, which is what the
    /// loading property tests.
    /// </summary>
    internal double answerAt = double.PositiveInfinity;
    internal bool willFill;

    protected Ad(AdNetwork network, string adUnitId, AdKind kind)
    {
        this.network = network;
        this.adUnitId = adUnitId;
        this.kind = kind;
    }

    public string adUnitId { get; }
    public AdKind kind { get; }
    public bool destroyed { get; private set; }
    public bool loading => !double.IsPositiveInfinity(answerAt);
    /// <summary>
    /// Set by a filled load and used up by one show of a full-screen ad; a banner keeps it until
    /// destroyed. A failed load leaves it as it was.
    /// </summary>
    protected bool loaded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        network.BeginLoad(this);
    }

    public void Destroy()
    {
        // The state is set before Forget, which may close this ad on screen and raise OnAdClosed:
        // a handler then finds the ad destroyed and cannot load it again.
        destroyed = true;
        loaded = false;
        answerAt = double.PositiveInfinity;
        network.Forget(this);
    }

    internal void Answer()
    {
        // Cleared before the events, so a handler that calls LoadAd again keeps its new due time.
        answerAt = double.PositiveInfinity;
        if (destroyed) return;
        if (willFill) { loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); }
        else OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("No fill"));
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal virtual void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseLeaving() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class Interstitial : Ad
{
    public Interstitial(AdNetwork network, string adUnitId) : base(network, adUnitId, AdKind.Interstitial) { }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        loaded = false;
        network.Present(this);
    }
}

public sealed class Banner : Ad
{
    public Banner(AdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId, AdKind.Banner)
    {
        this.size = size;
        this.position = position;
    }

    public AdSize size { get; }
    public AdPosition position { get; }
    public bool visible { get; private set; }
    public bool isLoaded => loaded && !destroyed;

    public void Show() { if (!destroyed) Appear(); }
    public void Hide() { visible = false; Refresh(); }
    internal void ShowWhenLoaded() { if (loaded) Appear(); }

    bool counted;

    void Appear() { visible = true; Refresh(); }

    // A show is counted each time the banner comes on screen: shown and loaded.
    void Refresh()
    {
        // Show before the load counts nothing; the fill then counts 1, a refill while on screen
        // adds none, and Hide followed by Show makes 2.
        bool showing = visible && isLoaded;
        if (showing && !counted) network.CountShow(this);
        counted = showing;
    }
}

/// <summary>The network's single shared rewarded-video object.</summary>
public sealed class RewardedVideo : Ad
{
    internal RewardedVideo(AdNetwork network) : base(network, "", AdKind.RewardedVideo) { }

    public string loadedFor { get; private set; } = "";
    public event EventHandler<AdRewardEventArgs>? OnAdRewarded;

    public bool IsLoaded() => loaded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        loadedFor = adUnitId;
        LoadAd(request);
    }

    public void Show()
    {
        if (!loaded) return;
        loaded = false;
        network.Present(this);
    }

    internal void RaiseRewarded() => OnAdRewarded?.Invoke(this, new AdRewardEventArgs());
}

/// <summary>
/// The simulated ad network: every load is answered after a delay, filled with a given rate.
/// A shown full-screen ad is drawn over the game and takes all input until it closes.
/// Events are delivered on the game thread, during the frame.
/// </summary>
public sealed class AdNetwork
{
    readonly List<Ad> loading = new();
    readonly List<Ad> answered = new();
    readonly Rng rng;
    double now, overlayStarted;

    public AdNetwork(Rng rng) { this.rng = rng; rewardedVideo = new RewardedVideo(this); }

    public float loadDelay { get; set; } = 1.5f;
    public float fillRate { get; set; } = 1f;
    public float interstitialSeconds { get; set; } = 5f;
    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float closableAfter { get; set; } = 2f;
    public float rewardedSeconds { get; set; } = 5f;
    public bool initialized { get; private set; }
    public string? appId { get; private set; }

    public RewardedVideo rewardedVideo { get; }
    /// <summary>The full-screen ad on screen, if any.</summary>
    public Ad? overlay { get; private set; }
    public float overlayElapsed => overlay == null ? 0f : (float)(now - overlayStarted);
    public bool overlayClosable => overlay is Interstitial && overlayElapsed >= closableAfter;
    /// <summary>
    /// Full-screen ads only; banner shows go just into showsBy.
    /// </summary>
    public int shownCount { get; private set; }
    public int requestCount { get; private set; }
    public readonly List<Banner> banners = new();
    readonly int[] requestsBy = new int[3], loadsBy = new int[3], showsBy = new int[3];

    /// <summary>Load requests, filled loads and shows of one kind of ad, for reports.</summary>
    public int Requests(AdKind kind) => requestsBy[(int)kind];
    public int Loads(AdKind kind) => loadsBy[(int)kind];
    public int Shows(AdKind kind) => showsBy[(int)kind];

    public void Initialize(string applicationId) { initialized = true; appId = applicationId; }

    internal void BeginLoad(Ad ad)
    {
        requestCount++;
        requestsBy[(int)ad.kind]++;
        // The random number is drawn even at a rate of 1, so the generator moves on once per
        // request whatever the rate. At a rate of 0.3, a draw of 0.29 fills and 0.31 does not.
        ad.willFill = rng.value < fillRate || fillRate >= 1f;
        // A new request while one is pending redraws the outcome and restarts the delay: asked at
        // 10 s and again at 11, the ad is due at 12.5 and is still listed once.
        ad.answerAt = now + loadDelay;
        if (!loading.Contains(ad)) loading.Add(ad);
        if (ad is Banner b && !banners.Contains(b)) banners.Add(b);
    }

    internal void Forget(Ad ad)
    {
        loading.Remove(ad);
        if (ad is Banner b) banners.Remove(b);
        if (overlay == ad) Close();
    }

    internal void CountShow(Ad ad) => showsBy[(int)ad.kind]++;

    internal void Present(Ad ad)
    {
        overlay = ad;
        overlayStarted = now;
        shownCount++;
        showsBy[(int)ad.kind]++;
        ad.RaiseOpening();
    }

    /// <summary>Closes the ad on screen (its close button, or the end of a video).</summary>
    public void Close()
    {
        var ad = overlay;
        if (ad == null) return;
        // Cleared first, so a handler that calls Close again returns at once, and one that shows
        // another ad does not have it wiped.
        overlay = null;
        // overlayElapsed would read 0 now that overlay is null, hence the separate helper. A video
        // closed at 3 of 5 seconds raises only OnAdClosed.
        if (ad is RewardedVideo rv && overlayElapsedAt(ad) >= rewardedSeconds) rv.RaiseRewarded();
        ad.RaiseClosed();
    }

    double overlayElapsedAt(Ad ad) => now - overlayStarted;

    /// <summary>Advances the network on the unscaled clock: answers due loads, ends finished ads.</summary>
    public void Tick(double unscaledNow)
    {
        now = unscaledNow;
        if (loading.Count > 0)
        {
            foreach (var ad in loading) if (ad.answerAt <= now) answered.Add(ad);
            // Due ads leave loading before the handlers run, so a handler can start a new load for
            // the same ad and have it listed again.
            foreach (var ad in answered) loading.Remove(ad);
            foreach (var ad in answered)
            {
                if (ad.willFill && !ad.destroyed) loadsBy[(int)ad.kind]++;
                ad.Answer();
                // A banner comes on screen by itself once filled, after its OnAdLoaded handlers
                // have run.
                if (ad is Banner b) b.ShowWhenLoaded();
            }
            answered.Clear();
        }
        // An ad opened by a handler above has an elapsed time of 0, so with a positive duration it
        // stays until a later Tick.
        if (overlay is RewardedVideo && overlayElapsed >= rewardedSeconds) Close();
        else if (overlay is Interstitial && overlayElapsed >= interstitialSeconds) Close();
    }
}
