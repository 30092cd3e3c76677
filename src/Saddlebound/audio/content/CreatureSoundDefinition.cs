using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>
/// How the sounds placed in the world are heard (a creature's own, a wolf's growl, an arrow striking): from how near
/// at full volume and from how far at all, and which of a creature's movements make them.
/// </summary>
public sealed class CreatureSoundDefinition : IHasSourceLine
{
    /// <summary>Metres from the listener at which a placed sound has faded out; past them it is not played at all.</summary>
    [ContentRange(1, 1000)]
    public float MaxDistance { get; init; } = 40;

    /// <summary>Metres from the listener within which a placed sound is heard at its full volume.</summary>
    [ContentRange(0, 1000)]
    public float FullDistance { get; init; } = 3;

    /// <summary>Steps are heard once the gait is at least this share of a walk.</summary>
    [ContentRange(0, 1)]
    public float StepWalkShare { get; init; } = 0.25f;

    /// <summary>A landing after a shorter time in the air (a step down a slope) is not heard.</summary>
    [ContentRange(0, 10)]
    public float LandingAirSeconds { get; init; } = 0.2f;

    /// <summary>Metres a second upwards at leaving the ground that make it a jump rather than a fall.</summary>
    [ContentRange(0, 100)]
    public float JumpSpeed { get; init; } = 0.5f;

    public int SourceLine { get; set; }
}
