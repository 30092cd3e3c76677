/*
 * Reports an advert's failure, start, click or completion as separate calls, each with the
 * placement id, so one listener can tell several placements apart.
 */
namespace Saddlebound.Services.Adverts;

/// <summary>Hears what happened to a shown advert.</summary>
public interface IAdsShowListener
{
    void OnAdShowFailure(string placementId, AdsShowError error, string message);

    void OnAdShowStart(string placementId);

    void OnAdShowClick(string placementId);

    void OnAdShowComplete(string placementId, AdShowCompletionState state);
}
