using Saddlebound.Engine.Content;

namespace Saddlebound.GameServices;

/// <summary>content/adverts.yaml: how long adverts take, and how often interstitials may come.</summary>
public sealed class AdvertsDefinition
{
    public const string FileName = "adverts.yaml";

    /// <summary>Real seconds an advert runs unless skipped.</summary>
    [ContentRange(0.5, 120), ContentRequired]
    public float AdvertSeconds { get; init; } = 5;

    /// <summary>Real seconds the advertising service takes to answer a load.</summary>
    [ContentRange(0, 30), ContentRequired]
    public float LoadSeconds { get; init; } = 0.5f;

    [ContentRequired]
    public bool Interstitials { get; init; }

    [ContentRange(0, 86_400), ContentRequired]
    public float FirstInterstitialSeconds { get; init; }

    [ContentRange(0, 86_400), ContentRequired]
    public float BetweenInterstitialsSeconds { get; init; }
}
