using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Dialogue.Conversations;

/// <summary>
/// Runs one conversation at a time. Entering an entry runs its script; its links whose conditions hold decide the
/// next step: the player's lines among them are offered as responses, in order; without any, the first NPC line
/// follows on continue; with no valid link at all, continue (or the chosen response) ends the conversation.
/// Lua that fails is logged with the conversation and entry: a failing condition counts as false, a failing
/// script is skipped, and the conversation goes on.
/// </summary>
public sealed class ConversationRunner
{
    private static readonly IReadOnlyList<ConversationResponse> NoResponses = [];

    private readonly DialogueSystem _system;
    private readonly List<ConversationEntry> _responses = [];
    private ConversationRecord? _conversation;
    private ConversationEntry? _line;
    private ConversationEntry? _next;

    // Bumped whenever a conversation starts or ends, so a step that raised an event can tell it was overtaken.
    private int _session;

    internal ConversationRunner(DialogueSystem system) => _system = system;

    /// <summary>Where conversations are shown; none runs them without a display (for tests and scripted runs).</summary>
    public IDialogueDisplay? Display { get; set; }

    public bool IsActive => _conversation != null;

    public ConversationRecord? Current => _conversation;

    public SceneObject? Actor { get; private set; }

    public SceneObject? Conversant { get; private set; }

    /// <summary>What is shown now, or none when no conversation runs.</summary>
    public ConversationView? CurrentView { get; private set; }

    private DialogueDatabase Database => _system.Database ?? DialogueDatabase.Empty;

    private string Language => _system.Text.CurrentLanguage;

    /// <summary>Starts a conversation at its root (entry -1) or at the given entry. Refused, with a warning, while one runs.</summary>
    public bool Start(string title, SceneObject? actor, SceneObject? conversant, int entryId)
    {
        if (IsActive || _system.IsConversationActive)
        {
            string running = _conversation is { } current ? $"the conversation '{current.Title}'" : "another conversation";
            _system.Log.Warning($"The conversation '{title}' was not started: {running} is still running.");
            return false;
        }
        var conversation = Database.FindConversation(title);
        if (conversation == null)
        {
            _system.Log.Warning($"There is no conversation titled '{title}'.");
            return false;
        }
        var entry = entryId < 0 ? conversation.Root : conversation.Entry(entryId);
        if (entry == null)
        {
            _system.Log.Warning($"The conversation '{title}' has no entry {entryId}; it was not started.");
            return false;
        }
        _conversation = conversation;
        Actor = actor;
        Conversant = conversant;
        _line = null;
        _next = null;
        _responses.Clear();
        int session = ++_session;
        _system.RaiseConversationStarted(actor);
        // A listener may have closed it already.
        if (session == _session) Enter(entry, session);
        return true;
    }

    /// <summary>Where the running conversation stands, for a save; none when no conversation runs.</summary>
    public ConversationPlace? Place => _conversation is { } conversation
        ? new ConversationPlace(conversation.Title, _line?.Id ?? -1, _responses.Select(r => r.Id).ToArray(), _next?.Id ?? -1)
        : null;

    /// <summary>
    /// Opens a saved conversation again where it stood, showing the same line and the same responses without running
    /// any script or condition again (their effects are in the saved game already). When that place is no longer in
    /// the content the conversation starts from its beginning, with a warning.
    /// </summary>
    public bool Resume(ConversationPlace place, SceneObject? actor, SceneObject? conversant)
    {
        ArgumentNullException.ThrowIfNull(place);
        if (IsActive || _system.IsConversationActive) return false;
        var conversation = Database.FindConversation(place.Title);
        if (conversation == null)
        {
            _system.Log.Warning($"The conversation '{place.Title}' that was open when the game was saved is no longer in the content; it was not opened again.");
            return false;
        }
        ConversationEntry? Find(int id) => id < 0 ? null : conversation.Entry(id);
        var line = Find(place.LineId);
        var next = Find(place.NextId);
        var responses = place.ResponseIds.Select(Find).ToList();
        bool stands = (place.LineId < 0 || line is { IsPlayer: false })
            && (place.NextId < 0 || next is { IsPlayer: false })
            && responses.All(r => r is { IsPlayer: true })
            && (line != null || responses.Count > 0);
        if (!stands)
        {
            _system.Log.Warning($"The conversation '{place.Title}' was saved at entry {place.LineId}, which it no longer has as it was; it starts again from its beginning.");
            return Start(place.Title, actor, conversant, -1);
        }
        _conversation = conversation;
        Actor = actor;
        Conversant = conversant;
        _line = line;
        _next = responses.Count > 0 ? null : next;
        _responses.Clear();
        _responses.AddRange(responses.OfType<ConversationEntry>());
        int session = ++_session;
        _system.RaiseConversationStarted(actor);
        if (session == _session) Present();
        return true;
    }

