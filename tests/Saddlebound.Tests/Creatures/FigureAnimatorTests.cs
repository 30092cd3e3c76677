/*
 * Runs an animated two-legged figure on a simulated creature and checks that its joints follow
 * what the creature does. Each test builds a CreatureRig, hangs a Figure on the rig's object, then
 * advances time with rig.Run, whose callback sets the input and samples the animator's Motion or
 * the joints' local rotations. The Figure constructor makes the joints first and then binds them
 * to the animator. The tuning comes from FigurePoseTests, so the expected angles here rest on the
 * same round numbers as the pose tests.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Animation;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Tests.Creatures;

/// <summary>The animator on a walking creature: its joints follow the ground covered, the speed and the moves played.</summary>
public sealed class FigureAnimatorTests
{
    /// <summary>A two-legged figure of bare joints on the rig's creature.</summary>
    private sealed class Figure
    {
        public Figure(SceneObject owner)
        {
            var root = owner.CreateChild("Figure");
            Body = Joint(root, "Body", new(0, 1, 0));
            // Left lies at +X because the figure faces +Z, the way a forward stick moves the rig.
            HipL = Joint(Body, "Hip L", new(0.15f, -0.1f, 0));
            HipR = Joint(Body, "Hip R", new(-0.15f, -0.1f, 0));
            var spine = Joint(Body, "Spine", new(0, -0.1f, 0));
            ShoulderL = Joint(spine, "Shoulder L", new(0.4f, 0.7f, 0));
            // Both speeds are taken from the rig, so a full stick counts as a full walk and the
            // swing can be compared with the tuning's walk values.
            Animator = owner.AddComponent<FigureAnimator>(a =>
            {
                a.Definition = FigurePoseTests.Tuning;
                a.WalkSpeed = CreatureRig.WalkSpeed;
                a.RunSpeed = CreatureRig.RunSpeed;
            });
            Animator.BindBody(Body);
            Animator.BindSpine(spine);
            Animator.AddLeg(HipL, FigurePose.LeftSide);
            Animator.AddLeg(HipR, FigurePose.RightSide);
            // One arm is enough here, as the tests read only the left shoulder.
            Animator.AddArm(ShoulderL, FigurePose.LeftSide);
        }

        public FigureAnimator Animator { get; }
        public Transform Body { get; }
        public Transform HipL { get; }
        public Transform HipR { get; }
        public Transform ShoulderL { get; }

        private static Transform Joint(SceneObject parent, string name, Vector3 at)
        {
            var joint = parent.CreateChild(name);
            joint.Transform.LocalPosition = at;
            return joint.Transform;
        }

        private static Transform Joint(Transform parent, string name, Vector3 at) => Joint(parent.Owner, name, at);
    }

    /// <summary>How far a limb hangs forward of straight down, in degrees.</summary>
    internal static float Forward(Transform joint) => -2 * MathF.Atan2(joint.LocalRotation.X, joint.LocalRotation.W) * 180 / MathF.PI;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_gait_advances_with_the_ground_covered_whatever_the_speed(float stick)
    {
        using var rig = new CreatureRig();
        var figure = new Figure(rig.Object);
        float turned = 0, lastPhase = 0, widest = 0;
        var start = rig.Position;
        rig.Run(3f, () =>
        {
            rig.Input.Move = new Vector2(0, stick);
            float phase = figure.Animator.Motion.GaitPhase;
            // The phase wraps at a full turn and % keeps the sign of its left side, so Tau is
            // added before the second remainder. A step from 6.2 to 0.1 is -6.1, which becomes
            // 0.18. This holds only while a frame advances less than one cycle.
            turned += ((phase - lastPhase) % MathF.Tau + MathF.Tau) % MathF.Tau;
            lastPhase = phase;
            widest = MathF.Max(widest, MathF.Abs(Forward(figure.HipL)));
        });

        float walked = Vector3.Distance(start, rig.Position);
        // A full cycle for every stride of ground, so the feet do not slide.
        Assert.Equal(walked / FigurePoseTests.Tuning.Gait.WalkStride, turned / MathF.Tau, 1);
        // The swing scales with the stick: half a stick expects 15 of the 30 degrees, accepted
        // from 13.5 to 15.15. The lower margin is wide because frames need not land on the peak.
        float expectedSwing = FigurePoseTests.Tuning.Gait.WalkLegSwing * stick;
        Assert.InRange(widest, expectedSwing * 0.9f, expectedSwing * 1.01f);
    }

    [Fact]
    public void Far_from_the_viewer_the_pose_is_worked_out_every_other_frame_and_the_gait_still_keeps_pace()
    {
        using var rig = new CreatureRig();
        var figure = new Figure(rig.Object);
        var viewer = rig.Scene.CreateObject("Camera").Transform;
        viewer.Position = new Vector3(0, 0, -100);
        figure.Animator.Viewer = viewer;
        // The viewer starts 100 behind and the creature walks away from it, so the distance stays
        // beyond 50 for the whole run.
        figure.Animator.HalfRateBeyond = 50;
        float turned = 0, lastPhase = 0;
        int changes = 0, frames = 0;
        var lastMotion = figure.Animator.Motion;
        var start = rig.Position;
        rig.Run(3f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            frames++;
            // The creature keeps walking, so each newly computed motion differs from the last and
            // an unchanged one marks a skipped frame.
            if (figure.Animator.Motion != lastMotion) changes++;
            lastMotion = figure.Animator.Motion;
            float phase = figure.Animator.Motion.GaitPhase;
            turned += ((phase - lastPhase) % MathF.Tau + MathF.Tau) % MathF.Tau;
            lastPhase = phase;
        });
        Assert.InRange(changes, frames / 2 - 2, frames / 2 + 2);
        // The ground covered during skipped frames must be added at the next update, or the phase
        // would fall behind by half.
        Assert.Equal(Vector3.Distance(start, rig.Position) / FigurePoseTests.Tuning.Gait.WalkStride, turned / MathF.Tau, 1);

        // Near, every frame again.
        viewer.Position = rig.Position;
        changes = 0;
        rig.Run(0.5f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            if (figure.Animator.Motion != lastMotion) changes++;
            lastMotion = figure.Animator.Motion;
        });
        // Half a second is 30 frames, and one of them may pass without a change.
        Assert.InRange(changes, 29, 30);
    }

    [Fact]
    public void Walking_into_a_wall_the_legs_stand_still_however_long_the_stick_is_held()
    {
        using var rig = new CreatureRig();
        rig.Scene.CreateObject("Wall").AddComponent<StaticCollider>(c => c.Radius = 0.5f).Transform.Position = new Vector3(0, 0, 1.5f);
        var figure = new Figure(rig.Object);
        rig.Run(1.5f, () => rig.Input.Move = Vector2.UnitY);
        // Taken after 1.5 seconds, when the creature is already pressed against the wall, whose
        // near surface is 1 from the start.
        float phase = figure.Animator.Motion.GaitPhase;

        rig.Run(1f, () => rig.Input.Move = Vector2.UnitY);

        // The locomotion still reports speed while blocked, so a gait driven by that speed would
        // fail the next check; the phase has to come from the ground really covered.
        Assert.True(rig.Locomotion.Speed > 1, "the creature stopped trying to walk");
        Assert.Equal(phase, figure.Animator.Motion.GaitPhase, 3);
    }

    [Fact]
    public void Let_go_the_legs_settle_upright_and_stay_there()
    {
        using var rig = new CreatureRig();
        var figure = new Figure(rig.Object);
        var angles = new List<float>();
        rig.Run(1f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            angles.Add(Forward(figure.HipL));
        });
        // A full walk spans 60 degrees, from -30 to 30, so 40 proves real strides before the
        // settling is judged.
        Assert.True(angles.Max() - angles.Min() > 40, $"the left leg swung only between {angles.Min()} and {angles.Max()}");

        rig.Input.Move = Vector2.Zero;
        rig.Run(1f);
        float settled = Forward(figure.HipL);
        rig.Run(0.5f);

        Assert.InRange(settled, -1f, 1f);
        Assert.InRange(Forward(figure.HipR), -1f, 1f);
        // The second reading, half a second later, shows that the leg has come to rest and is not
        // just passing through upright.
        Assert.Equal(settled, Forward(figure.HipL), 2);
    }

    [Fact]
    public void A_played_roll_turns_the_body_over_once_and_ends_upright()
    {
        using var rig = new CreatureRig();
        var figure = new Figure(rig.Object);
        rig.Run(0.1f);
        figure.Animator.Play(FigureAction.Roll, 0.5f);
        float lowest = 1;
        int frames = 0;
        rig.Run(0.6f, () =>
        {
            // The height of the body's turned up axis is 1 when upright and -1 when upside down.
            float up = Vector3.Transform(Vector3.UnitY, figure.Body.LocalRotation).Y;
            lowest = MathF.Min(lowest, up);
            if (figure.Animator.IsPlaying(FigureAction.Roll)) frames++;
        });

        Assert.True(lowest < -0.95f, $"the body never turned upside down (lowest up {lowest})");
        // The roll lasts 0.5 seconds, 30 frames at 60 a second; the run goes on to 0.6 so that its
        // end is seen too.
        Assert.InRange(frames, 28, 31);
        Assert.False(figure.Animator.IsPlaying(FigureAction.Roll));
        // A full turn gives the quaternion -1 rather than 1, and both stand for the same rotation,
        // so either sign is accepted.
        Assert.True(Quaternion.Dot(figure.Body.LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"ends at {figure.Body.LocalRotation}");
    }

    [Fact]
    public void High_in_a_jump_both_legs_are_tucked_and_back_down_they_hang_again()
    {
        using var rig = new CreatureRig();
        var figure = new Figure(rig.Object);
        rig.Run(0.2f);
        rig.Body.Velocity = new Vector3(0, 5, 0);
        float tuck = 0;
        // The smaller of the two angles is kept each frame, so one tucked leg alone cannot pass.
        // Its peak must reach the full LegTuck of 50.
        rig.Run(0.5f, () => tuck = MathF.Max(tuck, MathF.Min(Forward(figure.HipL), Forward(figure.HipR))));
        Assert.Equal(FigurePoseTests.Tuning.Jump.LegTuck, tuck, 1);

        rig.Run(1.5f);
        Assert.True(rig.Body.IsGrounded);
        Assert.InRange(Forward(figure.HipL), -0.5f, 0.5f);
    }

    [Fact]
    public void A_figure_without_a_locomotion_walks_when_its_object_is_moved()
    {
        using var rig = new CreatureRig();
        rig.Locomotion.Enabled = false;
        // Removed before the figure is built, so the animator can only learn of movement from the
        // object's own position.
        rig.Locomotion.Destroy();
        var figure = new Figure(rig.Object);
        var swings = new List<float>();
        rig.Run(2f, () =>
        {
            // One frame's distance at walking speed, so the arm should swing about 20 degrees
            // either way, a span of 40 against the 30 asked for below.
            rig.Object.Transform.Position += new Vector3(CreatureRig.WalkSpeed * CreatureRig.FrameDelta, 0, 0);
            swings.Add(Forward(figure.ShoulderL));
        });

        Assert.True(swings.Max() - swings.Min() > 30, $"the arm swung only between {swings.Min()} and {swings.Max()}");
    }
}
