/*
 * Checks how an AIControl steers a creature round its targets, after a prey, and not at all when
 * halted or dead. xUnit makes a new instance for each test, so the constructor lays out a fresh
 * rig, map and three targets, and Dispose ends the scene. A test then sets the control's
 * properties, runs the rig for some seconds and looks at position, targets and locomotion. The
 * waits depend on speeds and distances, so a change to one affects the others.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Creatures;

public sealed class AIControlTests : IDisposable
{
    private readonly CreatureRig _rig = new(configure: l => l.WalkSpeed = 4);
    private readonly AIControl _ai;
    private readonly Saddlebound.Engine.Scenes.Transform _a, _b, _c;

    public AIControlTests()
    {
        // The map has to exist before the targets: a new map starts with an empty registry, so one
        // added later would lose their names.
        _rig.Scene.CreateObject("Targets").AddComponent<AITargetsMap>();
        _a = Target("a", new Vector3(0, 0, 10));
        _b = Target("b", new Vector3(10, 0, 10));
        _c = Target("c", new Vector3(10, 0, 0));
        _ai = _rig.Object.AddComponent<AIControl>(a =>
        {
            a.Route = [_a, _b, _c];
            a.CurrentTarget = _a;
            a.NextTarget = _b;
            a.ArriveDistance = 1;
            a.LingerSeconds = 1f;
        });
        // Six frames, so that the components added above have had their first frame before a test
        // begins.
        _rig.Run(0.1f);
    }

    private Saddlebound.Engine.Scenes.Transform Target(string name, Vector3 at)
    {
        var obj = _rig.Scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<AITarget>(t => t.TargetName = name);
        return obj.Transform;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Stands_until_started_then_walks_its_route_round_lingering_at_each_target()
    {
        _rig.Run(1);
        Assert.True(_rig.Position.Length() < 0.01f);

        _ai.Start();
        // The first target is 10 m off and counts as reached at 1 m, so 9 m at 4 m/s take about
        // 2.25 s. At 2.8 s the creature is within its 1 s linger, and the current target is still
        // the first.
        _rig.Run(2.8f);
        Assert.True(Vector3.Distance(_rig.Position, _a.Position) <= 1.1f, $"at {_rig.Position}");
        Assert.Same(_a, _ai.CurrentTarget);

        // After the linger the next target becomes current and the route gives the one after it.
        _rig.Run(0.8f);
        Assert.Same(_b, _ai.CurrentTarget);
        Assert.Same(_c, _ai.NextTarget);
        _rig.Run(3f);
        Assert.True(Vector3.Distance(_rig.Position, _b.Position) <= 1.1f, $"at {_rig.Position}");
        Assert.False(_rig.Locomotion.IsRunning);
    }

    [Fact]
    public void A_prey_turns_roaming_into_a_run_at_it_that_stops_within_reach()
    {
        _ai.Start();
        var prey = _rig.Scene.CreateObject("Prey");
        prey.Transform.Position = new Vector3(-12, 0, 0);
        _ai.Prey = prey.Transform;
        _ai.ReachDistance = 1.5f;
        _rig.Run(0.3f);
        Assert.True(_rig.Locomotion.IsRunning);
        // From 12 m to a reach of 1.5 m leaves 10.5 m, about 1.75 s at the rig's run speed of 6.
        // Stamina of 10, spent at 4 per second, lasts 2.5 s.
        _rig.Run(3);
        Assert.True(_ai.IsAtPrey);
        float distance = Vector3.Distance(_rig.Position with { Y = 0 }, prey.Transform.Position);
        Assert.InRange(distance, 1.0f, 1.6f);

        // Let go, it goes back to its round.
        _ai.Prey = null;
        _rig.Run(0.3f);
        Assert.False(_ai.IsAtPrey);
        Assert.True(_rig.Locomotion.Speed > 0);
        Assert.False(_rig.Locomotion.IsRunning);
    }

    [Fact]
    public void A_dead_or_halted_creature_does_not_move()
    {
        _ai.Start();
        _ai.Halted = true;
        _rig.Run(1);
        Assert.True(_rig.Position.Length() < 0.01f);
        _ai.Halted = false;
        // The halt is lifted first, so that death alone keeps the creature still.
        _rig.Creature.ForceState(Creature.DeathStateId);
        _rig.Run(1);
        Assert.True(_rig.Position.Length() < 0.01f);
    }

    [Fact]
    public void Targets_register_by_name_and_a_second_target_of_a_name_is_refused_with_an_error()
    {
        Assert.Same(_a, AITargetsMap.GetTarget("a"));
        Assert.Null(AITargetsMap.GetTarget("A"));
        Assert.Null(AITargetsMap.GetTarget("nowhere"));

        var twin = Target("a", new Vector3(50, 0, 50));
        _rig.Run(0.05f);
        Assert.Same(_a, AITargetsMap.GetTarget("a"));
        Assert.Contains(_rig.Scene.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == "Trying to add target a with key a, but the key already exists");

        // A new map starts a new, empty registry.
        _rig.Scene.CreateObject("Map").AddComponent<AITargetsMap>();
        Assert.Null(AITargetsMap.GetTarget("a"));
        _ = twin;
    }
}
