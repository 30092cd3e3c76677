/*
 * Checks the rules by which a Creature changes its active state: cool-down, re-entry, unknown ids,
 * event order and the states it has by default. Build makes a scene with four known states and
 * brings the creature into one of the Setup situations by forcing states and letting time pass.
 * The theory then uses one of three ways in, which differ in strictness: trying obeys cool-down
 * and re-entry, activating obeys re-entry, forcing obeys neither. An unknown id changes nothing in
 * any of them. Tests dispose the scene that Build returns.
 */
using Saddlebound.Creatures;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Creatures;

public class CreatureStateTests
{
    private const int Idle = 0, Walk = 1, Attack = 5, Death = 10, Unknown = 99;

    public enum Setup
    {
        Fresh,              // idle since creation
        AttackJustUsed,     // attacked, back to idle, the attack's 2 s cool-down still running
        AttackLongAgo,      // attacked, back to idle, cool-down over
        Attacking,          // the attack is the active state, within its cool-down
    }

    public enum Call { Try, Activate, Force }

    private static (Scene scene, Creature creature) Build(Setup setup)
    {
        var log = Log.Quiet();
        var scene = new Scene(log, StoredSettings.InMemory(log));
        var creature = scene.CreateObject("Wolf").AddComponent<Creature>(c =>
        {
            c.AddState(Idle, "Idle", StateKind.Idle);
            c.AddState(Walk, "Walk", StateKind.Locomotion, canReEnter: true);
            c.AddState(Attack, "Attack", StateKind.Other, canReEnter: false, coolDown: 2f);
            c.AddState(Death, "Death", StateKind.Death);
        });
        scene.Step(1f / 60);
        // Forcing skips the cool-down and re-entry rules, so the setup does not depend on them.
        // Entering the attack starts its 2 s cool-down, and going back to idle does not end it.
        if (setup != Setup.Fresh) creature.ForceState(Attack);
        if (setup is Setup.AttackJustUsed or Setup.AttackLongAgo) creature.ForceState(Idle);
        // 2.5 s (150 frames) outlast the 2 s cool-down, 0.5 s (30 frames) do not. Attacking gets
        // the short wait too, and the attack stays active meanwhile.
        float wait = setup == Setup.AttackLongAgo ? 2.5f : 0.5f;
        for (int i = 0; i < (int)(wait * 60); i++) scene.Step(1f / 60);
        return (scene, creature);
    }

    /// <summary>
    /// expectEntered says whether StateChanged must report the state and, for a try, what the call
    /// must answer. expectedActive is the state afterwards, so after a refused call it is the one
    /// that was active before.
    /// </summary>
    [Theory]
    [InlineData(Setup.Fresh, Call.Try, Walk, true, Walk)]
    [InlineData(Setup.Fresh, Call.Try, Unknown, false, Idle)]
    [InlineData(Setup.Fresh, Call.Try, Idle, false, Idle)]            // active and may not re-enter
    [InlineData(Setup.Fresh, Call.Try, Attack, true, Attack)]         // never entered: no cool-down yet
    [InlineData(Setup.AttackJustUsed, Call.Try, Attack, false, Idle)] // in cool-down
    [InlineData(Setup.AttackLongAgo, Call.Try, Attack, true, Attack)]
    [InlineData(Setup.Attacking, Call.Try, Attack, false, Attack)]
    [InlineData(Setup.AttackJustUsed, Call.Activate, Attack, true, Attack)] // activating ignores the cool-down
    [InlineData(Setup.Attacking, Call.Activate, Attack, false, Attack)]     // ... but not the re-enter rule
    [InlineData(Setup.Fresh, Call.Activate, Unknown, false, Idle)]
    [InlineData(Setup.AttackJustUsed, Call.Force, Attack, true, Attack)]
    [InlineData(Setup.Attacking, Call.Force, Attack, true, Attack)]         // forcing re-enters the active state
    [InlineData(Setup.Fresh, Call.Force, Idle, true, Idle)]
    [InlineData(Setup.Fresh, Call.Force, Death, true, Death)]
    [InlineData(Setup.Fresh, Call.Force, Unknown, false, Idle)]
    public void Activation_follows_cool_down_and_re_enter_rules(Setup setup, Call call, int id, bool expectEntered, int expectedActive)
    {
        var (scene, creature) = Build(setup);
        using var _ = scene;
        var entered = new List<int>();
        // Subscribed after Build, so the setup's own changes are not in the list.
        creature.StateChanged += s => entered.Add(s.Id);

        bool answer = call switch
        {
            Call.Try => creature.TryActivateState(id),
            Call.Activate => Do(() => creature.ActivateState(id)),
            _ => Do(() => creature.ForceState(id)),
        };

        if (call == Call.Try) Assert.Equal(expectEntered, answer);
        // Compares the whole list, so a double report fails as well; forcing the state that is
        // already active must still report one entry.
        Assert.Equal(expectEntered ? [id] : Array.Empty<int>(), entered);
        Assert.Equal(expectedActive, creature.ActiveStateId);
        Assert.Same(creature.GetState(expectedActive), creature.ActiveState);
        Assert.Single(creature.States, s => s.IsActive);
        Assert.True(creature.ActiveState!.IsActive);
    }

