/*
 * Checks the quest components one at a time in a small scene, by setting quest states or running
 * conversations and Lua directly and then reading what each component did. The quest components
 * are added with a callback that fills in their fields, and Actions, Giver and When build the
 * set-ups that several tests share. Steps pass only where a behaviour needs frames. Where an
 * assertion follows a change with no Step between, it holds the component to reacting within the
 * call itself.
 */
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Quests;

/// <summary>The quest pieces on their own: completion actions and their fades, indicators, restarts and visibility.</summary>
public sealed class QuestComponentTests
{
    /// <summary>
    /// Builds one controller whose actions share the same image and a half-second fade. An action
    /// appends its tag to the returned list when it runs, so a test can read which actions ran and
    /// in what order.
    /// </summary>
    private static (QuestActionsController Controller, List<string> Ran) Actions(QuestScene s, UIImageHost? fade, params (string Quest, string Tag)[] actions)
    {
        var ran = new List<string>();
        var controller = s.Scene.CreateObject("Quest Actions").AddComponent<QuestActionsController>(c =>
            c.onQuestCompletedActionsPrecursor = actions.Select(a =>
            {
                var action = new OnQuestCompletedAction { questName = a.Quest, fadeImage = fade, fadeDuration = 0.5f };
                action.actionsOnComplete.Add(() => ran.Add(a.Tag));
                return action;
            }).ToArray());
        return (controller, ran);
    }

    /// <summary>
    /// With a 0.5 s fade the screen is black at 0.5 s, the action runs, the black holds for a
    /// second, clearing starts at 1.5 s and the quest goes on at 2 × 0.5 + 1 = 2.0 s. A step is a
    /// sixtieth of a second.
    /// </summary>
    [Fact]
    public void A_completion_action_fades_to_black_runs_then_clears_and_goes_on_at_twice_the_fade_plus_a_second()
    {
        using var s = new QuestScene();
        var fade = s.Scene.CreateObject("Fade").AddComponent<UIImageHost>();
        var (controller, ran) = Actions(s, fade, ("q1", "first"));
        // Stays null until the callback runs, so it tells both whether the quest went on and when.
        double? continuedAt = null;
        double start = s.Scene.Clock.Time;
        Assert.True(controller.TryTriggerOnQuestCompletion("q1", () => continuedAt = s.Scene.Clock.Time - start));
        Assert.Equal(0, fade.Image.Colour.A);
        Assert.Empty(ran);

        s.Step(33); // 0.55 s
        Assert.Equal(["first"], ran);
        Assert.Equal(255, fade.Image.Colour.A);
        s.Step(60); // 1.55 s: the black holds a second, then clears
        // At 1.55 s a tenth of the clearing is done, which leaves an alpha near 230 if the fade is
        // even; at 1.8 s three fifths are done and about 102 is left. The ranges leave room for
        // frame rounding.
        Assert.InRange(fade.Image.Colour.A, 200, 255);
        s.Step(15); // 1.8 s
        Assert.InRange(fade.Image.Colour.A, 1, 150);
        Assert.Null(continuedAt);
        s.Step(20);
        Assert.Equal(0, fade.Image.Colour.A);
        Assert.InRange(continuedAt!.Value, 2.0, 2.05);
    }

