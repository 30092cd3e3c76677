using System.Text.Json.Serialization;
using Saddlebound.Creatures.Stats;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Persistence;

/// <summary>
/// Keeps every stat of one creature's stat set in the saved game: id, active flag, maximum and value. Each
/// creature whose stats are saved (the player, later the horse) has its own saver under its own key.
/// </summary>
public sealed partial class StatsSaver : Component, ISaveAdapter
{
    public const string PlayerKey = "playerStats";

    public SaveSystem? saves;
    public string key = PlayerKey;
    public StatSet? m_target;
    public StatsData m_data = new();

    public string SaveKey => key;

    /// <summary>The stat set saved: the one set in the scene, else the first found from this object down.</summary>
    public StatSet? target
    {
        get => m_target ??= GameObject.GetComponentInChildren<StatSet>(includeInactive: true);
        set => m_target = value;
    }

    public sealed class StatsData
    {
        public StatData[]? stats { get; set; }
    }

    public sealed class StatData
    {
        public int statID { get; set; }
        public bool active { get; set; }
        public float maxValue { get; set; }
        public float value { get; set; }
    }

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        var stats = m_target?.Stats ?? [];
        m_data.stats = new StatData[stats.Count];
        for (int i = 0; i < stats.Count; i++)
            m_data.stats[i] = new StatData { statID = stats[i].Id, active = stats[i].Active, maxValue = stats[i].Max, value = stats[i].Value };
        return SaveSystem.Serialize(m_data, StatsJson.Default.StatsData);
    }

    public void ApplyData(string data)
    {
        if (SaveSystem.DeserializeInto(data, StatsJson.Default.StatsData, m_data, (from, to) => to.stats = from.stats) is not { } read)
        {
            UnreadableRecord.Report(saves, Log, SaveKey, "the stats stay as they are");
            return;
        }
        if (read.stats == null || m_target == null) return;
        var check = new RecordCheck(Log, key);
        foreach (var entry in read.stats)
        {
            if (entry == null) continue;
            if (m_target.GetStat(entry.statID) is not { } stat)
            {
                Log.Error(string.Format("Could not find a stat {0} for {1}", entry.statID, m_target.GameObject.Name));
                continue;
            }
            // Flag, then maximum, then value, so the value lands on a stat whose flag and range are already restored.
            // A maximum below nothing and a value outside none to the maximum are damage, mended with a warning.
            float max = check.Number($"the maximum of stat {entry.statID}", entry.maxValue, 0, float.MaxValue, stat.Max);
            float value = check.Number($"the value of stat {entry.statID}", entry.value, 0, max, max);
            stat.Active = entry.active;
            stat.SetMax(max);
            stat.SetValue(value);
        }
    }

    // A field written twice is a damaged record, not a choice of the last.
    [JsonSourceGenerationOptions(AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(StatsData))]
    internal sealed partial class StatsJson : JsonSerializerContext;
}