    /// <summary>
    /// Fits the two calls whose answer is not tested into the switch; its true is not checked.
    /// </summary>
    private static bool Do(Action a)
    {
        a();
        return true;
    }

    [Fact]
    public void Cool_down_is_counted_in_game_time_from_the_last_entry()
    {
        var (scene, creature) = Build(Setup.AttackJustUsed);
        using var _ = scene;
        var attack = creature.GetState(Attack)!;
        Assert.True(attack.IsInCoolDown);
        // This is the configured length, not the time left: 0.5 s have already passed and it still
        // reads 2.
        Assert.Equal(2f, attack.EntryCoolDown);

        scene.Clock.TimeScale = 0;
        for (int i = 0; i < 300; i++) scene.Step(1f / 60);
        Assert.True(attack.IsInCoolDown); // a paused game does not wear the cool-down off

        scene.Clock.TimeScale = 1;
        // Build has used up 0.5 s, so these 2 s bring the game time since the entry to 2.5 s, past
        // the cool-down.
        for (int i = 0; i < 120; i++) scene.Step(1f / 60);
        Assert.False(attack.IsInCoolDown);
    }

    [Fact]
    public void Entering_a_state_exits_the_previous_one_first()
    {
        var (scene, creature) = Build(Setup.Fresh);
        using var _ = scene;
        var order = new List<string>();
        // Listening on all the states, not just the two involved, also catches a stray event from
        // another.
        foreach (var s in creature.States)
        {
            s.Entered += x => order.Add("enter " + x.Name);
            s.Exited += x => order.Add("exit " + x.Name);
        }

        creature.ForceState(Death);

        Assert.Equal(["exit Idle", "enter Death"], order);
        Assert.True(creature.IsDead);
        Assert.False(creature.GetState(Idle)!.IsActive);
    }

    [Fact]
    public void A_creature_without_configured_states_gets_idle_locomotion_and_death_and_starts_idle()
    {
        var log = Log.Quiet();
        using var scene = new Scene(log, StoredSettings.InMemory(log));
        var creature = scene.CreateObject("Horse").AddComponent<Creature>();

        // No step has run yet: the default states are there as soon as the component has been
        // added.
        Assert.Equal(Creature.IdleStateId, creature.ActiveStateId);
        Assert.Equal(StateKind.Locomotion, creature.GetState(Creature.LocomotionStateId)!.Kind);
        Assert.Equal(StateKind.Death, creature.GetState(Creature.DeathStateId)!.Kind);
        Assert.Throws<ArgumentException>(() => creature.AddState(Creature.DeathStateId, "Dying", StateKind.Death));
    }

    [Fact]
    public void Forcing_an_unknown_state_is_reported_and_changes_nothing()
    {
        var (scene, creature) = Build(Setup.Fresh);
        using var _ = scene;

        creature.ForceState(Unknown);

        Assert.True(scene.Log.Contains(LogLevel.Warning, "no state 99"));
        Assert.Equal(Idle, creature.ActiveStateId);
    }
}
