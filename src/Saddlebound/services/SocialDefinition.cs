using Saddlebound.Engine.Content;

namespace Saddlebound.GameServices;

/// <summary>content/social.yaml: the social platform's own settings.</summary>
public sealed class SocialDefinition
{
    public const string FileName = "social.yaml";

    /// <summary>The id the platform knows this game by; empty leaves it unstarted.</summary>
    public string AppId { get; init; } = "";

    /// <summary>Real seconds the platform takes to answer a start.</summary>
    [ContentRange(0, 30)]
    public float InitialisationSeconds { get; init; } = 0.2f;
}
