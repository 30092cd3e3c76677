namespace Saddlebound.Services.Analytics;

/// <summary>The kind of advert, as analytics counts it.</summary>
public enum AdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
}
