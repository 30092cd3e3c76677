using Saddlebound.Engine.Content;

namespace Saddlebound.Creatures.Animation;

/// <summary>
/// How figures move, read from content: the gait's strides and swings, breathing, the jump's tuck, the roll
/// and the sword swing. Angles are in degrees, lengths in metres, times in seconds. Shared by every figure.
/// </summary>
public sealed class AnimationDefinition : IHasSourceLine
{
    /// <summary>How quickly (per second) the pose follows a change of speed, so a stop settles instead of snapping.</summary>
    public float BlendRate { get; init; }

    public GaitDefinition Gait { get; init; } = new();

    public IdleDefinition Idle { get; init; } = new();

    public JumpDefinition Jump { get; init; } = new();

    public RollDefinition Roll { get; init; } = new();

    public SwingDefinition Swing { get; init; } = new();

    public int SourceLine { get; set; }

    /// <summary>Refuses values that would freeze, divide by zero or run a swing's parts past its end, naming the key at fault.</summary>
    public void Validate(ContentText text)
    {
        if (!(BlendRate > 0)) throw text.Error("blendRate", SourceLine, "animation.blendRate must be positive");
        Positive(text, Gait.SourceLine, ("walkStride", Gait.WalkStride), ("runStride", Gait.RunStride));
        Positive(text, Idle.SourceLine, ("breathSeconds", Idle.BreathSeconds));
        Positive(text, Jump.SourceLine, ("fullTuckHeight", Jump.FullTuckHeight));
        foreach (var (key, value) in new[] { ("windUpShare", Swing.WindUpShare), ("strikeShare", Swing.StrikeShare) })
            if (!(value > 0 && value < 1)) throw text.Error(key, Swing.SourceLine, $"animation.swing.{key} must lie between 0 and 1");
        if (Swing.WindUpShare + Swing.StrikeShare >= 1)
            throw text.Error("strikeShare", Swing.SourceLine, "animation.swing: windUpShare and strikeShare must leave a share for the follow-through");
    }

    private static void Positive(ContentText text, int sectionLine, params (string Key, float Value)[] values)
    {
        foreach (var (key, value) in values)
            if (!(value > 0)) throw text.Error(key, sectionLine, $"animation: {key} must be positive");
    }
}

/// <summary>Walking and running: a full cycle is two steps, and each swing is the angle either way from upright.</summary>
public sealed class GaitDefinition : IHasSourceLine
{
    public float WalkStride { get; init; }
    public float RunStride { get; init; }
    public float WalkLegSwing { get; init; }
    public float RunLegSwing { get; init; }
    public float WalkArmSwing { get; init; }
    public float RunArmSwing { get; init; }
    public float WalkLean { get; init; }
    public float RunLean { get; init; }
    public float WalkBob { get; init; }
    public float RunBob { get; init; }
    public int SourceLine { get; set; }
}

public sealed class IdleDefinition : IHasSourceLine
{
    public float BreathSeconds { get; init; }
    public float BreathRise { get; init; }
    public float BreathArmSway { get; init; }
    public int SourceLine { get; set; }
}

public sealed class JumpDefinition : IHasSourceLine
{
    public float LegTuck { get; init; }
    public float ArmRaise { get; init; }
    public float FullTuckHeight { get; init; }
    public int SourceLine { get; set; }
}

public sealed class RollDefinition : IHasSourceLine
{
    public float LegTuck { get; init; }
    public float SpineCurl { get; init; }
    public float ArmTuck { get; init; }
    public float Crouch { get; init; }
    public int SourceLine { get; set; }
}

/// <summary>A sword swing: a wind-up, a fast strike to the follow-through, then the way back to the guard.</summary>
public sealed class SwingDefinition : IHasSourceLine
{
    public float WindUpShare { get; init; }
    public float StrikeShare { get; init; }
    public float GuardWrist { get; init; }
    public float WindUpArm { get; init; }
    public float WindUpWrist { get; init; }
    public float FollowThroughArm { get; init; }
    public float FollowThroughWrist { get; init; }
    public float Sweep { get; init; }
    public float Twist { get; init; }
    public int SourceLine { get; set; }
}
