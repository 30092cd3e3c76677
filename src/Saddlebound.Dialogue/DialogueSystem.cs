using Saddlebound.Dialogue.Conversations;
using Saddlebound.Dialogue.Database;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Dialogue.Text;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue;

/// <summary>
/// The dialogue system's scene object: the variable store, the quests, the text tables and the save system.
/// One per scene; a second one removes itself. Every quest state set is delivered at once, in hierarchy order,
/// to the enabled <see cref="IQuestStateChangeHandler"/> components on active objects of this object and its
/// children, then to the quest listener registries.
/// </summary>
public sealed class DialogueSystem : Component
{
    private readonly List<QuestListenerRegistry> _registries = [];
    private bool _owner;

    public DialogueSystem() => Conversations = new ConversationRunner(this);

    /// <summary>The scene's dialogue system, or none.</summary>
    public static DialogueSystem? Instance => Scene.Current?.GetSingleton<DialogueSystem>();

    // Configuration, set before creation.
    public DialogueDatabase? Database { get; set; }

    public string SavesDirectory { get; set; } = "saves";

    public int InstructionBudget { get; set; } = 1_000_000;

    /// <summary>The largest variable store a save takes; see <see cref="SaveSystem.LargestVariablesBytes"/>.</summary>
    public long LargestSavedVariablesBytes { get; set; } = SaveSystem.DefaultLargestVariablesBytes;

    public string GameVersion { get; set; } = "0";

    public VariableStore Store { get; private set; } = null!;

    public QuestLog Quests { get; private set; } = null!;

    public TextTables Text { get; private set; } = null!;

    public SaveSystem Saves { get; private set; } = null!;

    /// <summary>The registry on this object; listeners anywhere in the scene add themselves here.</summary>
    public QuestListenerRegistry QuestListeners { get; private set; } = null!;

    /// <summary>Asks the quest tracker display to redraw.</summary>
    public event Action? QuestTrackerRefreshRequested;

    /// <summary>Raised when a conversation starts, with its actor (the one who started it, usually the player).</summary>
    public event Action<SceneObject?>? ConversationStarted;

    /// <summary>Raised when a conversation ends, with its actor.</summary>
    public event Action<SceneObject?>? ConversationEnded;

    /// <summary>Whether a conversation is running now.</summary>
    public bool IsConversationActive { get; private set; }

    /// <summary>The title of the conversation that ended last, or none.</summary>
    public string? LastConversationEnded { get; private set; }

    /// <summary>Runs the conversations and knows the one running now.</summary>
    public ConversationRunner Conversations { get; }

    /// <summary>Where conversations are shown; the game sets its dialogue panel here.</summary>
    public IDialogueDisplay? DialogueDisplay
    {
        get => Conversations.Display;
        set => Conversations.Display = value;
    }

    /// <summary>
    /// Starts the conversation with this title at its root (or at <paramref name="entryId"/>). Answers false, with a
    /// warning in the log, when the title or entry is unknown or a conversation is running already.
    /// </summary>
    public bool StartConversation(string title, SceneObject? actor = null, SceneObject? conversant = null, int entryId = -1) =>
        IsAlive && Conversations.Start(title, actor, conversant, entryId);

    /// <summary>Ends the running conversation, if any.</summary>
    public void StopConversation() => Conversations.Stop();

    /// <summary>Marks a conversation as started and tells the listeners. The conversation runner calls it.</summary>
    internal void RaiseConversationStarted(SceneObject? actor)
    {
        IsConversationActive = true;
        // One listener that fails must not keep the others from hearing, nor leave the conversation half started.
        Handlers.InvokeEach(ConversationStarted, actor, Log, "A listener to the conversation start failed");
    }

    /// <summary>Marks the conversation as ended and tells the listeners. The conversation runner calls it.</summary>
    internal void RaiseConversationEnded(string title, SceneObject? actor)
    {
        IsConversationActive = false;
        LastConversationEnded = title;
        Handlers.InvokeEach(ConversationEnded, actor, Log, "A listener to the conversation end failed");
    }

    /// <summary>Closes the dialogue display, ending any conversation on it.</summary>
    public void CloseDialogueDisplay() => Conversations.Stop();

    public void RefreshQuestTracker() => QuestTrackerRefreshRequested?.Invoke();

    /// <summary>A new game's store: the database's initial variables and quest states.</summary>
    public void ResetToInitialValues() => Store.Reset((Database ?? DialogueDatabase.Empty).InitialStoreValues());

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Log.Warning($"A second dialogue system on '{GameObject.Name}' removed itself.");
            Destroy();
            return;
        }
        _owner = true;
        if (Database == null) Log.Error("The dialogue system has no database; it starts with no variables, quests or texts.");
        var database = Database ?? DialogueDatabase.Empty;
        Store = new VariableStore(Log, InstructionBudget);
        Store.Reset(database.InitialStoreValues());
        Quests = new QuestLog(Store, database);
        Quests.QuestStateChanged += DeliverQuestChange;
        Text = new TextTables(database, Log);
        Text.LanguageChanged += Conversations.OnLanguageChanged;
        Saves = new SaveSystem(Store, Log, SavesDirectory, GameVersion) { LargestVariablesBytes = LargestSavedVariablesBytes };
        Saves.SavedDataApplied += DeliverSavedDataApplied;
        QuestListeners = GameObject.GetComponent<QuestListenerRegistry>() ?? GameObject.AddComponent<QuestListenerRegistry>();
        AttachRegistry(QuestListeners);
    }

    protected override void OnDestroyed()
    {
        if (!_owner) return;
        Store.Dispose();
    }

    internal void AttachRegistry(QuestListenerRegistry registry)
    {
        if (!_registries.Contains(registry)) _registries.Add(registry);
    }

    internal void DetachRegistry(QuestListenerRegistry registry) => _registries.Remove(registry);

    private void DeliverQuestChange(string quest)
    {
        if (!IsAlive) return;
        foreach (var handler in GameObject.GetComponentsInChildren<IQuestStateChangeHandler>())
        {
            if (handler is Component { Enabled: false }) continue;
            try
            {
                handler.OnQuestStateChange(quest);
            }
            catch (Exception ex)
            {
                Log.Error($"{handler.GetType().Name} failed on the quest change of '{quest}'", ex);
            }
        }
        foreach (var registry in _registries.ToArray())
            if (registry.IsAlive) registry.NotifyChange(quest);
    }

    private void DeliverSavedDataApplied()
    {
        // The saved story is checked before anything reads it: quest states the game does not know are mended.
        Quests.MendSavedStates();
        foreach (var registry in _registries.ToArray())
            if (registry.IsAlive) registry.NotifyUpdate();
    }
}
