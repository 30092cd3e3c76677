using System.Text.Json.Serialization;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Conversations;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.Player;

namespace Saddlebound.Persistence;

/// <summary>
/// Keeps the conversation that is open when the game is saved (which one, the line on screen, the responses offered,
/// who talks with whom), so a quit in the middle of it opens it again at the same line on the next start, without
/// its scripts running twice. It reopens once the saved game is in play.
/// </summary>
public sealed partial class ConversationSaver : Component, ISaveAdapter
{
    public const string Key = "conversation";

    public DialogueSystem? dialogue;
    public ConversationData m_data = new();
    private ConversationData? _pending;

    public string SaveKey => Key;

    public sealed class ConversationData
    {
        public string? title { get; set; }
        public int line { get; set; } = -1;
        public int[]? responses { get; set; }
        public int next { get; set; } = -1;
        public string? actor { get; set; }
        public string? conversant { get; set; }
    }

    protected override void OnCreated() => dialogue?.Saves.RegisterAdapter(this);

    protected override void OnDestroyed() => dialogue?.Saves.UnregisterAdapter(this);

    public string RecordData()
    {
        var runner = dialogue?.Conversations;
        var place = runner?.Place ?? (_pending?.title != null ? ToPlace(_pending) : null);
        m_data = place == null
            ? new ConversationData()
            : new ConversationData
            {
                title = place.Title, line = place.LineId, responses = [.. place.ResponseIds], next = place.NextId,
                actor = runner?.IsActive == true ? runner.Actor?.Name : _pending?.actor,
                conversant = runner?.IsActive == true ? runner.Conversant?.Name : _pending?.conversant,
            };
        return SaveSystem.Serialize(m_data, ConversationJson.Default.ConversationData);
    }

    public void ApplyData(string data)
    {
        var read = SaveSystem.DeserializeInto(data, ConversationJson.Default.ConversationData, new ConversationData(), (from, to) =>
        {
            to.title = from.title; to.line = from.line; to.responses = from.responses; to.next = from.next;
            to.actor = from.actor; to.conversant = from.conversant;
        });
        _pending = read is { title.Length: > 0 } ? read : null;
    }

    protected override void OnFrame()
    {
        if (_pending == null || dialogue == null || CharacterData.Instance is not { SavedDataInPlay: true }) return;
        var saved = _pending;
        _pending = null;
        if (dialogue.IsConversationActive) return;
        SceneObject? Named(string? name) => string.IsNullOrEmpty(name) ? null : Scene.Find(name);
        dialogue.Conversations.Resume(ToPlace(saved), Named(saved.actor), Named(saved.conversant));
    }

    private static ConversationPlace ToPlace(ConversationData data) =>
        new(data.title!, data.line, data.responses ?? [], data.next);

    [JsonSerializable(typeof(ConversationData))]
    internal sealed partial class ConversationJson : JsonSerializerContext;
}
