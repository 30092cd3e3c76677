namespace Saddlebound.Services.Analytics;

/// <summary>What happened to an advert, as analytics counts it.</summary>
public enum AdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
}
