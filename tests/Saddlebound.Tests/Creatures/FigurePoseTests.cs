/*
 * Checks FigurePose.Of, which turns a FigureMotion into limb angles without a scene or any elapsed
 * frames. Each test fills in just the motion fields it cares about, leaves the rest at their
 * defaults and compares the resulting angles with Tuning. Pose and Walking shorten that setup.
 * Tuning is also used by FigureAnimatorTests, so changing a number there shifts the expectations
 * of both classes.
 */
using Saddlebound.Creatures.Animation;

namespace Saddlebound.Tests.Creatures;

/// <summary>The pose of a figure as a plain function of its motion, read limb by limb.</summary>
public sealed class FigurePoseTests
{
    /// <summary>Round numbers, so the expected angles can be worked out by hand.</summary>
    internal static readonly AnimationDefinition Tuning = new()
    {
        BlendRate = 10,
        Gait = new()
        {
            WalkStride = 2, RunStride = 3,
            WalkLegSwing = 30, RunLegSwing = 50,
            WalkArmSwing = 20, RunArmSwing = 40,
            WalkLean = 2, RunLean = 14,
            WalkBob = 0.03f, RunBob = 0.08f,
        },
        Idle = new() { BreathSeconds = 4, BreathRise = 0.02f, BreathArmSway = 2 },
        Jump = new() { LegTuck = 50, ArmRaise = 30, FullTuckHeight = 0.4f },
        Roll = new() { LegTuck = 90, SpineCurl = 60, ArmTuck = 60, Crouch = 0.1f },
        Swing = new()
        {
            WindUpShare = 0.3f, StrikeShare = 0.3f, GuardWrist = 70,
            WindUpArm = 150, WindUpWrist = 60, FollowThroughArm = 20, FollowThroughWrist = 10,
            Sweep = 60, Twist = 25,
        },
        Seat = new() { LegForward = 70, LegSpread = 24, ArmForward = 38, Lean = 4 },
        Fight = new() { BiteNeckDip = 40, FlinchRear = 14, FallTip = 90, FallLegSpread = 20 },
    };

