using System.Text.Json.Serialization;
using Saddlebound.Creatures.AI;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Persistence;

/// <summary>
/// Keeps where a creature's AI is heading (its current and next target, by their target names) in the saved game;
/// a load hands the AI the targets of those names once every target has registered, and starts it when it has a
/// current one. A target without a name is saved as none, so the load never points the AI at a wrong place.
/// </summary>
public sealed partial class AIControllerSaver : Component, ISaveAdapter
{
    public SaveSystem? saves;
    public string key = "";
    public AIControl? m_target;
    public AIData m_data = new();

    public string SaveKey => key;

    public AIControl? target
    {
        get => m_target ??= GameObject.GetComponentInChildren<AIControl>(includeInactive: true);
        set => m_target = value;
    }

    public sealed class AIData
    {
        public string targetCurrentKey { get; set; } = "";
        public string targetNextKey { get; set; } = "";
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        m_data.targetCurrentKey = KeyOf(target?.CurrentTarget);
        m_data.targetNextKey = KeyOf(target?.NextTarget);
        return SaveSystem.Serialize(m_data, AIJson.Default.AIData);
    }

    public void ApplyData(string data)
    {
        if (SaveSystem.DeserializeInto(data, AIJson.Default.AIData, m_data, (from, to) =>
            {
                to.targetCurrentKey = from.targetCurrentKey ?? "";
                to.targetNextKey = from.targetNextKey ?? "";
            }) is not { } read)
        {
            UnreadableRecord.Report(saves, Log, SaveKey, "the creature keeps the targets it has");
            return;
        }
        StartRoutine(SetAIControlData(read));
    }

    public IEnumerable<Wait> SetAIControlData(AIData data)
    {
        // Every target of the scene has registered by the end of this frame.
        yield return Wait.EndOfFrame;
        if (target is not { } ai) yield break;
        ai.CurrentTarget = AITargetsMap.GetTarget(data.targetCurrentKey);
        ai.NextTarget = AITargetsMap.GetTarget(data.targetNextKey);
        if (ai.CurrentTarget != null) ai.Start();
    }

    private static string KeyOf(Transform? target) => target?.Owner.GetComponent<AITarget>()?.TargetName ?? "";

    // A field written twice is a damaged record, not a choice of the last.
    [JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(AIData))]
    internal sealed partial class AIJson : JsonSerializerContext;
}
