namespace Saddlebound.Creatures.Animation;

/// <summary>
/// The joint angles of a horse at one moment, worked out from its motion alone. Each gait has its own order of
/// footfalls as cycle offsets per leg: the walk sets the feet down one after another (hind left, front left,
/// hind right, front right), the trot moves diagonal pairs together, the gallop puts the hind pair down just
/// apart and then the front pair. Between gaits each leg's angle blends from one gait's to the next.
/// Angles are degrees forward of hanging straight down; lengths are metres.
/// </summary>
public readonly struct HorsePose
{
    /// <summary>Cycle offsets (share of a turn) of front-left, front-right, hind-left and hind-right.</summary>
    public static readonly float[] WalkOffsets = [0.25f, 0.75f, 0f, 0.5f];
    public static readonly float[] TrotOffsets = [0f, 0.5f, 0.5f, 0f];
    public static readonly float[] GallopOffsets = [0.42f, 0.55f, 0f, 0.12f];

    public float Phase { get; init; }

    /// <summary>How much of the pose each gait has: they sum to the moving share.</summary>
    public float WalkWeight { get; init; }
    public float TrotWeight { get; init; }
    public float GallopWeight { get; init; }

    public float WalkSwing { get; init; }
    public float TrotSwing { get; init; }
    public float GallopSwing { get; init; }

    public float WalkFold { get; init; }
    public float TrotFold { get; init; }
    public float GallopFold { get; init; }

    /// <summary>Metres the body is raised (negative: lowered).</summary>
    public float BodyLift { get; init; }

    /// <summary>Degrees the body pitches nose-down.</summary>
    public float BodyPitch { get; init; }

    /// <summary>Degrees the neck dips forward and down.</summary>
    public float NeckDip { get; init; }

    /// <summary>Degrees the tail swings to the horse's left.</summary>
    public float TailSwing { get; init; }

    /// <summary>Degrees the tail is lifted out behind.</summary>
    public float TailLift { get; init; }

    public float Leg(HorseLeg leg)
    {
        int i = (int)leg;
        return WalkWeight * WalkSwing * Wave(WalkOffsets[i])
            + TrotWeight * TrotSwing * Wave(TrotOffsets[i])
            + GallopWeight * GallopSwing * Wave(GallopOffsets[i]);
    }

    /// <summary>
    /// Degrees the lower leg folds back: only while the leg swings forward (the hoof in the air), most at the middle
    /// of that swing; on the ground the leg is straight.
    /// </summary>
    public float Knee(HorseLeg leg)
    {
        int i = (int)leg;
        return WalkWeight * WalkFold * Lift(WalkOffsets[i])
            + TrotWeight * TrotFold * Lift(TrotOffsets[i])
            + GallopWeight * GallopFold * Lift(GallopOffsets[i]);
    }

    private float Wave(float offset) => MathF.Sin(Phase + offset * MathF.Tau);

    private float Lift(float offset) => MathF.Max(0, MathF.Cos(Phase + offset * MathF.Tau));

    public static HorsePose Of(HorseAnimationDefinition tuning, in HorseMotion motion)
    {
        float moving = Math.Clamp(motion.Moving, 0, 1), trot = Math.Clamp(motion.Trot, 0, 1), gallop = Math.Clamp(motion.Gallop, 0, 1);
        float walkW = moving * (1 - trot), trotW = moving * trot * (1 - gallop), gallopW = moving * trot * gallop;
        float phase = motion.Phase;
        // Walk and trot lift the body twice a cycle, once per footfall pair; the gallop rises and falls once.
        float twice = (1 - MathF.Cos(2 * phase)) / 2;
        float standing = 1 - moving;
        double t = motion.Time;
        float breath = standing * MathF.Sin((float)(t / tuning.BreathSeconds * Math.Tau));
        // The idle head goes down and comes up slowly, resting most of the time near the top.
        float idleHead = standing * MathF.Pow(MathF.Max(0, MathF.Sin((float)(t / tuning.IdleHeadSeconds * Math.Tau))), 3);
        return new HorsePose
        {
            Phase = phase,
            WalkWeight = walkW,
            TrotWeight = trotW,
            GallopWeight = gallopW,
            WalkSwing = tuning.Walk.LegSwing,
            TrotSwing = tuning.Trot.LegSwing,
            GallopSwing = tuning.Gallop.LegSwing,
            WalkFold = tuning.Walk.KneeFold,
            TrotFold = tuning.Trot.KneeFold,
            GallopFold = tuning.Gallop.KneeFold,
            BodyLift = -(walkW * tuning.Walk.Bob + trotW * tuning.Trot.Bob) * twice
                + gallopW * tuning.Gallop.Bob * MathF.Sin(phase) + tuning.BreathRise * breath,
            BodyPitch = gallopW * tuning.GallopRock * MathF.Sin(phase + MathF.PI / 2),
            NeckDip = walkW * tuning.Walk.Nod * MathF.Sin(2 * phase) + trotW * tuning.Trot.Nod * MathF.Sin(2 * phase)
                + gallopW * tuning.Gallop.Nod * MathF.Sin(phase) + tuning.IdleHeadDip * idleHead,
            TailSwing = tuning.TailSway * (moving * MathF.Sin(phase) + standing * 0.5f * MathF.Sin((float)(t * 1.3))),
            TailLift = tuning.GallopTailLift * gallopW,
        };
    }
}
