/*
 * Walks, drops and pushes a creature's body through simulated seconds with CreatureRig, and checks
 * where it ends up on slopes, in falls, against obstacles and at the edge of the ground. Tests
 * that walk hold the stick forward in the callback given to Run and steer with CameraYaw, where
 * zero means along +Z. Checks made inside that callback catch a breach in the middle of a walk
 * that the final position would hide. Stopping distances are worked out from the rig body's own
 * Radius, so they follow a change of its size.
 */
using System.Numerics;
using Saddlebound.Creatures;

namespace Saddlebound.Tests.Creatures;

public class KinematicBodyTests
{
    [Theory]
    [InlineData(1f)]   // walking uphill along +X
    [InlineData(-1f)]  // walking downhill
    public void The_feet_stay_on_a_sloped_ground(float direction)
    {
        // Ground rising 0.5 per unit along x, with a bump along z so heights between grid points matter.
        var ground = CreatureRig.Field(60, 31, (x, z) => 0.5f * x + MathF.Sin(z));
        // The ground here is sin(0.7), about 0.64, so the body starts some 0.36 above it and needs
        // the half second below to settle before the walk is judged.
        using var rig = new CreatureRig(ground, start: new Vector3(0, 1, 0.7f));
        // Yaw 90 turns forward to +X and -90 to -X, so the same stick input climbs in one case and
        // descends in the other.
        rig.Input.CameraYaw = 90 * direction; // camera looking along the walk
        rig.Run(0.5f);
        Assert.True(rig.Body.IsGrounded);

        float worstGap = 0;
        rig.Run(4f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            var p = rig.Position;
            float gap = p.Y - ground.SampleHeight(p.X, p.Z);
            Assert.True(gap >= -1e-4f, $"below the ground by {-gap} at {p}");
            worstGap = MathF.Max(worstGap, gap);
            // Matters most downhill, where the ground drops away under each step and a body held
            // only by gravity could leave it for a moment.
            Assert.True(rig.Body.IsGrounded, $"left the ground at {p}");
        });