    /// <summary>On a line without responses: the next line, or the end.</summary>
    public void Continue()
    {
        if (!IsActive || _responses.Count > 0) return;
        if (_next == null) End();
        else Enter(_next, _session);
    }

    /// <summary>Chooses a response by its place among the offered ones (0 is the first); other numbers do nothing.</summary>
    public void Choose(int index)
    {
        if (!IsActive || index < 0 || index >= _responses.Count) return;
        Enter(_responses[index], _session);
    }

    /// <summary>Ends the running conversation, if any.</summary>
    public void Stop()
    {
        if (IsActive) End();
    }

    /// <summary>Shows the current step again in the language now chosen.</summary>
    internal void OnLanguageChanged()
    {
        if (IsActive && CurrentView != null) Present();
    }

    private void Enter(ConversationEntry entry, int session)
    {
        var conversation = _conversation!;
        while (true)
        {
            if (!string.IsNullOrWhiteSpace(entry.Script))
                _system.Store.Run(entry.Script, Context(conversation, entry, "script"));
            if (session != _session) return;

            ConversationEntry? firstNpc = null;
            _responses.Clear();
            foreach (int id in entry.Links)
            {
                var target = conversation.Entry(id);
                if (target == null || !Holds(conversation, target)) continue;
                if (session != _session) return;
                if (target.IsPlayer) _responses.Add(target);
                else firstNpc ??= target;
            }

            if (!entry.IsPlayer)
            {
                _line = entry;
                _next = _responses.Count > 0 ? null : firstNpc;
                Present();
                return;
            }
            // The player's chosen line leads on at once: to more responses under the same line, to the NPC's answer, or to the end.
            if (_responses.Count > 0)
            {
                _next = null;
                Present();
                return;
            }
            if (firstNpc == null)
            {
                End();
                return;
            }
            entry = firstNpc;
        }
    }

    private bool Holds(ConversationRecord conversation, ConversationEntry target) =>
        string.IsNullOrWhiteSpace(target.Condition) || _system.Store.Evaluate(target.Condition, Context(conversation, target, "condition"));

    private static string Context(ConversationRecord conversation, ConversationEntry entry, string what) =>
        $"the {what} of entry {entry.Id} of the conversation '{conversation.Title}'";

    private void Present()
    {
        var conversation = _conversation!;
        string language = Language;
        string speaker = "", text = "";
        if (_line != null)
        {
            speaker = Database.FindActor(_line.Speaker)?.Name.Get(language) ?? _line.Speaker;
            text = _line.Text.Get(language);
        }
        var responses = _responses.Count == 0
            ? NoResponses
            : _responses.Select(r => new ConversationResponse(r.Id, r.Text.Get(language))).ToArray();
        var view = new ConversationView(conversation.Title, _line?.Id ?? -1, speaker, text, responses);
        CurrentView = view;
        Display?.Present(view);
    }

    private void End()
    {
        string title = _conversation!.Title;
        var actor = Actor;
        _conversation = null;
        _line = null;
        _next = null;
        _responses.Clear();
        CurrentView = null;
        Actor = null;
        Conversant = null;
        _session++;
        Display?.Hide();
        _system.RaiseConversationEnded(title, actor);
    }
}
