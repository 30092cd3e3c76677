namespace Saddlebound.Services.Adverts;

/// <summary>Hears how the advertising service's start went.</summary>
public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}

/// <summary>Hears how a placement's load went.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}

/// <summary>Hears what happened to a shown advert.</summary>
public interface IAdsShowListener
{
    void OnAdShowFailure(string placementId, AdsShowError error, string message);

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, AdShowCompletionState state);
}

public enum AdsInitializationError
{
    Unknown,
    InvalidArgument,
}

public enum AdsLoadError
{
    Unknown,
    NotInitialized,
    NoFill,
    NetworkError,
}

public enum AdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
    NetworkError,
}

/// <summary>How a shown advert ended: skipped by the player, watched to its end, or cut off without an answer.</summary>
public enum AdShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