    /// <summary>
    /// Names are compared by case: the second "q1" logs the single error, while "Q1" counts as a
    /// different name and adds none.
    /// </summary>
    [Fact]
    public void Completion_actions_are_found_by_exact_name_and_a_duplicate_keeps_the_first()
    {
        using var s = new QuestScene();
        var (controller, ran) = Actions(s, null, ("q1", "first"), ("q1", "second"), ("Q1", "capital"));
        Assert.Single(s.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Duplicate quest name error", StringComparison.Ordinal));

        int continued = 0;
        // With no fade image, the action and the continuation both finish before the call returns,
        // so no Step is needed. An unknown name returns false and leaves the callback uncalled, so
        // a caller that gets false must not wait for it.
        Assert.True(controller.TryTriggerOnQuestCompletion("q1", () => continued++));
        Assert.Equal(["first"], ran);
        Assert.Equal(1, continued);
        Assert.False(controller.TryTriggerOnQuestCompletion("q3", () => continued++));
        Assert.Equal(1, continued);
    }

    /// <summary>
    /// The two triggers differ only in the case of the quest name. The second one proves that
    /// "Chat" can start, so the silence of the first comes from the name and not from a missing
    /// conversation.
    /// </summary>
    [Fact]
    public void Follow_up_triggers_start_only_on_the_exact_quest_name()
    {
        using var s = new QuestScene();
        new QuestDialogueTrigger { _questName = "Q1", _dialogueName = "Chat" }.TryStartDialogue("q1");
        Assert.False(s.Dialogue.IsConversationActive);
        new QuestDialogueTrigger { _questName = "q1", _dialogueName = "Chat" }.TryStartDialogue("q1");
        Assert.Equal("Chat", s.Dialogue.Conversations.Current?.Title);
    }

    /// <summary>
    /// Puts an indicator and its listener on one object. The position in indicatorObjects is the
    /// level: 1 shows "!", 2 shows "?", and the null at 0 shows nothing. The "none" child is not
    /// wired up; it keeps the indexes of marks equal to the levels.
    /// </summary>
    private static (QuestStateIndicator Indicator, QuestStateIndicatorListener Listener, SceneObject[] Marks) Giver(QuestScene s, int defaultLevel, params IndicatorCondition[] conditions)
    {
        var giver = s.Scene.CreateObject("Giver");
        var marks = new[] { giver.CreateChild("none"), giver.CreateChild("!"), giver.CreateChild("?") };
        var indicator = giver.AddComponent<QuestStateIndicator>(i => i.indicatorObjects = [null, marks[1], marks[2]]);
        var listener = giver.AddComponent<QuestStateIndicatorListener>(l =>
        {
            l.defaultIndicatorLevel = defaultLevel;
            l.conditionalIndicators = conditions;
        });
        return (indicator, listener, marks);
    }

    /// <summary>
    /// Entries count from 1, so the default entry 0 with no entry states leaves the condition
    /// resting on the quest's state alone.
    /// </summary>
    private static IndicatorCondition When(string quest, int states, int level, int entry = 0, int entryStates = 0) =>
        new() { questConditions = new QuestCondition(quest, states, entry, entryStates), indicatorLevel = level };

    [Fact]
    public void An_indicator_first_updates_one_frame_after_its_set_up_then_follows_every_quest_change()
    {
        using var s = new QuestScene();
        // Set before the giver exists, so the first level cannot come from a change notice. It has
        // to come from the listener's own first update, which takes a second frame.
        s.Dialogue.Quests.SetState("q1", QuestState.Grantable);
        var (indicator, listener, marks) = Giver(s, 0, When("q1", QuestState.ReturnToNpcFlag, 2), When("q1", QuestState.GrantableFlag, 1));
        s.Step();
        Assert.True(listener.Started);
        Assert.Equal(0, indicator.CurrentLevel);
        s.Step();
        Assert.Equal(1, indicator.CurrentLevel);
        Assert.True(marks[1].ActiveSelf);
        Assert.False(marks[2].ActiveSelf);

        s.Dialogue.Quests.SetState("q1", QuestState.ReturnToNpc);
        Assert.Equal(2, indicator.CurrentLevel);
        Assert.False(marks[1].ActiveSelf);
        Assert.True(marks[2].ActiveSelf);
        s.Dialogue.Quests.SetState("q1", QuestState.Done);
        Assert.Equal(0, indicator.CurrentLevel);
        Assert.False(marks[2].ActiveSelf);

        // Switched off, it no longer listens.
        listener.Enabled = false;
        s.Dialogue.Quests.SetState("q1", QuestState.Grantable);
        Assert.Equal(0, indicator.CurrentLevel);
        listener.Enabled = true;
        // This sets the state the quest already has, and the level must still reach 1 once the
        // listener is on again.
        s.Dialogue.Quests.SetState("q1", QuestState.Grantable);
        Assert.Equal(1, indicator.CurrentLevel);
    }

    /// <summary>
    /// Position in the array decides, not the size of the level: {1, 2} gives 1 although the later
    /// condition also holds, {2, 1} gives 2, and an empty array falls back to the default of 2.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 2, 2)]
    [InlineData(new[] { 1, 2 }, 0, 1)]
    [InlineData(new[] { 2, 1 }, 0, 2)]
    public void The_first_condition_that_holds_wins_over_a_later_higher_one_else_the_default(int[] levels, int defaultLevel, int expected)
    {
        using var s = new QuestScene();
        // Every condition holds: q2 is active, and entry 1 of q1 is a success.
        var conditions = levels.Select((level, i) => i == 0 ? When("q2", QuestState.ActiveFlag, level) : When("q1", QuestState.UnassignedFlag, level, 1, QuestState.SuccessFlag)).ToArray();
        var (indicator, _, _) = Giver(s, defaultLevel, conditions);
        s.Step(2);
        Assert.Equal(expected, indicator.CurrentLevel);
    }

    [Fact]
    public void A_restart_sets_the_state_resets_the_entries_runs_its_lua_and_raises_its_event()
    {
        using var s = new QuestScene();
        int raised = 0;
        // Both elements name q1. The state ends as active and not as failure, which shows that the
        // first match is used and the second is left alone.
        s.Scene.CreateObject("Restarter").AddComponent<QuestRestarter>(r => r.questRestarterElements =
        [
            new QuestRestarterElement { QuestName = "q1", QuestStateOnRestart = QuestState.ActiveFlag, luaCode = "Variable[\"Flag\"] = true", OnQuestRestart = new SceneEvent().Add(() => raised++) },
            new QuestRestarterElement { QuestName = "q1", QuestStateOnRestart = QuestState.FailureFlag },
        ]);
        var notices = new List<string>();
        s.Dialogue.Quests.QuestStateChanged += notices.Add;
        s.Dialogue.Quests.SetState("q1", QuestState.Done);

        Assert.True(s.Dialogue.Store.Run("RestartQuest(\"q1\")", "a conversation"));

        Assert.Equal(QuestState.Active, s.Dialogue.Quests.GetState("q1"));
        // Entry 1 begins as a success in this scene, so finding it active shows that the restart
        // rewrote the entries as well as the quest.
        Assert.Equal([QuestState.Active, QuestState.Unassigned, QuestState.Unassigned, QuestState.Unassigned], Enumerable.Range(1, 4).Select(e => s.Dialogue.Quests.GetEntryState("q1", e)));
        Assert.True(s.Dialogue.Store.GetBool("Flag"));
        Assert.Equal(1, raised);
        // One notice comes from setting the quest to done and one from the restart, so resetting
        // the entries raises none of its own.
        Assert.Equal(["q1", "q1"], notices);
    }

    [Fact]
    public void Restarting_a_quest_no_element_names_changes_nothing_and_says_so_and_disabling_removes_the_function()
    {
        using var s = new QuestScene();
        var restarter = s.Scene.CreateObject("Restarter").AddComponent<QuestRestarter>(r => r.questRestarterElements = [new QuestRestarterElement { QuestName = "q1" }]);
        s.Dialogue.Store.Run("RestartQuest(\"Q1\")", "a conversation");
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Quest Q1 not found", StringComparison.Ordinal));
        // These are the values q1 starts with; finding them untouched shows that "Q1" was not
        // taken for "q1".
        Assert.Equal(QuestState.Unassigned, s.Dialogue.Quests.GetState("q1"));
        Assert.Equal(QuestState.Success, s.Dialogue.Quests.GetEntryState("q1", 1));

        restarter.Enabled = false;
        // Run returns false because the disabled component has taken RestartQuest out of the Lua
        // store.
        Assert.False(s.Dialogue.Store.Run("RestartQuest(\"q1\")", "a conversation"));
        Assert.Equal(QuestState.Unassigned, s.Dialogue.Quests.GetState("q1"));
    }

    [Fact]
    public void Objects_hide_while_a_conversation_runs_and_enabling_the_disabler_mid_conversation_shows_them()
    {
        using var s = new QuestScene();
        var sign = s.Scene.CreateObject("Sign");
        var disabler = s.Scene.CreateObject("Disabler").AddComponent<ElementDisablerOnConversation>(d => d.objectsToDisable = [sign]);
        s.Dialogue.StartConversation("Chat");
        Assert.False(sign.ActiveSelf);
        s.Dialogue.StopConversation();
        Assert.True(sign.ActiveSelf);

        disabler.Enabled = false;
        s.Dialogue.StartConversation("Chat");
        Assert.True(sign.ActiveSelf);
        // The disabler acts on the start of a conversation, not on one already running, so the
        // sign stays up until the next start.
        disabler.Enabled = true;
        Assert.True(sign.ActiveSelf);
        s.Dialogue.StopConversation();
        s.Dialogue.StartConversation("Chat");
        Assert.False(sign.ActiveSelf);
    }

    /// <summary>
    /// Text counts as true whatever its case; other text, the number 1.0 and an unset variable
    /// count as false. The null case matches no branch of the switch, so the variable is not
    /// written at all.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("no", false)]
    [InlineData(1.0, false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData(true, true)]
    public void A_primed_object_hides_itself_when_its_flag_reads_true_and_clears_the_flag(object? value, bool hides)
    {
        using var s = new QuestScene();
        var basket = s.Scene.CreateObject("Basket");
        var hider = basket.AddComponent<DisableOnConversationEnd>(d => { d.variableName = "Taken"; d.isPrimed = true; });
        s.Step();
        // isPrimed was set to true on creation and the first step clears it. The three steps
        // further down then show that a true flag does nothing until PrimeForDisable is called.
        Assert.False(hider.isPrimed);
        switch (value)
        {
            case bool b: s.Dialogue.Store.SetBool("Taken", b); break;
            case string t: s.Dialogue.Store.SetText("Taken", t); break;
            case double n: s.Dialogue.Store.SetNumber("Taken", n); break;
        }
        s.Step(3);
        Assert.True(basket.ActiveSelf);

        hider.PrimeForDisable();
        s.Step();
        Assert.Equal(!hides, basket.ActiveSelf);
        // Hiding uses up the flag but not the priming, which stays on whether or not the object
        // was hidden.
        if (hides) Assert.False(s.Dialogue.Store.GetBool("Taken"));
        Assert.True(hider.isPrimed);
    }
}
