using Saddlebound.Engine.Content;

namespace Saddlebound.Creatures.Animation;

/// <summary>
/// How a horse moves its legs, neck and tail in its three gaits and standing. Strides are metres per full
/// cycle of the four legs, swings degrees either way of hanging straight, bobs metres. Shared by every horse.
/// </summary>
public sealed class HorseAnimationDefinition : IHasSourceLine
{
    /// <summary>How quickly (per second) the gait follows a change of speed.</summary>
    [ContentRange(0, 1000, MinExclusive = true)]
    public float BlendRate { get; init; } = 6;

    public HorseGaitDefinition Walk { get; init; } = new();

    public HorseGaitDefinition Trot { get; init; } = new();

    public HorseGaitDefinition Gallop { get; init; } = new();

    /// <summary>Degrees the body rocks nose-down and back once a gallop stride.</summary>
    [ContentRange(0, 45)]
    public float GallopRock { get; init; }

    /// <summary>Degrees the tail swings from side to side with the gait.</summary>
    [ContentRange(0, 90)]
    public float TailSway { get; init; }

    /// <summary>Degrees the tail is lifted out behind at a full gallop.</summary>
    [ContentRange(0, 120)]
    public float GallopTailLift { get; init; }

    [ContentRange(0, 60, MinExclusive = true)]
    public float BreathSeconds { get; init; } = 4;

    [ContentRange(0, 1)]
    public float BreathRise { get; init; }

    /// <summary>Degrees the head dips now and then while standing (grazing, looking round).</summary>
    [ContentRange(0, 90)]
    public float IdleHeadDip { get; init; }

    [ContentRange(0, 120, MinExclusive = true)]
    public float IdleHeadSeconds { get; init; } = 7;

    public int SourceLine { get; set; }
}

/// <summary>One gait of a horse: its stride, leg swing, body bob and head nod.</summary>
public sealed class HorseGaitDefinition : IHasSourceLine
{
    [ContentRange(0, 20, MinExclusive = true)]
    public float Stride { get; init; } = 1;
    [ContentRange(0, 90)]
    public float LegSwing { get; init; }
    [ContentRange(0, 1)]
    public float Bob { get; init; }
    [ContentRange(0, 45)]
    public float Nod { get; init; }

    /// <summary>Degrees the lower leg folds back at the knee while the hoof is carried forward off the ground.</summary>
    [ContentRange(0, 120)]
    public float KneeFold { get; init; }
    public int SourceLine { get; set; }
}
