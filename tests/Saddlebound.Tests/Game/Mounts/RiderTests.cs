/*
 * Exercises Rider against the rig's horse: the way into the saddle, riding by the knight's input,
 * and the way down. Rider moves between OnFoot, Mounting and Seated; TryMount and TryDismount
 * start a change and return whether it was allowed, and stepping the scene carries it out. While
 * he is seated the knight's CreatureInput steers the horse's Locomotion and the knight is kept at
 * the seat position. Times are counted in frames of a sixtieth of a second, against the rig's half
 * second for getting on or off.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Riding;
using Saddlebound.Creatures.Stats;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Tests.Game.Mounts;

/// <summary>Getting on with a short climb, steering the horse through its gaits, and getting off to free ground beside it.</summary>
public sealed class RiderTests
{
    [Fact]
    public void Mounting_climbs_into_the_seat_over_its_time_and_announces_the_start()
    {
        using var rig = new RidingRig();
        int started = 0, seated = 0;
        rig.Rider.MountStarted.Add(() => started++);
        rig.Rider.Seated.Add(() => seated++);

        Assert.True(rig.Rider.TryMount());
        Assert.Equal(1, started);
        Assert.Equal(RiderState.Mounting, rig.Rider.State);
        Assert.True(rig.Rider.IsMounted);
        Assert.True(rig.KnightBody.IsKinematic);
        // Fifteen frames are 0.25 s, half of the climb. The range is wide so that the test does
        // not depend on how the movement is eased.
        rig.Step(15);
        Assert.InRange(rig.Rider.SeatedShare, 0.2f, 0.8f);
        Assert.Equal(0, seated);
        // Together 35 frames, or 0.58 s, which is past the end of the climb; Seated must have been
        // raised once by then and not again for the extra frames.
        rig.Step(20);
        Assert.Equal(RiderState.Seated, rig.Rider.State);
        Assert.Equal(1, seated);
        Assert.Equal(rig.Mount.SeatPosition, rig.Knight.Transform.Position);
        Assert.False(rig.Rider.TryMount());
    }

    [Fact]
    public void A_horse_that_may_not_be_ridden_or_a_dead_knight_does_not_mount()
    {
        using var rig = new RidingRig();
        rig.Mount.CanBeMounted = false;
        Assert.False(rig.Rider.TryMount());
        // Allowed again, so that the refusal below can come from nothing but the knight's death.
        rig.Mount.CanBeMounted = true;
        rig.Knight.GetComponent<Creature>()!.ForceState(Creature.DeathStateId);
        Assert.False(rig.Rider.TryMount());
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
    }

    [Fact]
    public void A_rider_who_dies_in_the_saddle_comes_off_at_once()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        rig.Step();
        rig.Knight.GetComponent<Creature>()!.ForceState(Creature.DeathStateId);
        // Death is noticed when the scene steps. One frame is far less than the timed dismount, so
        // he must have come off without it.
        rig.Step();
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
        Assert.False(rig.KnightBody.IsKinematic);
        // Both sides of the pairing are let go; a horse that kept its dead rider would still count
        // as ridden.
        Assert.Null(rig.Mount.Rider);
    }

    /// <summary>
    /// The walking row is worked out from the rig's walk speed of 2: a stick at 0.4 is two thirds
    /// of the way to the share of 0.6, so 2 × 0.4 / 0.6 ≈ 1.33. Full stick gives the trot speed 5,
    /// and with run held the run speed 10.
    /// </summary>
    [Theory]
    // stick share, run held → the horse's speed once it has gathered pace: walk below the trot share, trot, gallop
    [InlineData(0.4f, false, 2f * 0.4f / 0.6f)]
    [InlineData(1f, false, 5f)]
    [InlineData(1f, true, 10f)]
    public void The_knights_input_steers_the_horse_through_its_gaits(float stick, bool run, float speed)
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        rig.KnightInput.Move = new Vector2(0, stick);
        rig.KnightInput.Run = run;
        rig.Step(60);
        var horse = rig.Horse.GetComponent<Locomotion>()!;
        Assert.Equal(speed, horse.Speed, 2);
        // The horse starts at Z 5, so even the slowest row has to have covered more than half a
        // metre in its second.
        Assert.True(rig.Horse.Transform.Position.Z > 5.5f);
        Assert.Equal(rig.Mount.SeatPosition, rig.Knight.Transform.Position);
        if (run) Assert.True(rig.HorseStamina.Value < rig.HorseStamina.Max);
    }

    [Fact]
    public void A_horse_asked_to_go_sideways_turns_in_an_arc_instead_of_sliding()
    {
        using var rig = new RidingRig();
        // Quick to gather pace but slow to turn: this way twenty frames are enough to tell an arc
        // from a sideways slide.
        rig.Horse.GetComponent<Locomotion>()!.Acceleration = 20;
        rig.Horse.GetComponent<Locomotion>()!.TurnSpeed = 90;
        rig.MountAtOnce();
        var start = rig.Horse.Transform.Position;
        rig.KnightInput.Move = new Vector2(1, 0);
        rig.Step(20);
        var moved = rig.Horse.Transform.Position - start;
        // A third of a second at 90°/s: it has turned about 30° and gone mostly the way it first faced (+Z).
        Assert.True(MathF.Abs(moved.Z) > MathF.Abs(moved.X), $"moved {moved}");
        // Yaw runs from 0° to 360° and the turn is to the right, towards -X, so 30° of turning
        // reads as 330°. The range accepts turns from 20° to 100°.
        Assert.InRange(rig.Horse.Transform.Yaw, 260f, 340f);
    }

    [Fact]
    public void Dismounting_puts_the_knight_on_free_ground_at_the_horses_left_and_walking_again()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        rig.Step();
        int started = 0;
        rig.Rider.DismountStarted.Add(() => started++);
        Assert.True(rig.Rider.TryDismount());
        Assert.Equal(1, started);
        // He stops counting as mounted when the dismount starts, before he has reached the ground.
        Assert.False(rig.Rider.IsMounted);
        // Getting off takes 30 frames here; ten more are left over for him to be standing.
        rig.Step(40);
        Assert.Equal(RiderState.OnFoot, rig.Rider.State);
        var p = rig.Knight.Transform.Position;
        // The horse faces +Z; its left is +X.
        Assert.Equal(rig.Mount.SideDistance, p.X, 2);
        Assert.Equal(5, p.Z, 2);
        Assert.Equal(0, p.Y, 3);
        Assert.False(rig.KnightBody.IsKinematic);
        // Walking needs both: a body that is no longer kinematic and an enabled Locomotion.
        Assert.True(rig.Knight.GetComponent<Locomotion>()!.Enabled);
    }

    [Fact]
    public void A_blocked_left_side_dismounts_to_the_right_and_a_horse_boxed_in_keeps_its_rider()
    {
        using var rig = new RidingRig();
        rig.MountAtOnce();
        rig.Step();
        var left = Block(rig.Scene, rig.Mount.SidePoint(1, rig.Mount.SideDistance));
        // Side 1 is the left and -1 the right, so with the left taken the spot has a negative X.
        // Asking for a spot does not move the rider, which lets the test go on to block more
        // ground.
        Assert.Equal(-rig.Mount.SideDistance, rig.Rider.FindDismountSpot(rig.Mount)!.Value.X, 2);

        Block(rig.Scene, rig.Mount.SidePoint(-1, rig.Mount.SideDistance));
        // Rocks also go 1.3 × 1.8 = 2.34 m behind and in front of the horse, at Z 2.66 and 7.34,
        // since those places are free ground as well once both sides are taken.
        Block(rig.Scene, new Vector3(0, 0, 5 - 1.3f * 1.8f));
        Block(rig.Scene, new Vector3(0, 0, 5 + 1.3f * 1.8f));
        Assert.Null(rig.Rider.FindDismountSpot(rig.Mount));
        // With no spot the dismount is refused before anything changes, so he stays Seated.
        Assert.False(rig.Rider.TryDismount());
        Assert.Equal(RiderState.Seated, rig.Rider.State);
        Assert.NotNull(left);
    }

    /// <summary>
    /// Sets a rock of half a metre radius at the given point. Y is forced to 0 so that it stands on
    /// the ground whatever height the point has.
    /// </summary>
    private static SceneObject Block(Scene scene, Vector3 at)
    {
        var rock = scene.CreateObject("Rock");
        rock.Transform.Position = at with { Y = 0 };
        rock.AddComponent<StaticCollider>(c => { c.Radius = 0.5f; c.Height = 2; });
        return rock;
    }
}
