using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Persistence;

/// <summary>
/// Counts the time played in a game and keeps it in the saved game, so the list of kept games can tell them
/// apart. It is game time: a game stopped under a menu does not count.
/// </summary>
public sealed partial class PlayTimeSaver : Component, ISaveAdapter
{
    public const string Key = "playTime";

    public SaveSystem? saves;

    /// <summary>Seconds played in this game, over every run.</summary>
    public double Seconds { get; private set; }

    public string SaveKey => Key;

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    protected override void OnFrame() => Seconds += Clock.DeltaTime;

    public string RecordData() => SaveSystem.Serialize(new PlayTimeData { seconds = Seconds }, PlayTimeJson.Default.PlayTimeData);

    public void ApplyData(string data)
    {
        if (Read(data) is { } seconds) Seconds = seconds;
    }

    /// <summary>The seconds a record holds, or none when it is not one (or holds a negative or endless time).</summary>
    public static double? Read(string? record) =>
        SaveSystem.Deserialize(record, PlayTimeJson.Default.PlayTimeData) is { } data && double.IsFinite(data.seconds) && data.seconds >= 0 ? data.seconds : null;

    public sealed class PlayTimeData
    {
        public double seconds { get; set; }
    }

    [JsonSerializable(typeof(PlayTimeData))]
    internal sealed partial class PlayTimeJson : JsonSerializerContext;
}