        Assert.True(worstGap < 1e-3f, $"floated {worstGap} above the ground");
        // A body that never moved would pass the gap checks, so the distance walked is checked
        // too.
        Assert.True(MathF.Abs(rig.Position.X) > 6f, "it should have walked across the slope");
    }

    [Fact]
    public void A_body_in_the_air_falls_and_lands_on_the_ground()
    {
        var ground = CreatureRig.FlatGround(40, height: 2);
        using var rig = new CreatureRig(ground, start: new Vector3(1, 12, 1));
        rig.Run(0.3f);
        Assert.False(rig.Body.IsGrounded);
        Assert.True(rig.Position.Y < 12);

        rig.Run(2f);

        Assert.True(rig.Body.IsGrounded);
        Assert.Equal(2f, rig.Position.Y, 4);
        // Landing has to clear the fall speed.
        Assert.Equal(0, rig.Body.Velocity.Y);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_velocity_or_gravity()
    {
        // Started five units up, so gravity would show in Y just as the velocity set below would
        // show in X; the comparison at the end allows no drift in either.
        using var rig = new CreatureRig(start: new Vector3(0, 5, 0));
        rig.Body.IsKinematic = true;
        var start = rig.Position;

        rig.Run(1f, () => rig.Body.Velocity = new Vector3(3, 0, 0));

        Assert.Equal(start, rig.Position);
    }

    [Fact]
    public void Walking_into_a_trunk_stops_at_its_surface()
    {
        using var rig = new CreatureRig();
        var tree = rig.Scene.CreateObject("Oak");
        tree.Transform.Position = new Vector3(0, 0, 3);
        tree.AddComponent<StaticCollider>(c => { c.Radius = 0.5f; c.Height = 6; });
        // The centres can come no closer than the two radii added together; the body walks up from
        // z = 0, so it should stop at z = 3 - reach.
        float reach = 0.5f + rig.Body.Radius;

        rig.Run(4f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            var p = rig.Position;
            float d = new Vector2(p.X - 0, p.Z - 3).Length();
            Assert.True(d >= reach - 1e-4f, $"inside the trunk at {p}");
        });

        Assert.Equal(3 - reach, rig.Position.Z, 3);
        // The push into the trunk is taken out of the velocity, not kept to build up.
        Assert.True(rig.Body.Velocity.Z <= 1e-4f, $"velocity {rig.Body.Velocity}");
    }

    [Theory]
    [InlineData(false, true)]   // another creature standing there
    [InlineData(true, false)]   // a kinematic one (a seated rider) is no obstacle
    public void Walking_into_another_body_stops_at_the_sum_of_their_radii(bool otherKinematic, bool blocks)
    {
        using var rig = new CreatureRig();
        var other = rig.Scene.CreateObject("Villager");
        other.Transform.Position = new Vector3(0, 0, 3);
        var body = other.AddComponent<KinematicBody>(b => { b.Ground = rig.Ground; b.Radius = 0.4f; b.IsKinematic = otherKinematic; });
        float reach = 0.4f + rig.Body.Radius;

        rig.Run(4f, () => rig.Input.Move = Vector2.UnitY);

        // The other body stands at z = 3, so a position past 4 means the knight walked right
        // through it.
        if (blocks) Assert.Equal(3 - reach, rig.Position.Z, 3);
        else Assert.True(rig.Position.Z > 4, $"held at {rig.Position}");
        // The walker takes the whole push: the body it meets stays exactly where it was, whether
        // it blocks or not.
        Assert.Equal(new Vector3(0, 0, 3), other.Transform.Position);
    }

    [Fact]
    public void Walking_at_a_slant_slides_around_the_trunk()
    {
        using var rig = new CreatureRig();
        var tree = rig.Scene.CreateObject("Oak");
        // Set 0.3 to the side of the walk along x = 0, so the push out of the trunk has a sideways
        // part towards -X; dead ahead it would only stop the body.
        tree.Transform.Position = new Vector3(0.3f, 0, 3);
        tree.AddComponent<StaticCollider>(c => c.Radius = 0.5f);
        float reach = 0.5f + rig.Body.Radius;
        float closest = float.MaxValue, leftmost = 0;

        rig.Run(4f, () =>
        {
            rig.Input.Move = Vector2.UnitY;
            var p = rig.Position;
            closest = MathF.Min(closest, new Vector2(p.X - 0.3f, p.Z - 3).Length());
            leftmost = MathF.Min(leftmost, p.X);
        });

        Assert.True(rig.Position.Z > 4, $"stuck at {rig.Position}");
        // It went round the trunk: pushed aside, away from it, and touching it on the way.
        Assert.True(leftmost < 0.3f - reach + 0.05f, $"never deflected sideways (leftmost x {leftmost})");
        // The lower bound rules out sinking into the trunk, the upper one a path that went wide
        // and never touched it.
        Assert.InRange(closest, reach - 0.02f, reach + 0.05f);
    }

    [Theory]
    [InlineData(0f, true)]      // standing on the same ground
    [InlineData(-1f, true)]     // trunk reaching from below
    [InlineData(2.5f, false)]   // a branch above the head does not block
    [InlineData(-5f, false)]    // entirely below the feet
    public void A_collider_pushes_the_body_out_only_where_they_overlap_in_height(float colliderBase, bool pushed)
    {
        using var rig = new CreatureRig();
        var rock = rig.Scene.CreateObject("Rock");
        // The body starts inside the rock's circle but 0.2 off its centre, which gives the push a
        // direction. The rock is 2 high, so a base of -1 spans -1 to 1 and meets feet at height 0,
        // while a base of -5 ends at -3, below them.
        rock.Transform.Position = new Vector3(0.2f, colliderBase, 0);
        rock.AddComponent<StaticCollider>(c => { c.Radius = 1; c.Height = 2; });

        rig.Run(0.1f);

        float d = new Vector2(rig.Position.X - 0.2f, rig.Position.Z).Length();
        // Nothing steers the body, so the push alone can move it: out to the rock's surface, or
        // not at all, which leaves the starting 0.2.
        if (pushed) Assert.Equal(1 + rig.Body.Radius, d, 3);
        else Assert.Equal(0.2f, d, 3);
    }

    [Fact]
    public void Disabled_or_destroyed_colliders_no_longer_block()
    {
        using var rig = new CreatureRig();
        var rock = rig.Scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0, 0, 2);
        var collider = rock.AddComponent<StaticCollider>();
        rock.SetActive(false);

        rig.Run(3f, () => rig.Input.Move = Vector2.UnitY);
        Assert.True(rig.Position.Z > 4);

        // Back to the near side, so the second walk has to cross the rock's place again.
        rig.Object.Transform.Position = Vector3.Zero;
        rock.SetActive(true);
        // The rock itself is active again by now, so only the loss of its collider can let the
        // body through.
        collider.Destroy();
        rig.Run(3f, () => rig.Input.Move = Vector2.UnitY);
        Assert.True(rig.Position.Z > 4);
    }

    [Fact]
    public void The_body_stays_inside_the_ground()
    {
        var ground = CreatureRig.FlatGround(10);
        using var rig = new CreatureRig(ground);
        // Walks at the corner, so that both axes are held at once.
        rig.Input.CameraYaw = 45;

        rig.Run(10f, () => rig.Input.Move = Vector2.UnitY);

        // The ground is 10 wide and centred on the origin, so its edge is at 5 and the body's
        // centre stops one radius short of it.
        float limit = 5 - rig.Body.Radius;
        Assert.Equal(limit, rig.Position.X, 3);
        Assert.Equal(limit, rig.Position.Z, 3);
        Assert.True(rig.Body.IsGrounded);
    }

    [Fact]
    public void Non_finite_velocity_is_refused()
    {
        using var rig = new CreatureRig();
        rig.Body.Velocity = new Vector3(1, 0, 0);
        // The setter drops the value without throwing and keeps the last good velocity; a NaN let
        // in would spread to the position on the next step.
        rig.Body.Velocity = new Vector3(float.NaN, 0, 0);

        Assert.Equal(new Vector3(1, 0, 0), rig.Body.Velocity);
    }
}
