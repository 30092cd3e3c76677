/*
 * Checks how a horse's legs, knees, body and tail follow from the gait shares and the phase, and
 * how HorseAnimator.Shares derives those shares from speed. HorsePose.Of is called directly, with
 * no scene. The tuning is loaded from the game's own content, so expected values are read from it
 * or compared with each other instead of being written as numbers, and a content change can make
 * these tests fail.
 */
using Saddlebound.Creatures.Animation;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Creatures;

/// <summary>The horse's legs by gait: the walk's four beats, the trot's diagonal pairs, the gallop's pairs, and stillness when standing.</summary>
public sealed class HorsePoseTests
{
    private static readonly HorseAnimationDefinition Tuning = GameContent.Load(GameContent.FindRoot()).Horses.Animation;

    /// <summary>
    /// The shares build on each other: a trot is passed as 1, 1, 0 and a gallop as 1, 1, 1,
    /// matching what Shares returns for those speeds.
    /// </summary>
    private static HorsePose Pose(float phase, float moving, float trot, float gallop) =>
        HorsePose.Of(Tuning, new HorseMotion { Phase = phase, Moving = moving, Trot = trot, Gallop = gallop });

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.7f)]
    [InlineData(4.2f)]
    public void At_the_trot_diagonal_legs_swing_together_and_opposite_the_other_pair(float phase)
    {
        var pose = Pose(phase, 1, 1, 0);
        Assert.Equal(pose.Leg(HorseLeg.FrontLeft), pose.Leg(HorseLeg.HindRight), 3);
        Assert.Equal(pose.Leg(HorseLeg.FrontRight), pose.Leg(HorseLeg.HindLeft), 3);
        Assert.Equal(-pose.Leg(HorseLeg.FrontLeft), pose.Leg(HorseLeg.FrontRight), 3);
    }

    [Fact]
    public void At_the_walk_each_leg_is_a_quarter_cycle_behind_the_one_before_it()
    {
        // Hind left leads; front left a quarter later, hind right half, front right three quarters.
        float quarter = MathF.Tau / 4;
        // Hind left at a quarter cycle is set against front left at the start, so equal angles
        // prove a quarter cycle between the two legs.
        var a = Pose(quarter, 1, 0, 0);
        var b = Pose(0, 1, 0, 0);
        Assert.Equal(a.Leg(HorseLeg.HindLeft), b.Leg(HorseLeg.FrontLeft), 3);
        Assert.Equal(Tuning.Walk.LegSwing, Pose(MathF.PI / 2, 1, 0, 0).Leg(HorseLeg.HindLeft), 3);
        // These two legs form a diagonal pair and would agree at the trot, so a difference tells
        // the walk apart from it.
        Assert.NotEqual(b.Leg(HorseLeg.FrontLeft), b.Leg(HorseLeg.HindRight), 2);
    }

    [Fact]
    public void At_the_gallop_legs_swing_widest_and_the_body_rocks()
    {
        // The 64 samples include the quarter points of the cycle and lie close enough together to
        // catch the peak wherever a leg's offset puts it.
        float widest = Enumerable.Range(0, 64).Select(i => Pose(i * MathF.Tau / 64, 1, 1, 1)).Max(p => MathF.Abs(p.Leg(HorseLeg.FrontLeft)));
        float trotWidest = Enumerable.Range(0, 64).Select(i => Pose(i * MathF.Tau / 64, 1, 1, 0)).Max(p => MathF.Abs(p.Leg(HorseLeg.FrontLeft)));
        Assert.True(widest > trotWidest);
        Assert.NotEqual(0, Pose(0, 1, 1, 1).BodyPitch, 2);
        Assert.Equal(Tuning.GallopTailLift, Pose(0, 1, 1, 1).TailLift, 3);
    }

    [Fact]
    public void A_standing_horse_keeps_its_legs_straight()
    {
        for (int i = 0; i < 8; i++)
        {
            // The phase runs from 0 to 7, past a full cycle, since a horse may stop at any point
            // of its stride.
            var pose = Pose(i, 0, 0, 0);
            foreach (var leg in Enum.GetValues<HorseLeg>())
            {
                Assert.Equal(0, pose.Leg(leg), 4);
                Assert.Equal(0, pose.Knee(leg), 4);
            }
        }
    }

    [Fact]
    public void A_knee_folds_only_while_its_leg_swings_forward_and_most_in_the_middle_of_that_swing()
    {
        for (int i = 0; i < 64; i++)
        {
            float phase = i * MathF.Tau / 64;
            var now = Pose(phase, 1, 1, 0);
            var next = Pose(phase + 0.01f, 1, 1, 0);
            foreach (var leg in Enum.GetValues<HorseLeg>())
            {
                // A small step in phase shows the direction: a growing angle means the leg is
                // swinging forward.
                bool forward = next.Leg(leg) > now.Leg(leg);
                // The half degree allows for the turning points, where the direction changes
                // between the two samples.
                Assert.True(forward || now.Knee(leg) < 0.5f, $"{leg} at {phase}: folded {now.Knee(leg)} while swinging back");
            }
        }
        // Front left at the trot has offset 0: its forward swing is fastest at phase 0.
        Assert.Equal(Tuning.Trot.KneeFold, Pose(0, 1, 1, 0).Knee(HorseLeg.FrontLeft), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f, 0f)]
    [InlineData(2f, 1f, 0f, 0f)]
    [InlineData(3.5f, 1f, 0.5f, 0f)]
    [InlineData(5f, 1f, 1f, 0f)]
    [InlineData(10f, 1f, 1f, 1f)]
    public void Speed_picks_the_gait(float speed, float moving, float trot, float gallop)
    {
        // With walk, trot and gallop at 2, 5 and 10, a speed of 3.5 is halfway from walk to trot:
        // (3.5 - 2) / (5 - 2) = 0.5. The tuple is compared exactly, without a tolerance.
        var shares = HorseAnimator.Shares(speed, 2, 5, 10);
        Assert.Equal((moving, trot, gallop), shares);
    }
}
