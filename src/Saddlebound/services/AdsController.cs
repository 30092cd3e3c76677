using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Adverts;
using Saddlebound.Services.Analytics;

namespace Saddlebound.GameServices;

/// <summary>
/// The game's one link to the advertising service: starts it, keeps a rewarded advert (and, when enabled, an
/// interstitial) loaded in the background, plays a rewarded advert and runs the caller's action only when it was
/// watched to its end, and plays interstitials no more often than their spacing in real time. Every show and
/// every failed show goes to analytics. A newer controller replaces an older one.
/// </summary>
public sealed class AdsController : Component, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public const string IOSGameId = "saddlebound-ios";
    public const string AndroidGameId = "saddlebound";
    public const string AndroidRewardedPlacementId = "rewardedVideo";
    public const string IOSRewardedPlacementId = "rewardedVideo";
    public const string AndroidInterstitialPlacementId = "video";
    public const string IOSInterstitialPlacementId = "video";

    /// <summary>The name analytics records as the advert network.</summary>
    public const string AdNetworkName = "saddlebound-local";

    public bool interstitialAdsEnabled;

    /// <summary>Time after which the first interstitial add will trigger in seconds.</summary>
    public float timeToShowFirstInterstitial;

    /// <summary>Time between each subsequent interstitial add after the first one in seconds.</summary>
    public float timeBetweenInterstitial;

    public string gameId = "";
    public string rewardedAddPlacementId = "";
    public string interstitialAddPlacementId = "";
    public float timeToShowNextInterstitial;

    public bool rewardedAdLoaded;
    public bool interstitialAdLoaded;
    public bool loadingAd;
    public Action? actionOnLoaded;
    public Action? actionOnFinish;

    /// <summary>The advertising service; set when the scene is composed.</summary>
    public AdvertService? advertService;

    /// <summary>Where show and failure events go; none sends nothing.</summary>
    public AnalyticsService? analytics;

    /// <summary>The controller in use.</summary>
    public static AdsController? instance => Scene.Current?.GetSingleton<AdsController>();

    private bool IsOnline => advertService is { Offline: false };

    private bool SdkInitialised => advertService is { IsInitialized: true };

    protected override void OnCreated()
    {
        if (Scene.GetSingleton<AdsController>() is { IsAlive: true } older && older != this) older.Destroy();
        Scene.ReplaceSingleton(this);
        rewardedAddPlacementId = AndroidRewardedPlacementId;
        interstitialAddPlacementId = AndroidInterstitialPlacementId;
        rewardedAdLoaded = false;
        loadingAd = false;
    }

    protected override void OnFirstFrame()
    {
        InitializeAds();
        timeToShowNextInterstitial = (float)Clock.RealTime + timeToShowFirstInterstitial;
    }

    protected override void OnFrame()
    {
        if (!SdkInitialised) return;
        if (!loadingAd && !rewardedAdLoaded) LoadAd(rewardedAddPlacementId, null);
        if (interstitialAdsEnabled && !loadingAd && !interstitialAdLoaded) LoadAd(interstitialAddPlacementId, null);
    }

    /// <summary>Plays a rewarded advert through the controller in use; the action runs only after it was watched to its end.</summary>
    public static void PlayRewardedVideoAd(Action actionOnFinish)
    {
        if (instance is { } ads) ads.PlayRewardedVideo(actionOnFinish);
        else Scene.Current?.Log.Warning("A rewarded advert was asked for, but the scene has no advert controller.");
    }

    /// <summary>Plays an interstitial if one is allowed now; for scene bindings.</summary>
    public void PlayInterstitialVideo()
    {
        if (!interstitialAdsEnabled || Clock.RealTime < timeToShowNextInterstitial) return;
        Log.Debug($"Trying to play interstitial ad. System initialised: {SdkInitialised}. " + Reachability(interstitialAdLoaded));
        if (!IsOnline) AdFailed(interstitialAddPlacementId);
        else if (interstitialAdLoaded) ShowAd(interstitialAddPlacementId);
        else if (loadingAd) return;
        else LoadAd(interstitialAddPlacementId, () => ShowAd(interstitialAddPlacementId));
    }

    public void PlayRewardedVideo(Action actionOnFinish)
    {
        Log.Debug($"Trying to play video ad. System initialised: {SdkInitialised}. " + Reachability(rewardedAdLoaded));
        if (!IsOnline)
        {
            AdFailed(rewardedAddPlacementId);
            return;
        }
        this.actionOnFinish = actionOnFinish;
        if (rewardedAdLoaded) ShowAd(rewardedAddPlacementId);
        else if (loadingAd) return;
        else LoadAd(rewardedAddPlacementId, () => ShowAd(rewardedAddPlacementId));
    }

    public void ShowAd(string placementId)
    {
        advertService?.Show(placementId, this);
        analytics?.AdEvent(AdAction.Show, PlacementIDToRewardTypeMap(placementId), AdNetworkName, placementId);
    }

    public void InitializeAds()
    {
        rewardedAdLoaded = false;
        gameId = OperatingSystem.IsIOS() ? IOSGameId : AndroidGameId;
        Log.Debug("Initialising");
        if (advertService == null)
        {
            Log.Warning("The advert controller has no advertising service; no advert will show.");
            return;
        }
        advertService.Initialize(gameId, false, this);
    }

    public void LoadAd(string placementId, Action? actionOnLoaded)
    {
        if (!SdkInitialised) return;
        this.actionOnLoaded = actionOnLoaded;
        loadingAd = true;
        // While loads keep failing (offline, say) the retries go unsaid: the failure was told once.
        if (!_failingLoads.Contains(placementId)) Log.Debug("Loading Ad: " + placementId);
        advertService!.Load(placementId, this);
    }

    public void SetAdLoadedStatus(string placementId, bool loaded)
    {
        if (placementId == rewardedAddPlacementId) rewardedAdLoaded = loaded;
        else if (placementId == interstitialAddPlacementId) interstitialAdLoaded = loaded;
        else Log.Error($"Unsupported ad placement ID: '{placementId}' is not an advert placement of this game.");
    }

    /// <summary>Raised with the placement when a show failed, so the screen that asked can say so.</summary>
    public event Action<string>? AdvertFailed;

    public void AdFailed(string placementId)
    {
        Log.Debug("AD FAILED TO SHOW");
        Log.Info("An advert could not be shown.");
        AdvertFailed?.Invoke(placementId);
        analytics?.AdEvent(AdAction.FailedShow, PlacementIDToRewardTypeMap(placementId), AdNetworkName, placementId);
    }

    public AdType PlacementIDToRewardTypeMap(string placementId)
    {
        if (placementId == rewardedAddPlacementId) return AdType.RewardedVideo;
        if (placementId == interstitialAddPlacementId) return AdType.Interstitial;
        Log.Error($"Unsupported ad placement ID: '{placementId}' is not an advert placement of this game.");
        return AdType.Undefined;
    }

    public void OnInitializationComplete() => Log.Debug("Ads initialised");

    public void OnInitializationFailed(AdsInitializationError error, string message) => Log.Error($"Adverts could not start ({error}: {message}); no advert will show.");

    /// <summary>Placements whose last load failed: their retries and failures are not logged again until one loads.</summary>
    private readonly HashSet<string> _failingLoads = new(StringComparer.Ordinal);

    public void OnAdLoaded(string placementId)
    {
        loadingAd = false;
        if (_failingLoads.Remove(placementId)) Log.Debug($"Ad Unit {placementId} loaded after failing.");
        SetAdLoadedStatus(placementId, true);
        actionOnLoaded?.Invoke();
    }

    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message)
    {
        loadingAd = false;
        SetAdLoadedStatus(placementId, false);
        // A failed load is tried again a moment later; offline that would be a line a second, so it is told once.
        if (_failingLoads.Add(placementId)) Log.Debug($"Error loading Ad Unit {placementId}: {error} - {message} (tried again quietly until it loads)");
    }

    public void OnAdShowFailure(string placementId, AdsShowError error, string message)
    {
        AdFailed(placementId);
        Log.Debug($"Error showing Ad Unit {placementId}: {error} - {message}");
    }

    public void OnAdShowStart(string placementId) => Log.Debug("Ad show start " + placementId);

    public void OnAdShowClick(string placementId) => Log.Debug("Ad show click " + placementId);

    public void OnAdShowComplete(string placementId, AdShowCompletionState state)
    {
        SetAdLoadedStatus(placementId, false);
        Log.Debug($"Ad completed {placementId}: {state}");
        if (placementId == rewardedAddPlacementId && state == AdShowCompletionState.Completed) actionOnFinish?.Invoke();
        if (placementId == interstitialAddPlacementId) timeToShowNextInterstitial = (float)Clock.RealTime + timeBetweenInterstitial;
        if (state == AdShowCompletionState.Unknown) AdFailed(placementId);
    }

    private string Reachability(bool loaded) =>
        $"Internet reachability {(IsOnline ? "ReachableViaLocalAreaNetwork" : "NotReachable")}, ad loaded {loaded} and ad is loading {loadingAd}";
}
