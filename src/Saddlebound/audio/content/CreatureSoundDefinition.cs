using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>How a creature's own sounds are heard: from how far, and which of its movements make them.</summary>
public sealed class CreatureSoundDefinition : IHasSourceLine
{
    /// <summary>Metres from the listener at which a creature's sounds have faded out.</summary>
    [ContentRange(1, 1000)]
    public float MaxDistance { get; init; } = 40;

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
