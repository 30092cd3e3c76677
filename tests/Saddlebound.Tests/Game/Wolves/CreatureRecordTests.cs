/*
 * Checks the text records that keep a creature's state and an AI's targets across a save. Each
 * test writes a record with RecordData or supplies the text itself, then hands it to ApplyData,
 * often on a second object so that the result can only come from the record. A creature's state is
 * applied within the call, while AI targets arrive only with the next scene step. Records that
 * cannot be read, states that refuse and names that match no target are covered as well.
 */
using Saddlebound.Creatures;
using Saddlebound.Creatures.AI;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Persistence;

namespace Saddlebound.Tests.Game.Wolves;

/// <summary>The creature-state and AI-target records, written and applied on a bare scene.</summary>
public sealed class CreatureRecordTests : IDisposable
{
    /// <summary>
    /// Dead is the creature's own death state id. The others are ids chosen for these tests, and
    /// they only need to differ from each other and from the built-in ones.
    /// </summary>
    private const int Dying = 11, Dead = Creature.DeathStateId, Bite = 12, Guard = 13;
    private readonly Scene _scene;

    public CreatureRecordTests()
    {
        var log = Log.Quiet();
        _scene = new Scene(log, StoredSettings.InMemory(log));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The creature gets the same states every time. Only the ids told to the saver vary, and null
    /// leaves one unset.
    /// </summary>
    private (Creature Creature, AnimalControllerSaver Saver) Animal(int? die, int? dead, bool idleReEnters = false)
    {
        var obj = _scene.CreateObject("Wolf");
        var creature = obj.AddComponent<Creature>(c =>
        {
            c.AddState(Creature.IdleStateId, "Idle", StateKind.Idle, canReEnter: idleReEnters);
            c.AddState(Creature.LocomotionStateId, "Locomotion", StateKind.Locomotion);
            c.AddState(Dead, "Dead", StateKind.Death);
            c.AddState(Dying, "Dying", StateKind.Other);
            c.AddState(Bite, "Bite", StateKind.Other);
            // Only this state has a cool-down, long enough that it cannot be entered again at
            // once.
            c.AddState(Guard, "Guard", StateKind.Other, coolDown: 100);
        });
        var saver = obj.AddComponent<AnimalControllerSaver>(s =>
        {
            s.dieStateID = die;
            s.deadStateID = dead;
        });
        return (creature, saver);
    }

    /// <summary>
    /// Dead replaces the saved state only when that state is the saver's dying state and a dead
    /// state is set. Bite, locomotion and dead itself come back as they were saved.
    /// </summary>
    [Theory]
    [InlineData(Dying, Dying, Dead, Dead)]        // saved while dying: comes back lying dead
    [InlineData(Dying, null, Dead, Dying)]        // without a dying state set, the saved one
    [InlineData(Dying, Dying, null, Dying)]       // without a dead state set, the saved one
    [InlineData(Bite, Dying, Dead, Bite)]
    [InlineData(Creature.LocomotionStateId, Dying, Dead, Creature.LocomotionStateId)]
    [InlineData(Dead, Dying, Dead, Dead)]
    public void A_saved_state_comes_back_and_dying_comes_back_dead(int saved, int? die, int? dead, int loaded)
    {
        var (creature, saver) = Animal(die, dead);
        creature.ForceState(saved);
        string record = saver.RecordData();

        // A fresh animal with the same settings, so the state it ends in must have come from the
        // record.
        var (other, otherSaver) = Animal(die, dead);
        otherSaver.ApplyData(record);
        Assert.Equal(loaded, other.ActiveStateId);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Idle_saved_over_idle_enters_again_only_when_it_may_re_enter(bool reEnters, int entries)
    {
        var (creature, saver) = Animal(Dying, Dead, idleReEnters: reEnters);
        int entered = 0;
        // Subscribed before the first ForceState, so that entry counts as one. The load adds the
        // second only when idle may re-enter.
        creature.StateChanged += _ => entered++;
        creature.ForceState(Creature.IdleStateId);
        saver.ApplyData(saver.RecordData());
        Assert.Equal(Creature.IdleStateId, creature.ActiveStateId);
        Assert.Equal(entries, entered);
    }

    [Fact]
    public void A_state_in_its_cool_down_that_refuses_leaves_the_creature_as_it_was_with_a_warning()
    {
        var (creature, saver) = Animal(Dying, Dead);
        // Having been in Guard starts its cool-down. The move to idle below makes the load a real
        // attempt to enter Guard again.
        creature.ForceState(Guard);
        string record = saver.RecordData();
        creature.ForceState(Creature.IdleStateId);
        saver.ApplyData(record);
        Assert.Equal(Creature.IdleStateId, creature.ActiveStateId);
        // Two entries are expected: one gives the reason for the refusal, the other names the
        // state and the creature that was being loaded.
        Assert.Contains(_scene.Log.Entries, e => e.Message == "The state is in cooldown. Enter cooldown is 100");
        Assert.Contains(_scene.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == $"Tried activating state {Guard} while loading game for Wolf");
    }

    /// <summary>
    /// The text null is valid JSON but yields no object, so it has to be caught separately from
    /// text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    public void A_record_that_does_not_read_leaves_the_creature_untouched(string record)
    {
        var (creature, saver) = Animal(Dying, Dead);
        // Bite and not idle, so that a fall back to a default state would be noticed.
        creature.ForceState(Bite);
        saver.ApplyData(record);
        Assert.Equal(Bite, creature.ActiveStateId);
    }

    /// <summary>
    /// Puts the saver on the same object as the AIControl it records. No step is taken, so the
    /// caller must step the scene before it loads.
    /// </summary>
    private (AIControl Ai, AIControllerSaver Saver) Ai()
    {
        var obj = _scene.CreateObject("Hunter");
        obj.AddComponent<CreatureInput>();
        var ai = obj.AddComponent<AIControl>();
        return (ai, obj.AddComponent<AIControllerSaver>());
    }

    private Transform Target(string name)
    {
        // The object's name differs from TargetName, so a record that holds just "den" shows which
        // of the two is saved.
        var obj = _scene.CreateObject("Target " + name);
        obj.AddComponent<AITarget>(t => t.TargetName = name);
        return obj.Transform;
    }

    [Fact]
    public void Targets_are_saved_by_name_and_a_load_hands_them_back_at_the_end_of_the_frame_and_starts()
    {
        _scene.CreateObject("Map").AddComponent<AITargetsMap>();
        var den = Target("den");
        var hill = Target("hill");
        var (ai, saver) = Ai();
        ai.CurrentTarget = den;
        ai.NextTarget = hill;
        string record = saver.RecordData();
        Assert.Contains("\"targetCurrentKey\":\"den\"", record);
        Assert.Contains("\"targetNextKey\":\"hill\"", record);

        var (other, otherSaver) = Ai();
        _scene.Step(0.02f);
        otherSaver.ApplyData(record);
        // Still null straight after the call, because the targets are handed over during the next
        // step. Code that loads must not read them before then.
        Assert.Null(other.CurrentTarget);
        _scene.Step(0.02f);
        Assert.Same(den, other.CurrentTarget);
        Assert.Same(hill, other.NextTarget);
        // Having a current target after the load is what sets the AI going. The tests below load
        // without one and it stays stopped.
        Assert.True(other.IsStarted);
    }

    [Fact]
    public void Without_targets_the_record_is_empty_twice_and_the_load_does_not_start_the_ai()
    {
        _scene.CreateObject("Map").AddComponent<AITargetsMap>();
        var (ai, saver) = Ai();
        string record = saver.RecordData();
        Assert.Contains("\"targetCurrentKey\":\"\"", record);
        Assert.Contains("\"targetNextKey\":\"\"", record);

        var (other, otherSaver) = Ai();
        // Given a target beforehand, so the null below shows that an empty record clears what was
        // there and does not merely leave it alone.
        other.CurrentTarget = Target("somewhere");
        _scene.Step(0.02f);
        otherSaver.ApplyData(record);
        _scene.Step(0.02f);
        Assert.Null(other.CurrentTarget);
        Assert.Null(other.NextTarget);
        Assert.False(other.IsStarted);
        _ = ai;
    }

    [Fact]
    public void A_name_no_target_has_sets_none_and_a_target_without_a_name_is_saved_as_none()
    {
        _scene.CreateObject("Map").AddComponent<AITargetsMap>();
        var den = Target("den");
        // This object has no AITarget component and so no name to save, although it is a valid
        // target while the game runs.
        var unnamed = _scene.CreateObject("Unmarked").Transform;
        var (ai, saver) = Ai();
        ai.CurrentTarget = unnamed;
        ai.NextTarget = den;
        Assert.Contains("\"targetCurrentKey\":\"\"", saver.RecordData());

        var (other, otherSaver) = Ai();
        _scene.Step(0.02f);
        // Written by hand so that one name has no match in the scene and the other does. The
        // missing one must not stop the other from being found.
        otherSaver.ApplyData("{\"targetCurrentKey\":\"gone\",\"targetNextKey\":\"den\"}");
        _scene.Step(0.02f);
        Assert.Null(other.CurrentTarget);
        Assert.Same(den, other.NextTarget);
        // The next target was set, but that alone does not start the AI without a current one.
        Assert.False(other.IsStarted);
    }
}
