/*
 * Turns the loaded quest definitions into live components in a single pass and keeps no state of
 * its own afterwards. Completion actions and restarts share one new object, the rewards and
 * follow-ups go on the dialogue system's object, and each giver's villager gets mark objects, an
 * indicator and a listener. Lua from the definitions is bound to the dialogue store here. Compose
 * is meant to run once per scene, since a second QuestActionsController fails to claim its
 * singleton and destroys itself.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Analytics;
using Saddlebound.Ui;
using Saddlebound.World;

namespace Saddlebound.Quests;

/// <summary>
/// Wires the quests into the scene from content/quests.yaml: the reward controller on the dialogue system's
/// object, the completion actions behind the fade, the follow-up conversations, the quest restarter, and the
/// "!" and "?" over the quest givers.
/// </summary>
public static class QuestComposer
{
    /// <summary>The marks of the indicator levels: none, a quest to take, a quest to hand in.</summary>
    public static readonly string[] LevelMarks = ["", "!", "?"];

    public static void Compose(QuestsDefinition quests, DialogueSystem dialogue, UIImageHost fadeImage, AnalyticsService? analytics,
        ConditionalVisibility? visibility, IReadOnlyDictionary<string, SceneObject> villagers, UIScreen gameScreen, UiFactory factory, Engine.Ui.UiElement? markLayer = null)
    {
        var scene = dialogue.Scene;
        var actionsObject = scene.CreateObject("Quest Actions");
        // The controller builds its lookup by quest name from this array in OnCreated, so the
        // array must be set in this callback; filled in later, it would be ignored.
        actionsObject.AddComponent<QuestActionsController>(c => c.onQuestCompletedActionsPrecursor = quests.CompletionActions.Select(a =>
        {
            var action = new OnQuestCompletedAction { questName = a.Quest, fadeImage = fadeImage, fadeDuration = a.FadeSeconds };
            // Added before the visibility refresh, which has to see the store as this Lua leaves
            // it. With empty Lua the fade and the refresh still take place.
            if (a.Lua.Length > 0) action.actionsOnComplete.Add(() => dialogue.Store.Run(a.Lua, $"the completion of '{a.Quest}'"));
            // What the Lua changed shows while the screen is still black.
            if (visibility != null) action.actionsOnComplete.Add(visibility.Refresh);
            return action;
        }).ToArray());

        dialogue.GameObject.AddComponent<QuestRewardController>(r =>
        {
            r.analytics = analytics;
            r.questDialogueTriggers = quests.FollowUps.Select(f => new QuestDialogueTrigger { _questName = f.Quest, _dialogueName = f.Conversation }).ToArray();
        });

        actionsObject.AddComponent<QuestRestarter>(r => r.questRestarterElements = quests.Restarts.Select(x => new QuestRestarterElement
        {
            QuestName = x.Quest,
            QuestStateOnRestart = QuestStates.ToFlag(x.State),
            luaCode = x.Lua,
            OnQuestRestart = visibility == null ? null : new SceneEvent().Add(visibility.Refresh),
        }).ToArray());

        foreach (var giver in quests.Givers)
        {
            // A giver whose villager is not in the dictionary throws here and stops the composing.
            var villager = villagers[giver.Villager];
            var indicator = villager.AddComponent<QuestStateIndicator>();
            // Indexed by indicator level: slot 0 stays null for no mark, 1 holds "!" and 2 holds
            // "?".
            var levels = new SceneObject?[LevelMarks.Length];
            for (int level = 1; level < LevelMarks.Length; level++)
            {
                var markObject = villager.CreateChild("Quest Mark " + LevelMarks[level]);
                markObject.SetActive(false);
                // A copy for the lambda, because a for loop's variable is shared by its closures
                // and ends at 3, past the last mark.
                string mark = LevelMarks[level];
                markObject.AddComponent<QuestMark>(m =>
                {
                    m.mark = mark;
                    m.figure = villager;
                    m.hostScreen = gameScreen;
                    m.Factory = factory;
                    m.layer = markLayer;
                });
                levels[level] = markObject;
            }
            indicator.indicatorObjects = levels;
            villager.AddComponent<QuestStateIndicatorListener>(l =>
            {
                l.defaultIndicatorLevel = giver.DefaultLevel;
                l._questStateIndicator = indicator;
                // An empty When leaves the Lua condition null, so the quest condition decides
                // alone.
                l.conditionalIndicators = giver.Conditions.Select(c => new IndicatorCondition
                {
                    questConditions = c.ToCondition(),
                    indicatorLevel = c.Level,
                    luaCondition = c.When.Length > 0 ? dialogue.Store.CompileCondition(c.When, $"the mark of '{giver.Villager}'") : null,
                }).ToArray();
            });
        }
    }
}
