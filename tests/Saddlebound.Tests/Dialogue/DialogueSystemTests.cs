/*
 * Checks DialogueSystem as a component living in a scene: one instance per scene, quest changes
 * sent to handlers and listeners, starting values, save slots and shutdown. CreateSystem adds it
 * with a small database and a save folder, and the tests then work through its Store, Quests,
 * Saves and QuestListeners. Saves are real files, so Dispose ends the scene first and then deletes
 * the folder.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Dialogue;

public sealed class DialogueSystemTests : IDisposable
{
    /// <summary>
    /// The Guid gives a test its own folder, so save slots with the same number do not collide when
    /// test classes run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "saddlebound-ds-" + Guid.NewGuid().ToString("N"));
    private readonly Scene _scene = new(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));

    public void Dispose()
    {
        _scene.Dispose();
        // Directory.Delete throws when the folder is missing, hence the check for tests that leave
        // none behind.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Without an object the system gets a new one; passing one lets a test build the hierarchy
    /// around it first.
    /// </summary>
    private DialogueSystem CreateSystem(SceneObject? on = null) =>
        (on ?? _scene.CreateObject("Dialogue System")).AddComponent<DialogueSystem>(d =>
        {
            d.Database = DialogueTestContent.Load();
            d.SavesDirectory = _dir;
        });

    /// <summary>
    /// Several recorders can share one Heard list, which makes the order between objects visible;
    /// Tag tells which of them wrote an entry.
    /// </summary>
    private sealed class Recorder : Component, IQuestStateChangeHandler
    {
        public List<string> Heard { get; set; } = [];

        public string Tag { get; set; } = "";

        public void OnQuestStateChange(string questName) => Heard.Add(Tag + ":" + questName);
    }

    /// <summary>
    /// A plain class and not a component, so it hears nothing until it is added to a registry.
    /// </summary>
    private sealed class Listener : IQuestListener
    {
        public List<string> Calls { get; } = [];

        public void OnQuestStateChange(string quest) => Calls.Add("change:" + quest);

        public void UpdateQuestState() => Calls.Add("update");
    }

    [Fact]
    public void Quest_changes_reach_handlers_on_its_object_and_children_in_hierarchy_order()
    {
        var root = _scene.CreateObject("Dialogue System");
        var child = root.CreateChild("child");
        var hidden = root.CreateChild("hidden");
        var elsewhere = _scene.CreateObject("elsewhere");
        var heard = new List<string>();
        var system = CreateSystem(root);
        void AddRecorder(SceneObject on, string tag) => on.AddComponent<Recorder>(r => { r.Tag = tag; r.Heard = heard; });
        AddRecorder(root, "root");
        AddRecorder(child, "child");
        // Sits on the same object as the enabled "child" recorder, so its silence can come from
        // its own switch alone.
        child.AddComponent<Recorder>(r => { r.Tag = "disabled"; r.Heard = heard; }).Enabled = false;
        AddRecorder(hidden, "hidden");
        hidden.SetActive(false);
        AddRecorder(elsewhere, "elsewhere");

        // The change is made from Lua, which shows that SetQuestState in a script reaches the same
        // handlers as a change made in C#.
        Assert.True(system.Store.Run("SetQuestState(\"q1\", \"success\")", "conversation"));

        Assert.Equal(["root:q1", "child:q1"], heard);
    }

    [Fact]
    public void There_is_one_per_scene_and_a_second_removes_itself()
    {
        var first = CreateSystem();
        var second = CreateSystem();

        Assert.Same(first, DialogueSystem.Instance);
        Assert.False(second.IsAlive);
        // The first system's store must still run scripts, so the removal of the second one may
        // not close anything they share.
        Assert.True(first.Store.Run("Variable['x'] = 1", "test"));
    }

    [Fact]
    public void Listeners_hear_changes_and_update_after_saved_data_is_applied()
    {
        var system = CreateSystem();
        var listener = new Listener();
        system.QuestListeners.AddListener(listener);
        system.Quests.SetState("q2", "success");
        system.Saves.SaveToSlot(0);
        // Changed after saving, so that "success" below can have come from the slot alone.
        system.Quests.SetState("q2", "failure");

        system.Saves.LoadFromSlot(0);
        Assert.Equal("success", system.Quests.GetState("q2"));
        system.QuestListeners.RemoveListener(listener);
        system.Quests.SetState("q2", "active");

        // The two changes are "success" and "failure". Loading adds one "update" and no
        // "change:q2", and the last change came after the listener was removed.
        Assert.Equal(["change:q2", "change:q2", "update"], listener.Calls);
    }

    [Fact]
    public void A_new_game_starts_from_the_database_and_reset_returns_to_it()
    {
        var system = CreateSystem();
        Assert.Equal(-1, system.Store.GetInt("Stats.Gold"));
        Assert.Equal("active", system.Quests.GetState("q2"));
        Assert.Equal("hello", system.Store.GetText("Greeting"));

        // "extra" is not in the database, so the reset has to remove it; writing the initial
        // values over the current ones would leave it behind.
        system.Store.Run("Variable[\"Stats.Gold\"] = 150 Variable[\"Character.CharecterCreated\"] = true Variable[\"extra\"] = 1", "play");
        system.Quests.SetState("q2", "done");
        system.ResetToInitialValues();

        Assert.Equal(-1, system.Store.GetInt("Stats.Gold"));
        Assert.False(system.Store.GetBool("Character.CharecterCreated"));
        Assert.False(system.Store.Has("extra"));
        Assert.Equal("active", system.Quests.GetState("q2"));
    }

    [Fact]
    public void The_auto_save_saves_within_the_call_through_the_scenes_system()
    {
        var system = CreateSystem();
        var auto = _scene.CreateObject("auto").AddComponent<AutoSaveComponent>(a => a.Slot = 2);
        system.Store.SetInt("Stats.Gold", 40);

        auto.SaveNow();
        // Overwritten at once after SaveNow returns: getting 40 back proves that the save had
        // finished by then and did not pick up this 0.
        system.Store.SetInt("Stats.Gold", 0);
        system.Saves.LoadFromSlot(2);

        Assert.Equal(SaveStatus.Saved, auto.LastOutcome!.Status);
        Assert.Equal(40, system.Store.GetInt("Stats.Gold"));
    }

    [Fact]
    public void Registries_and_auto_saves_use_their_own_scenes_system_when_another_scene_is_current()
    {
        var system = CreateSystem();
        string otherDir = _dir + "-other";
        using var other = new Scene(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));
        var otherSystem = other.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = DialogueTestContent.Load();
            d.SavesDirectory = otherDir;
        });
        try
        {
            // Confirms the setup: the scene made last now supplies Instance, so code that went
            // through Instance would reach the wrong system in the steps below.
            Assert.Same(otherSystem, DialogueSystem.Instance);
            var listener = new Listener();
            _scene.CreateObject("listeners").AddComponent<QuestListenerRegistry>().AddListener(listener);
            var auto = _scene.CreateObject("auto").AddComponent<AutoSaveComponent>(a => a.Slot = 1);

            system.Quests.SetState("q1", "active");
            auto.SaveNow();

            Assert.Equal(["change:q1"], listener.Calls);
            // Slot 1 is checked in both systems, since their folders differ and a save by the
            // wrong one would show up in the other folder.
            Assert.True(system.Saves.HasSave(1));
            Assert.False(otherSystem.Saves.HasSave(1));
        }
        finally
        {
            // Dispose knows just the first folder, so this test removes the second one itself,
            // even when an assertion fails.
            if (Directory.Exists(otherDir)) Directory.Delete(otherDir, recursive: true);
        }
    }

    [Fact]
    public void Destroying_it_closes_the_store_and_later_reads_are_harmless()
    {
        var system = CreateSystem();
        // Compiled while the store is open, so the test can show what a condition kept by other
        // code does afterwards.
        var condition = system.Store.CompileCondition("true", "test");

        system.GameObject.Destroy();

        Assert.Null(DialogueSystem.Instance);
        // A closed store answers with defaults and does not throw: 0 in place of the initial -1,
        // false for the condition "true", and false from Run.
        Assert.Equal(0, system.Store.GetInt("Stats.Gold"));
        Assert.False(condition.Test());
        Assert.False(system.Store.Run("x = 1", "after"));
    }
}
