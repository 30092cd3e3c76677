namespace Saddlebound.Services.Adverts;

/// <summary>How a shown advert ended: skipped by the player, watched to its end, or cut off without an answer.</summary>
public enum AdShowCompletionState
{
    Skipped,
    Completed,
    Unknown,
}