    [Theory]
    // fallen share → body tipped (degrees), body lowered (metres of a 0.4 m drop), leg swing left of a full walk
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 45f, -0.2f)]
    [InlineData(1f, 90f, -0.4f)]
    [InlineData(2f, 90f, -0.4f)]
    public void A_falling_figure_tips_onto_its_side_sinks_to_the_ground_and_its_legs_stop(float fallen, float tip, float lift)
    {
        // The phase of 1.2 is not at the peak of a stride, yet 30 is expected when nothing has
        // fallen: LegSwing is the width of the swing, not the leg's angle at this moment.
        var pose = FigurePose.Of(Tuning, new FigureMotion { Walk = 1, GaitPhase = 1.2f, Fallen = fallen, FallDrop = 0.4f });
        Assert.Equal(tip, pose.BodyTip, 2);
        // A fallen share of 2 must give the same pose as 1, so the share is held at its full value
        // instead of tipping the body to 180 degrees.
        if (fallen >= 1)
        {
            Assert.Equal(lift, pose.BodyLift, 3);
            Assert.Equal(0, pose.LegSwing, 3);
            // The legs end at the tuning's FallLegSpread of 20, not at the jump's tuck of 50.
            Assert.Equal(20, pose.LegTuck, 3);
        }
        else if (fallen == 0) Assert.Equal(30, pose.LegSwing, 3);
    }

    /// <summary>
    /// Both moves start and end at zero, so they join the resting pose without a jump.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 40f)]
    [InlineData(1f, 0f)]
    public void A_bite_dips_the_neck_most_at_its_middle_and_a_flinch_rears_back(float progress, float dip)
    {
        var bite = FigurePose.Of(Tuning, new FigureMotion { Action = FigureAction.Bite, ActionProgress = progress });
        Assert.Equal(dip, bite.SpineLean, 2);
        var flinch = FigurePose.Of(Tuning, new FigureMotion { Action = FigureAction.Flinch, ActionProgress = progress });
        // The flinch follows the same curve as the bite with its own size and the opposite sign:
        // at the middle, -40 * 14 / 40 = -14, the tuning's FlinchRear.
        Assert.Equal(-dip * 14 / 40, flinch.BodyRoll, 2);
    }

    [Theory]
    // seated share, walk share (the ground the saddle covers) → legs forward, spread
    [InlineData(1f, 0f, 70f, 24f)]
    [InlineData(1f, 1f, 70f, 24f)]
    [InlineData(0.5f, 0f, 35f, 12f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void In_the_saddle_the_legs_sit_forward_and_apart_and_do_not_walk(float seated, float walk, float forward, float spread)
    {
        // Eight phases from 0 to 4.9 reach into both halves of the cycle. Any stride left in the
        // pose would drive the two legs apart and miss the shared forward angle at some of them.
        for (int i = 0; i < 8; i++)
        {
            // The walk share is scaled by the seat, so the last row describes a figure that simply
            // stands. The second row is the telling one: a full walk share and a full seat still
            // give 70 and 24.
            var pose = FigurePose.Of(Tuning, new FigureMotion { Seated = seated, Walk = walk * seated, GaitPhase = i * 0.7f });
            Assert.Equal(forward, pose.LeftLeg, 3);
            Assert.Equal(forward, pose.RightLeg, 3);
            Assert.Equal(spread, pose.LegSpread, 3);
        }
    }

    private static FigurePose Pose(FigureMotion motion) => FigurePose.Of(Tuning, motion);

    /// <summary>
    /// The phase is in radians, one cycle being Tau. The run share comes on top of a walk share of
    /// 1, as in the speeds listed further down.
    /// </summary>
    private static FigureMotion Walking(float phase, float walk = 1, float run = 0) =>
        new() { GaitPhase = phase, Walk = walk, Run = run };

    /// <summary>
    /// The phases keep clear of 0 and pi, where the legs pass each other and hang near zero, as the
    /// first check wants more than one degree.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1f, 0f)]
    [InlineData(1.57f, 1f, 0f)]
    [InlineData(2.5f, 0.5f, 0f)]
    [InlineData(4.0f, 1f, 0.5f)]
    [InlineData(4.71f, 1f, 1f)]
    [InlineData(6.0f, 1f, 1f)]
    public void In_a_stride_the_legs_swing_opposite_and_each_arm_against_its_own_leg(float phase, float walk, float run)
    {
        var pose = Pose(Walking(phase, walk, run));

        Assert.True(MathF.Abs(pose.LeftLeg) > 1, $"the left leg hangs still at phase {phase}");
        Assert.Equal(-pose.LeftLeg, pose.RightLeg, 3);
        Assert.Equal(-pose.LeftArm, pose.RightArm, 3);
        // The signs are compared rather than the angles, because arms and legs have different
        // widths of swing.
        Assert.True(MathF.Sign(pose.LeftArm) == -MathF.Sign(pose.LeftLeg), $"left arm {pose.LeftArm} swings with the left leg {pose.LeftLeg}");
        Assert.True(MathF.Sign(pose.RightArm) == -MathF.Sign(pose.RightLeg), $"right arm {pose.RightArm} swings with the right leg {pose.RightLeg}");
    }

    [Fact]
    public void The_legs_are_furthest_apart_a_quarter_into_the_cycle_and_together_at_its_start_and_middle()
    {
        // At a quarter cycle the swing is at its peak, so the leg stands at the full WalkLegSwing
        // of 30.
        Assert.Equal(30f, Pose(Walking(MathF.PI / 2)).LeftLeg, 3);
        Assert.Equal(-30f, Pose(Walking(MathF.PI / 2)).RightLeg, 3);
        Assert.Equal(0f, Pose(Walking(0)).LeftLeg, 3);
        Assert.Equal(0f, Pose(Walking(MathF.PI)).RightLeg, 3);
        // The body dips with the legs apart and rises as they pass.
        Assert.True(Pose(Walking(MathF.PI / 2)).BodyLift < Pose(Walking(0)).BodyLift);
    }

    [Fact]
    public void Faster_swings_wider_and_leans_further_and_a_standing_figure_does_neither()
    {
        // From standing through a walk to a full run: (walk share, run share).
        (float Walk, float Run)[] speeds = [(0, 0), (0.3f, 0), (1, 0), (1, 0.4f), (1, 1)];
        // Sampling at the quarter cycle compares the full width of each swing, so that a
        // difference between two speeds is not one of phase.
        var poses = speeds.Select(s => Pose(Walking(MathF.PI / 2, s.Walk, s.Run))).ToArray();

        Assert.Equal(0f, poses[0].LeftLeg, 3);
        Assert.Equal(0f, poses[0].LeftArm, 1);
        Assert.Equal(0f, poses[0].SpineLean, 3);
        for (int i = 1; i < poses.Length; i++)
        {
            Assert.True(poses[i].LeftLeg > poses[i - 1].LeftLeg, $"legs at {speeds[i]}: {poses[i].LeftLeg} vs {poses[i - 1].LeftLeg}");
            // The left arm is behind while the left leg is forward, so its angle is negated to
            // make a wider swing a larger number.
            Assert.True(-poses[i].LeftArm > -poses[i - 1].LeftArm, $"arms at {speeds[i]}");
            Assert.True(poses[i].SpineLean > poses[i - 1].SpineLean, $"lean at {speeds[i]}");
        }
        // A full run replaces the walk's values instead of adding to them: 50 and not 80 for the
        // legs, 14 and not 16 for the lean.
        Assert.Equal(50f, poses[^1].LeftLeg, 3);
        Assert.Equal(14f, poses[^1].SpineLean, 3);
    }

    /// <summary>
    /// The expected angles are 360 * (3p² - 2p³), slow at both ends and fast in between. At p =
    /// 0.25 that is 360 * 0.15625 = 56.25. The end is 360, not wrapped back to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 56.25f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.75f, 303.75f)]
    [InlineData(1f, 360f)]
    public void A_roll_turns_the_body_a_full_circle_over_its_time(float progress, float expected)
    {
        var pose = Pose(new FigureMotion { Action = FigureAction.Roll, ActionProgress = progress });
        Assert.Equal(expected, pose.BodyRoll, 2);
    }

    [Fact]
    public void A_roll_turns_steadily_forward_curled_up_and_opens_again_at_its_end()
    {
        float last = -1;
        for (int i = 0; i <= 20; i++)
        {
            var pose = Pose(new FigureMotion { Action = FigureAction.Roll, ActionProgress = i / 20f });
            // The comparison is strict, so a roll that paused between two of the 21 samples would
            // fail as well.
            Assert.True(pose.BodyRoll > last || i == 0, $"the roll went back at {i / 20f}");
            last = pose.BodyRoll;
        }
        // The walk is left on to show that the curl overrides it: both legs sit at 90 with no
        // stride between them, and the spine at 60 without the walk's lean of 2.
        var middle = Pose(new FigureMotion { Action = FigureAction.Roll, ActionProgress = 0.5f, Walk = 1, GaitPhase = 1 });
        Assert.Equal(90f, middle.LeftLeg, 3);
        Assert.Equal(90f, middle.RightLeg, 3);
        Assert.Equal(60f, middle.SpineLean, 3);
        var end = Pose(new FigureMotion { Action = FigureAction.Roll, ActionProgress = 1 });
        Assert.Equal(0f, end.LeftLeg, 3);
        Assert.Equal(0f, end.BodyLift, 3);
    }

    [Fact]
    public void A_swing_raises_the_blade_strikes_through_the_front_and_follows_through_low_then_returns_to_guard()
    {
        // The blade's angle is the arm's plus the wrist's. Wound up that is 150 + 60 = 210,
        // followed through 20 + 10 = 30, and at rest it is the guard's 70.
        float Blade(float progress) => Pose(new FigureMotion { Action = FigureAction.Swing, ActionProgress = progress }).Blade(FigurePose.RightSide);
        float guard = Pose(default).Blade(FigurePose.RightSide);

        Assert.Equal(70f, guard, 3);
        Assert.Equal(guard, Blade(0), 3);
        Assert.Equal(210f, Blade(0.3f), 3); // wound up: above and behind the head
        // The wind-up fills the first 0.3 and the strike the next 0.3, so 0.45 is the middle of
        // the strike. Halfway from 210 to 30 is 120, inside the range.
        float strike = Blade(0.45f);
        Assert.InRange(strike, 90f, 130f); // coming down in front
        Assert.Equal(30f, Blade(0.6f), 3); // followed through, below the guard
        Assert.Equal(guard, Blade(1), 3);

        // Up during the wind-up, down all through the strike.
        for (float p = 0.02f; p <= 0.3f; p += 0.02f) Assert.True(Blade(p) > Blade(p - 0.02f), $"the wind-up falls at {p}");
        // Starting at 0.32 makes the first comparison run against the peak at 0.30.
        for (float p = 0.32f; p <= 0.6f; p += 0.02f) Assert.True(Blade(p) < Blade(p - 0.02f), $"the strike rises at {p}");
    }

    [Fact]
    public void A_swing_is_seen_over_many_frames_and_never_jumps_between_two()
    {
        // A 0.45 s swing at 60 frames a second.
        const int frames = 27;
        float guard = Pose(default).Blade(FigurePose.RightSide);
        int away = 0;
        // Starting from the guard puts the step from rest into the first frame of the swing under
        // the same limit.
        float previous = guard;
        for (int f = 1; f <= frames; f++)
        {
            float blade = Pose(new FigureMotion { Action = FigureAction.Swing, ActionProgress = f / (float)frames }).Blade(FigurePose.RightSide);
            // Counts the frames with the blade below 50 or above 90 degrees; 15 of them last a
            // quarter of a second.
            if (MathF.Abs(blade - guard) > 20) away++;
            // The strike covers 180 degrees in about 8 frames, some 22 a frame on average, so 40
            // leaves room for a faster middle but not for a skipped stage.
            Assert.True(MathF.Abs(blade - previous) < 40, $"the blade jumped {blade - previous} degrees at frame {f}");
            previous = blade;
        }
        Assert.True(away >= 15, $"the blade was out of its guard for only {away} frames");
    }

    [Fact]
    public void A_swing_carries_the_arm_across_the_body_and_twists_the_chest_from_the_weapon_side_to_the_other()
    {
        var windUp = Pose(new FigureMotion { Action = FigureAction.Swing, ActionProgress = 0.3f });
        var followThrough = Pose(new FigureMotion { Action = FigureAction.Swing, ActionProgress = 0.6f });
        // The arm crosses half of the Sweep of 60 to each side of the middle, while the chest
        // turns the whole Twist of 25 each way.
        Assert.Equal(-30f, windUp.WeaponAcross, 3);
        Assert.Equal(30f, followThrough.WeaponAcross, 3);
        Assert.Equal(25f, windUp.SpineTwist, 3);
        Assert.Equal(-25f, followThrough.SpineTwist, 3);
        // The other arm and the legs go on with the gait.
        var walkingSwing = Pose(new FigureMotion { Action = FigureAction.Swing, ActionProgress = 0.45f, Walk = 1, GaitPhase = 1 });
        Assert.Equal(Pose(Walking(1)).LeftLeg, walkingSwing.LeftLeg, 3);
        Assert.Equal(Pose(Walking(1)).LeftArm, walkingSwing.LeftArm, 3);
    }

    [Fact]
    public void Standing_breathes_a_little_over_time_and_nothing_else_moves()
    {
        var rises = new List<float>();
        // Four seconds are one full BreathSeconds, so the samples see both the highest and the
        // lowest point of the breath.
        for (double t = 0; t < 4; t += 0.1)
        {
            var pose = Pose(new FigureMotion { Time = t });
            rises.Add(pose.ChestRise);
            Assert.InRange(pose.ChestRise, -0.02f, 0.02f);
            Assert.InRange(pose.LeftArm, -2f, 2f);
            // No tolerance is given here: the leg must be exactly zero when nothing swings it.
            Assert.Equal(0f, pose.LeftLeg);
            Assert.Equal(0f, pose.BodyRoll);
        }
        Assert.True(rises.Max() > 0.018f && rises.Min() < -0.018f, $"the chest only moves between {rises.Min()} and {rises.Max()}");
        // A full walk does not breathe on top of its stride.
        Assert.Equal(0f, Pose(Walking(1) with { Time = 1 }).ChestRise, 5);
    }

    /// <summary>
    /// The stride moves the two sides by opposite amounts, so averaging left and right cancels it
    /// and leaves the jump's share. Half the height gives 25 of the 50 degrees of tuck and 15 of
    /// the 30 of arm raise.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 25f, 15f)]
    [InlineData(1f, 50f, 30f)]
    public void A_jump_tucks_both_legs_and_raises_the_arms_with_the_height(float air, float legs, float arms)
    {
        var pose = Pose(Walking(MathF.PI / 2) with { Air = air });
        Assert.Equal(legs, (pose.LeftLeg + pose.RightLeg) / 2, 3);
        Assert.Equal(arms, (pose.LeftArm + pose.RightArm) / 2, 3);
        // At full height the stride itself must be gone, which the averages above cannot show.
        if (air == 1) Assert.Equal(pose.LeftLeg, pose.RightLeg, 3);
    }
}
