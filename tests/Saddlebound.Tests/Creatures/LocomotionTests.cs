/*
 * Drives a creature through `CreatureRig` and checks how held input becomes position, facing,
 * speed, state and stamina. Tests write `rig.Input`, call `Run` with a number of seconds, then
 * read the results. Input stays in force between runs until it is overwritten or the input is
 * disabled, so later phases of a test build on earlier ones. Expected values rest on the rig's
 * figures: stamina 10, a cost of 4 per second while running, and a refill of 2 per second after 1
 * second without spending. The last test builds its own scene to cover a creature that has no
 * physics body.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Engine.Time;

namespace Saddlebound.Tests.Creatures;

public class LocomotionTests
{
    // Screen right is forward × up in the Y-up right-handed world the host draws.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, -1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f, 1f, 0f)]
    public void Walking_moves_at_walk_speed_in_the_direction_relative_to_the_camera(
        float cameraYaw, float moveX, float moveY, float expectX, float expectZ)
    {
        // Yaw 0 looks along +Z and yaw 90 along +X. Forward × up then gives the side: at yaw 0 a
        // stick pushed right walks to -X, at yaw 90 to +Z.
        using var rig = new CreatureRig();
        rig.Input.CameraYaw = cameraYaw;

        // The distance is worked out from the physics steps that really ran, not from the 1 second
        // asked for, so rounding between frames and steps does not shift the expected end point.
        long steps = rig.Run(1f, () => rig.Input.Move = new Vector2(moveX, moveY));

        float distance = CreatureRig.WalkSpeed * steps * GameClock.PhysicsStep;
        var expected = new Vector3(expectX, 0, expectZ) * distance;
        Assert.True(Vector3.Distance(expected, rig.Position) < 0.05f, $"ended at {rig.Position}, expected {expected}");
        Assert.Equal(CreatureRig.WalkSpeed, rig.Locomotion.Speed, 3);
        Assert.False(rig.Locomotion.IsRunning);
        // It has turned to face where it walks.
        var facing = rig.Object.Transform.Forward;
        // A dot product of 0.99 allows about 8 degrees between facing and walking direction.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(expected)) > 0.99f, $"faces {facing}");
    }

    [Fact]
    public void A_half_pushed_stick_walks_at_half_speed_and_a_long_one_is_cut_to_full_speed()
    {
        using var rig = new CreatureRig();
        rig.Input.Move = new Vector2(0, 0.5f);
        rig.Run(0.2f);
        Assert.Equal(CreatureRig.WalkSpeed / 2, rig.Locomotion.Speed, 3);

        // This vector has length 5 and is scaled to length 1 as it is stored, so reading `Move`
        // back already gives the shortened one. The 0.5 push above is under 1 and keeps its
        // length, which gives half speed.
        rig.Input.Move = new Vector2(3, 4);
        Assert.Equal(1f, rig.Input.Move.Length(), 5);
        rig.Run(0.2f);
        Assert.Equal(CreatureRig.WalkSpeed, rig.Locomotion.Speed, 3);
    }

    [Fact]
    public void Moving_switches_to_the_locomotion_state_and_stopping_back_to_idle()
    {
        using var rig = new CreatureRig();
        // Idle is active before the first step has run.
        Assert.Equal(Creature.IdleStateId, rig.Creature.ActiveStateId);

        rig.Input.Move = Vector2.UnitY;
        rig.Run(0.1f);
        Assert.Equal(Creature.LocomotionStateId, rig.Creature.ActiveStateId);

        rig.Input.Move = Vector2.Zero;
        rig.Run(0.1f);
        Assert.Equal(Creature.IdleStateId, rig.Creature.ActiveStateId);
        Assert.Equal(0, rig.Locomotion.Speed);
    }

    [Fact]
    public void Running_spends_stamina_until_empty_then_walks_until_the_run_input_is_let_go()
    {
        // Stamina 10, running costs 4 per second: empty after 2.5 s.
        using var rig = new CreatureRig();
        rig.Input.Move = Vector2.UnitY;
        rig.Input.Run = true;

        // One second at 4 per second leaves about 6 of 10; the range allows for step rounding.
        rig.Run(1f);
        Assert.True(rig.Locomotion.IsRunning);
        Assert.Equal(CreatureRig.RunSpeed, rig.Locomotion.Speed, 3);
        Assert.InRange(rig.Stamina.Value, 5.7f, 6.3f);

        // Three seconds of running input in total: stamina ends at 2.5 s and the creature walks
        // for the last 0.5 s. That is still inside the 1 s delay, so the value is exactly 0.
        rig.Run(2f);
        Assert.Equal(0, rig.Stamina.Value);
        Assert.False(rig.Locomotion.IsRunning);
        Assert.True(rig.Locomotion.IsExhausted);
        Assert.Equal(CreatureRig.WalkSpeed, rig.Locomotion.Speed, 3);

        // Still holding run: regeneration after its 1 s delay must not restart running on a trickle.
        rig.Run(1.5f);
        Assert.True(rig.Stamina.Value > 0);
        Assert.False(rig.Locomotion.IsRunning);

        rig.Input.Run = false;
        // This short run has to stay between the two writes, so that steps pass with run released;
        // that ends the exhaustion.
        rig.Run(0.1f);
        rig.Input.Run = true;
        rig.Run(0.1f);
        Assert.True(rig.Locomotion.IsRunning);
    }

    [Fact]
    public void Holding_run_while_standing_still_spends_nothing()
    {
        using var rig = new CreatureRig();
        rig.Input.Run = true;

        rig.Run(1f);

        // Compared exactly: even one step of running cost would show.
        Assert.Equal(10, rig.Stamina.Value);
        Assert.False(rig.Locomotion.IsRunning);
    }

    [Fact]
    public void Stamina_refills_after_the_delay_once_running_stops()
    {
        using var rig = new CreatureRig();
        rig.Input.Move = Vector2.UnitY;
        rig.Input.Run = true;
        rig.Run(1f);
        float afterRun = rig.Stamina.Value;

        rig.Input.Run = false;
        // Just short of the 1 s delay, so the value must not have moved at all.
        rig.Run(0.9f);
        Assert.Equal(afterRun, rig.Stamina.Value);

        rig.Run(1.1f);
        Assert.True(rig.Stamina.Value > afterRun);

        // About 8 of 10 is reached by now; the missing 2 points need about 1 s, so 5 s is ample.
        rig.Run(5f);
        Assert.True(rig.Stamina.IsFull);
    }

    [Fact]
    public void Time_scale_zero_stops_movement_stamina_use_and_regeneration()
    {
        using var rig = new CreatureRig();
        rig.Input.Move = Vector2.UnitY;
        rig.Input.Run = true;
        rig.Run(0.5f);
        var position = rig.Position;
        float stamina = rig.Stamina.Value;

        // Only the clock stops. `Run` is still called and move and run are still held, so any code
        // that ignored the time scale would show up in the exact comparisons below.
        rig.Scene.Clock.TimeScale = 0;
        rig.Run(2f);
        Assert.Equal(position, rig.Position);
        Assert.Equal(stamina, rig.Stamina.Value);

        rig.Input.Run = false;
        // With run released, 3 s would be past the 1 s delay if it were counted in unscaled time.
        rig.Run(3f);
        Assert.Equal(stamina, rig.Stamina.Value);

        rig.Scene.Clock.TimeScale = 1;
        // `Move` was never cleared, so walking resumes without new input.
        rig.Run(0.5f);
        Assert.NotEqual(position, rig.Position);
    }

    [Fact]
    public void A_dead_creature_does_not_move_or_leave_the_death_state()
    {
        using var rig = new CreatureRig();
        rig.Input.Move = Vector2.UnitY;
        rig.Run(0.5f);

        rig.Creature.ForceState(Creature.DeathStateId);
        var position = rig.Position;
        float yaw = rig.Object.Transform.Yaw;
        // With `Move` still held, a living creature would now turn and run towards +X. Yaw and
        // position therefore both show that the input has no effect, and the full stamina shows
        // that nothing was charged for it.
        rig.Input.CameraYaw = 90;
        rig.Input.Run = true;
        rig.Run(1f);

        Assert.Equal(position, rig.Position);
        Assert.Equal(yaw, rig.Object.Transform.Yaw, 3);
        Assert.Equal(0, rig.Locomotion.Speed);
        Assert.Equal(Creature.DeathStateId, rig.Creature.ActiveStateId);
        Assert.Equal(10, rig.Stamina.Value, 3);

        // Forcing another state is enough to bring movement back, because the stick is still held.
        rig.Creature.ForceState(Creature.IdleStateId);
        rig.Run(0.5f);
        Assert.NotEqual(position, rig.Position);
    }

    [Fact]
    public void Disabled_input_gives_no_movement_and_forgets_what_was_held()
    {
        using var rig = new CreatureRig();
        rig.Input.Move = Vector2.UnitY;
        rig.Input.Run = true;

        // Disabling clears the held values at once, before a step runs, so the getters already
        // read zero and false.
        rig.Input.Enabled = false;
        Assert.Equal(Vector2.Zero, rig.Input.Move);
        Assert.False(rig.Input.Run);
        rig.Run(1f);
        Assert.Equal(Vector3.Zero, rig.Position);

        // Enabling again does not bring the old push back; the caller has to write `Move` anew.
        rig.Input.Enabled = true;
        rig.Run(0.5f);
        Assert.Equal(Vector3.Zero, rig.Position);
    }

    [Fact]
    public void Non_finite_input_is_ignored()
    {
        using var rig = new CreatureRig();
        // One bad component rejects the whole vector: the valid 1 in Y is not kept either. The yaw
        // likewise stays at its earlier value, 0.
        rig.Input.Move = new Vector2(float.NaN, 1);
        rig.Input.CameraYaw = float.PositiveInfinity;

        rig.Run(0.5f);

        Assert.Equal(Vector2.Zero, rig.Input.Move);
        Assert.Equal(0, rig.Input.CameraYaw);
        Assert.Equal(Vector3.Zero, rig.Position);
    }

    [Fact]
    public void A_creature_without_a_stamina_stat_runs_for_free()
    {
        // No stat in the rig has the id -1. The stamina stat still exists, so it can be checked
        // that nothing is taken from it. At 4 per second it would last 2.5 s, half of this run.
        using var rig = new CreatureRig(configure: l => l.StaminaStatId = -1);
        rig.Input.Move = Vector2.UnitY;
        rig.Input.Run = true;

        rig.Run(5f);

        Assert.True(rig.Locomotion.IsRunning);
        Assert.Equal(10, rig.Stamina.Value);
    }

    [Fact]
    public void Without_a_body_the_creature_is_moved_directly_and_keeps_its_height()
    {
        var log = Log.Quiet();
        using var scene = new Scene(log, StoredSettings.InMemory(log));
        var ghost = scene.CreateObject("Ghost");
        ghost.Transform.Position = new Vector3(0, 4, 0);
        var input = ghost.AddComponent<CreatureInput>();
        ghost.AddComponent<Locomotion>(l => l.WalkSpeed = 3);
        // Stepped once before counting starts and with no input, so the measured stretch holds
        // only steps with the stick pushed.
        scene.Step(1f / 60);
        long before = scene.PhysicsStepCount;

        input.Move = Vector2.UnitY;
        for (int i = 0; i < 60; i++) scene.Step(1f / 60);

        // Frames of 1/60 s need not match physics steps one to one, so the steps that ran are
        // counted. The camera yaw was not set, so forward is +Z.
        float expected = 3 * (scene.PhysicsStepCount - before) * GameClock.PhysicsStep;
        Assert.Equal(expected, ghost.Transform.Position.Z, 3);
        // Exact, because direct movement must not touch the height or let the creature fall.
        Assert.Equal(4, ghost.Transform.Position.Y);
    }
}
