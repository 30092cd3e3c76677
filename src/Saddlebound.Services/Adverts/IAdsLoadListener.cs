namespace Saddlebound.Services.Adverts;

/// <summary>Hears how a placement's load went.</summary>
public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}
