using System.Text.Json.Serialization;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Persistence;

/// <summary>
/// Keeps which state a creature is in (standing, moving, dead, ...) in the saved game and brings it back on load.
/// A creature saved while dying comes back lying dead, so a load never replays the end of a fight.
/// </summary>
public sealed partial class AnimalControllerSaver : Component, ISaveAdapter
{
    public SaveSystem? saves;
    public string key = "";
    public Creature? m_target;

    /// <summary>The state of dying and the state of lying dead; either may be unset.</summary>
    public int? dieStateID;
    public int? deadStateID;
    public AnimalData m_data = new();

    public string SaveKey => key;

    public Creature? target
    {
        get => m_target ??= GameObject.GetComponentInChildren<Creature>(includeInactive: true);
        set => m_target = value;
    }

    public sealed class AnimalData
    {
        /// <summary>The id of the active state; ids are the creature's own fixed numbers, so the number finds it again.</summary>
        public int activeState { get; set; } = Creature.NoStateId;
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        m_data.activeState = target?.ActiveStateId ?? Creature.NoStateId;
        return SaveSystem.Serialize(m_data, AnimalJson.Default.AnimalData);
    }

    public void ApplyData(string data)
    {
        if (SaveSystem.DeserializeInto(data, AnimalJson.Default.AnimalData, m_data, (from, to) => to.activeState = from.activeState) is not { } read)
        {
            UnreadableRecord.Report(saves, Log, SaveKey, "the creature stays in its state");
            return;
        }
        if (dieStateID is { } die && deadStateID is { } dead && read.activeState == die) SetAnimalControllerData(dead);
        else SetAnimalControllerData(read.activeState);
    }

    /// <summary>Brings the creature into a state: idle, moving and death outright, any other only if it lets itself be entered.</summary>
    public void SetAnimalControllerData(int id)
    {
        if (target is not { } creature) return;
        var state = creature.GetState(id);
        if (state == null)
        {
            Log.Warning(string.Format("Tried activating state {0} while loading game for {1}", id, GameObject.Name));
            return;
        }
        if (state.IsActive && !state.CanReEnter) return;
        if (state.IsInCoolDown) Log.Info(string.Format("The state is in cooldown. Enter cooldown is {0}", state.EntryCoolDown));
        if (state.Kind is StateKind.Idle or StateKind.Locomotion or StateKind.Death) creature.ActivateState(id);
        else if (!creature.TryActivateState(id))
            Log.Warning(string.Format("Tried activating state {0} while loading game for {1}", id, GameObject.Name));
    }

    // A field written twice is a damaged record, not a choice of the last.
    [JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(AnimalData))]
    internal sealed partial class AnimalJson : JsonSerializerContext;
}
