/*
 * Picks one indicator level for a character and hands it to its QuestStateIndicator. The first
 * frame registers the component with a quest listener registry and starts a routine that evaluates
 * the level one frame later. After that the callbacks lead to UpdateStates, which reads the quest
 * states afresh and keeps no result between calls. Disabling removes the listener, and m_started
 * holds OnEnabled back from registering until the first frame has done so.
 */
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>
/// Decides which level a character's quest indicator shows: the level of the first condition that holds, else
/// the default, re-evaluated on every quest change and after a load.
/// </summary>
public sealed class QuestStateIndicatorListener : Component, IQuestListener
{
    /// <summary>
    /// Order is priority: if entries with levels 2 and 1 both hold, the one listed first wins.
    /// </summary>
    public IndicatorCondition[] conditionalIndicators = [];

    public int defaultIndicatorLevel;

    public QuestStateIndicator? _questStateIndicator;

    private bool m_started;
    private QuestListenerRegistry? m_listenerRegistry;

    public bool Started
    {
        get => m_started;
        set => m_started = value;
    }

    public QuestStateIndicator? questStateIndicator => _questStateIndicator ??= GetComponent<QuestStateIndicator>();

    public QuestListenerRegistry? ListenerRegistry
    {
        get
        {
            if (m_listenerRegistry is { IsAlive: true }) return m_listenerRegistry;
            var dialogue = Scene.GetSingleton<DialogueSystem>();
            if (dialogue != null)
            {
                // Creating a registry is the last resort, so listeners that come later find this
                // one and share it.
                m_listenerRegistry = dialogue.GameObject.GetComponent<QuestListenerRegistry>()
                    ?? Scene.FindComponent<QuestListenerRegistry>()
                    ?? dialogue.GameObject.AddComponent<QuestListenerRegistry>();
            }
            else
            {
                m_listenerRegistry = Scene.FindComponent<QuestListenerRegistry>()
                    ?? Scene.CreateObject("Quest Listener Registry").AddComponent<QuestListenerRegistry>();
            }
            return m_listenerRegistry;
        }
    }

    protected override void OnFirstFrame()
    {
        if (!Enabled) return;
        m_started = true;
        if (ListenerRegistry is { } registry) registry.AddListener(this);
        else Log.Warning($"The quest indicator listener on '{GameObject.Name}' found no quest listener registry.");
        StartRoutine(FirstUpdate());
    }

    protected override void OnEnabled()
    {
        if (m_started) ListenerRegistry?.AddListener(this);
    }

    protected override void OnDisabled()
    {
        // Reads the field, because the property could create a registry only to leave it.
        if (m_listenerRegistry is { IsAlive: true } registry) registry.RemoveListener(this);
    }

    public void OnQuestStateChange(string quest) => UpdateStates();

    public void UpdateQuestState() => UpdateStates();

    public void OnChange(string questName) => UpdateStates();

    public void UpdateStates()
    {
        int level = defaultIndicatorLevel;
        var quests = Scene.GetSingleton<DialogueSystem>()?.Quests;
        if (quests != null)
        {
            foreach (var condition in conditionalIndicators)
            {
                // An entry without questConditions never holds, while a missing luaCondition
                // counts as true. The Lua test runs only once the quest test has passed.
                if (condition.questConditions is { } test && test.IsTrue(quests) && (condition.luaCondition?.Test() ?? true))
                {
                    level = condition.indicatorLevel;
                    break;
                }
            }
        }
        // Without a dialogue system this still sets the default level.
        questStateIndicator?.SetIndicatorLevel(this, level);
    }

    private IEnumerable<Wait> FirstUpdate()
    {
        yield return Wait.NextFrame;
        UpdateStates();
    }
}
