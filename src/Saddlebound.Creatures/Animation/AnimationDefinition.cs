using Saddlebound.Engine.Content;

namespace Saddlebound.Creatures.Animation;

/// <summary>
/// How figures move, read from content: the gait's strides and swings, breathing, the jump's tuck, the roll
/// and the sword swing. Angles are in degrees, lengths in metres, times in seconds. Shared by every figure.
/// </summary>
public sealed class AnimationDefinition : IHasSourceLine
{
    /// <summary>How quickly (per second) the pose follows a change of speed, so a stop settles instead of snapping.</summary>
    [ContentRange(0, 1000, MinExclusive = true)]
    public float BlendRate { get; init; }

    public GaitDefinition Gait { get; init; } = new();

    public IdleDefinition Idle { get; init; } = new();

    public JumpDefinition Jump { get; init; } = new();

    public RollDefinition Roll { get; init; } = new();

    public SwingDefinition Swing { get; init; } = new();

    public FightDefinition Fight { get; init; } = new();

    /// <summary>Sitting in a saddle: legs forward and apart round the mount's back, hands on the reins.</summary>
    public SeatDefinition Seat { get; init; } = new();

    public int SourceLine { get; set; }

    /// <summary>What the ranges on the properties cannot say: a swing's parts must leave time for the follow-through.</summary>
    public void Validate(ContentText text)
    {
        if (Swing.WindUpShare + Swing.StrikeShare >= 1)
            throw text.Error(Swing, "strikeShare", $"animation.swing: windUpShare {Swing.WindUpShare} and strikeShare {Swing.StrikeShare} must leave a share for the follow-through");
    }
}

/// <summary>Walking and running: a full cycle is two steps, and each swing is the angle either way from upright.</summary>
public sealed class GaitDefinition : IHasSourceLine
{
    [ContentRange(0, 20, MinExclusive = true)]
    public float WalkStride { get; init; }
    [ContentRange(0, 20, MinExclusive = true)]
    public float RunStride { get; init; }
    [ContentRange(0, 90)]
    public float WalkLegSwing { get; init; }
    [ContentRange(0, 90)]
    public float RunLegSwing { get; init; }
    [ContentRange(0, 90)]
    public float WalkArmSwing { get; init; }
    [ContentRange(0, 90)]
    public float RunArmSwing { get; init; }
    [ContentRange(-45, 45)]
    public float WalkLean { get; init; }
    [ContentRange(-45, 45)]
    public float RunLean { get; init; }
    [ContentRange(0, 1)]
    public float WalkBob { get; init; }
    [ContentRange(0, 1)]
    public float RunBob { get; init; }
    public int SourceLine { get; set; }
}

public sealed class IdleDefinition : IHasSourceLine
{
    [ContentRange(0, 60, MinExclusive = true)]
    public float BreathSeconds { get; init; }
    [ContentRange(0, 1)]
    public float BreathRise { get; init; }
    [ContentRange(0, 45)]
    public float BreathArmSway { get; init; }
    public int SourceLine { get; set; }
}

public sealed class JumpDefinition : IHasSourceLine
{
    [ContentRange(0, 180)]
    public float LegTuck { get; init; }
    [ContentRange(0, 180)]
    public float ArmRaise { get; init; }
    [ContentRange(0, 10, MinExclusive = true)]
    public float FullTuckHeight { get; init; }
    public int SourceLine { get; set; }
}

public sealed class RollDefinition : IHasSourceLine
{
    [ContentRange(0, 180)]
    public float LegTuck { get; init; }
    [ContentRange(0, 180)]
    public float SpineCurl { get; init; }
    [ContentRange(0, 180)]
    public float ArmTuck { get; init; }
    [ContentRange(0, 2)]
    public float Crouch { get; init; }
    public int SourceLine { get; set; }
}

/// <summary>A sword swing: a wind-up, a fast strike to the follow-through, then the way back to the guard.</summary>
public sealed class SwingDefinition : IHasSourceLine
{
    [ContentRange(0, 1, MinExclusive = true)]
    public float WindUpShare { get; init; }
    [ContentRange(0, 1, MinExclusive = true)]
    public float StrikeShare { get; init; }
    [ContentRange(-180, 180)]
    public float GuardWrist { get; init; }
    [ContentRange(-180, 180)]
    public float WindUpArm { get; init; }
    [ContentRange(-180, 180)]
    public float WindUpWrist { get; init; }
    [ContentRange(-180, 180)]
    public float FollowThroughArm { get; init; }
    [ContentRange(-180, 180)]
    public float FollowThroughWrist { get; init; }
    [ContentRange(-180, 180)]
    public float Sweep { get; init; }
    [ContentRange(-180, 180)]
    public float Twist { get; init; }
    public int SourceLine { get; set; }
}

/// <summary>The moves of a fight that are not the sword's: the bite, the flinch from a blow, and the fall.</summary>
public sealed class FightDefinition : IHasSourceLine
{
    /// <summary>Degrees the neck (the spine joint of a four-legged figure) dips forward at the bite's middle.</summary>
    [ContentRange(-90, 90)]
    public float BiteNeckDip { get; init; }
    /// <summary>Metres the body sinks in the crouch before a bite, and degrees the neck dips there.</summary>
    [ContentRange(0, 2)]
    public float CrouchDrop { get; init; }
    [ContentRange(-90, 90)]
    public float CrouchNeckDip { get; init; }
    [ContentRange(0, 90)]
    public float FlinchRear { get; init; }
    /// <summary>Shooting: degrees the bow arm is raised forward from hanging, and how much lower the string hand comes up.</summary>
    [ContentRange(0, 180)]
    public float ShootArm { get; init; }
    [ContentRange(-90, 180)]
    public float ShootWrist { get; init; }
    /// <summary>Degrees the body tips onto its side when it falls; 90 lies flat.</summary>
    [ContentRange(0, 120)]
    public float FallTip { get; init; }
    [ContentRange(-90, 90)]
    public float FallLegSpread { get; init; }
    public int SourceLine { get; set; }
}

/// <summary>A rider's pose in the saddle; the climb on and off blends it in and out.</summary>
public sealed class SeatDefinition : IHasSourceLine
{
    [ContentRange(0, 120)]
    public float LegForward { get; init; }
    [ContentRange(0, 60)]
    public float LegSpread { get; init; }
    [ContentRange(0, 120)]
    public float ArmForward { get; init; }
    [ContentRange(-45, 45)]
    public float Lean { get; init; }
    /// <summary>Degrees the wrist turns the drawn blade up while seated, so it rests upright clear of the horse's neck.</summary>
    [ContentRange(-90, 120)]
    public float Wrist { get; init; }
    public int SourceLine { get; set; }
}
