namespace Saddlebound.Creatures.Animation;

/// <summary>
/// The joint angles of a figure at one moment, worked out from its motion alone (no state, no clock), so the
/// same motion always gives the same pose. Angles are degrees: a limb's is how far its far end swings forward
/// of hanging straight down; a limb's place in the gait is its cycle offset (0 for the left side, 0.5 for the
/// right of a two-legged walk; four-legged gaits use quarters). Lengths are metres.
/// </summary>
public readonly struct FigurePose
{
    public const float LeftSide = 0f;
    public const float RightSide = 0.5f;

    /// <summary>The gait phase in radians.</summary>
    public float Phase { get; init; }

    /// <summary>Degrees each leg swings either way of its tuck.</summary>
    public float LegSwing { get; init; }

    public float ArmSwing { get; init; }

    /// <summary>Degrees every leg is drawn forward (the jump's and the roll's tuck).</summary>
    public float LegTuck { get; init; }

    /// <summary>Degrees every arm is raised forward (the jump, the roll, breathing).</summary>
    public float ArmRaise { get; init; }

    /// <summary>The whole body's forward turn about its middle, 0 to 360 over a roll.</summary>
    public float BodyRoll { get; init; }

    /// <summary>Degrees the whole body tips over onto its side (90 lies flat).</summary>
    public float BodyTip { get; init; }

    /// <summary>Metres the whole body is raised (negative: lowered, as by the gait's dip or the roll's crouch).</summary>
    public float BodyLift { get; init; }

    /// <summary>Degrees the upper body leans forward from the hips.</summary>
    public float SpineLean { get; init; }

    /// <summary>Degrees the chest turns toward the side of the weapon arm.</summary>
    public float SpineTwist { get; init; }

    /// <summary>Metres the chest rises with the breath.</summary>
    public float ChestRise { get; init; }

    /// <summary>0 to 1: how much of the weapon arm the swing has taken over from the gait.</summary>
    public float SwingWeight { get; init; }

    /// <summary>The swing's own angle of the weapon arm, forward from hanging.</summary>
    public float SwingArm { get; init; }

    /// <summary>Degrees the weapon arm is carried across the body (negative: out to its side).</summary>
    public float WeaponAcross { get; init; }

    /// <summary>Degrees each leg is turned out to its own side (a rider's legs round the saddle).</summary>
    public float LegSpread { get; init; }

    /// <summary>Degrees the blade points forward of the weapon arm's line.</summary>
    public float Wrist { get; init; }

    /// <summary>The other arm's own angle (the bow arm at a shot), and 0 to 1 how much of that arm it has taken over from the gait.</summary>
    public float OffArm { get; init; }
    public float OffArmWeight { get; init; }

    /// <summary>The other arm's angle forward from hanging.</summary>
    public float OtherArm(float cycleOffset) => Lerp(Arm(cycleOffset), OffArm, OffArmWeight);

    public float Leg(float cycleOffset) => LegSwing * MathF.Sin(Phase + cycleOffset * MathF.Tau) + LegTuck;

    /// <summary>An arm swings against the leg of its own side.</summary>
    public float Arm(float cycleOffset) => -ArmSwing * MathF.Sin(Phase + cycleOffset * MathF.Tau) + ArmRaise;

    public float WeaponArm(float cycleOffset) => Lerp(Arm(cycleOffset), SwingArm, SwingWeight);

    /// <summary>Where the blade points in the figure's side view: 0 down, 90 ahead, 180 up, more is behind.</summary>
    public float Blade(float cycleOffset) => WeaponArm(cycleOffset) + Wrist;

    public float LeftLeg => Leg(LeftSide);
    public float RightLeg => Leg(RightSide);
    public float LeftArm => Arm(LeftSide);
    public float RightArm => Arm(RightSide);

    /// <summary>The pose of a motion under the given tuning.</summary>
    public static FigurePose Of(AnimationDefinition tuning, in FigureMotion motion)
    {
        var gait = tuning.Gait;
        float walk = Math.Clamp(motion.Walk, 0, 1), run = Math.Clamp(motion.Run, 0, 1), air = Math.Clamp(motion.Air, 0, 1);
        float phase = motion.GaitPhase;

        float roll = 0, rollTurn = 0;
        if (motion.Action == FigureAction.Roll)
        {
            float p = Math.Clamp(motion.ActionProgress, 0, 1);
            // Curled up for most of the roll, opening only at its ends.
            roll = Math.Clamp(2 * MathF.Sin(MathF.PI * p), 0, 1);
            rollTurn = 360f * Ease(p);
        }
        float seated = Math.Clamp(motion.Seated, 0, 1);
        float onFeet = (1 - air) * (1 - roll) * (1 - seated);

        // The dip is deepest with the legs apart, twice a cycle.
        float dip = walk * Lerp(gait.WalkBob, gait.RunBob, run) * (1 - MathF.Cos(2 * phase)) / 2 * onFeet;
        float breath = (1 - walk) * MathF.Sin((float)(motion.Time / tuning.Idle.BreathSeconds * Math.Tau));

        var pose = new FigurePose
        {
            Phase = phase,
            LegSwing = walk * Lerp(gait.WalkLegSwing, gait.RunLegSwing, run) * onFeet,
            ArmSwing = walk * Lerp(gait.WalkArmSwing, gait.RunArmSwing, run) * onFeet,
            LegTuck = (tuning.Jump.LegTuck * air * (1 - roll) + tuning.Roll.LegTuck * roll) * (1 - seated) + tuning.Seat.LegForward * seated,
            LegSpread = tuning.Seat.LegSpread * seated,
            ArmRaise = (tuning.Jump.ArmRaise * air * (1 - roll) + tuning.Roll.ArmTuck * roll) * (1 - seated) + tuning.Seat.ArmForward * seated + tuning.Idle.BreathArmSway * breath,
            BodyRoll = rollTurn,
            BodyLift = -dip - tuning.Roll.Crouch * roll,
            SpineLean = walk * Lerp(gait.WalkLean, gait.RunLean, run) * (1 - roll) * (1 - seated) + tuning.Roll.SpineCurl * roll + tuning.Seat.Lean * seated,
            ChestRise = tuning.Idle.BreathRise * breath,
            Wrist = tuning.Swing.GuardWrist + tuning.Seat.Wrist * seated,
        };
        float progress = Math.Clamp(motion.ActionProgress, 0, 1);
        pose = motion.Action switch
        {
            FigureAction.Swing => WithSwing(pose, tuning.Swing, progress),
            // Down into the crouch fast, held, and up again only into the bite.
            FigureAction.Crouch => pose with
            {
                BodyLift = pose.BodyLift - tuning.Fight.CrouchDrop * MathF.Min(1, progress * 4),
                SpineLean = pose.SpineLean + tuning.Fight.CrouchNeckDip * MathF.Min(1, progress * 4),
            },
            FigureAction.Bite => pose with { SpineLean = pose.SpineLean + tuning.Fight.BiteNeckDip * MathF.Sin(MathF.PI * progress) },
            // The bow arm comes up fast, holds the bow upright at arm's length, and goes down again.
            FigureAction.Shoot => WithShot(pose, tuning.Fight, progress),
            // Rears back: the body turns against its forward roll and comes back.
            FigureAction.Flinch => pose with { BodyRoll = -tuning.Fight.FlinchRear * MathF.Sin(MathF.PI * progress) },
            _ => pose,
        };
        float fallen = Math.Clamp(motion.Fallen, 0, 1);
        if (fallen <= 0) return pose;
        float down = Ease(fallen);
        // Lying on the side the limbs stop and stretch a little apart; the body sinks to the ground.
        return pose with
        {
            BodyTip = tuning.Fight.FallTip * down,
            BodyLift = Lerp(pose.BodyLift, -motion.FallDrop, down),
            LegSwing = pose.LegSwing * (1 - down),
            ArmSwing = pose.ArmSwing * (1 - down),
            LegTuck = Lerp(pose.LegTuck, tuning.Fight.FallLegSpread, down),
            ChestRise = pose.ChestRise * (1 - down),
            SpineLean = pose.SpineLean * (1 - down),
        };
    }

    /// <summary>Wind-up to the raised blade, a fast strike down to the follow-through, then back to the guard.</summary>
    private static FigurePose WithSwing(FigurePose pose, SwingDefinition swing, float p)
    {
        float windUpEnd = swing.WindUpShare, strikeEnd = swing.WindUpShare + swing.StrikeShare;
        float weight, stroke;
        if (p < windUpEnd)
        {
            weight = Ease(p / windUpEnd);
            stroke = 0;
        }
        else if (p < strikeEnd)
        {
            weight = 1;
            stroke = Ease((p - windUpEnd) / swing.StrikeShare);
        }
        else
        {
            weight = 1 - Ease((p - strikeEnd) / (1 - strikeEnd));
            stroke = 1;
        }
        float halfSweep = swing.Sweep / 2;
        return pose with
        {
            SwingWeight = weight,
            SwingArm = Lerp(swing.WindUpArm, swing.FollowThroughArm, stroke),
            Wrist = Lerp(swing.GuardWrist, Lerp(swing.WindUpWrist, swing.FollowThroughWrist, stroke), weight),
            WeaponAcross = Lerp(-halfSweep, halfSweep, stroke) * weight,
            SpineTwist = Lerp(swing.Twist, -swing.Twist, stroke) * weight,
        };
    }

    private static FigurePose WithShot(FigurePose pose, FightDefinition fight, float p)
    {
        float weight = Ease(MathF.Min(1, MathF.Min(p * 5, (1 - p) * 4)));
        // The bow arm goes out towards the mark; the other hand comes up to the string.
        return pose with
        {
            OffArm = fight.ShootArm,
            OffArmWeight = weight,
            SwingWeight = weight,
            SwingArm = fight.ShootArm - fight.ShootWrist,
        };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Slow at both ends, so a move starts and settles without a jolt.</summary>
    private static float Ease(float t) => t * t * (3 - 2 * t);
}
