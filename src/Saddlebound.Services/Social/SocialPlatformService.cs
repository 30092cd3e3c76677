using System.Text.Json;
using System.Text.Json.Serialization;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Services.Social;

/// <summary>
/// The game's own social-platform service. It starts for an app id a little later, on the game's thread, as a
/// network service would, and counts the app's activations in a small record in the data folder (an install id,
/// the number of activations, the first and the last), so the counts go on across runs. While
/// <see cref="Offline"/> is set the platform cannot be reached and a start fails; so does a start without an
/// app id. A failed start is not tried again by the service: asking again is the caller's choice.
/// </summary>
public sealed partial class SocialPlatformService : Component
{
    public const string FileName = "social.json";

    private readonly List<Action> _waitingForStart = [];
    private SocialRecord? _record;
    private bool _starting, _toldWriteFailed;

    /// <summary>Where the activation record is kept; set when the scene is composed.</summary>
    public string recordPath = FileName;

    /// <summary>The app id the platform knows this game by; it comes from the settings, never from code.</summary>
    public string appId = "";

    /// <summary>Real seconds a start takes to answer.</summary>
    public float initialisationSeconds = 0.2f;

    /// <summary>The network is unreachable: a setting, so that offline play can be tried.</summary>
    public bool Offline { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>A start has been asked for and not answered yet.</summary>
    public bool IsStarting => _starting;

    /// <summary>Activations reported in this run.</summary>
    public int ActivationsThisRun { get; private set; }

    /// <summary>Activations reported on this install, this run's included.</summary>
    public int Activations => Record.Activations;

    /// <summary>The id this install was given at its first activation; empty before one.</summary>
    public string InstallId => Record.InstallId;

    public DateTime? LastActivation => Record.LastActivation;

    private SocialRecord Record => _record ??= ReadRecord();

    /// <summary>
    /// The JSON writer and reader take several milliseconds the first time they run in a process: they are run
    /// once on another thread while the world loads, so the first activation's record costs no frame of play.
    /// </summary>
    protected override void OnCreated() => Task.Run(() =>
        JsonSerializer.Deserialize(JsonSerializer.Serialize(new SocialRecord { LastActivation = DateTime.UtcNow }, SocialJson.Default.SocialRecord), SocialJson.Default.SocialRecord));

    /// <summary>
    /// Starts the service; <paramref name="onInitialized"/> runs once it has started, and never if the start
    /// fails. Asked again while a start is under way, the new action waits for that same start.
    /// </summary>
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        if (IsInitialized)
        {
            onInitialized();
            return;
        }
        _waitingForStart.Add(onInitialized);
        if (_starting) return;
        _starting = true;
        StartRoutine(StartLater());
    }

    /// <summary>Counts one activation of the app; before the service has started it is refused.</summary>
    public bool ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("An app activation came before the social platform started; it was not counted.");
            return false;
        }
        var now = DateTime.UtcNow;
        var record = Record;
        _record = record with
        {
            InstallId = record.InstallId.Length > 0 ? record.InstallId : Guid.NewGuid().ToString("N"),
            Activations = record.Activations == int.MaxValue ? int.MaxValue : record.Activations + 1, // a counter saturates, never wraps
            FirstActivation = record.FirstActivation ?? now,
            LastActivation = now,
        };
        if (ActivationsThisRun < int.MaxValue) ActivationsThisRun++;
        WriteRecord(_record);
        Log.Debug($"App activation {_record.Activations} reported to the social platform.");
        return true;
    }

    private IEnumerable<Wait> StartLater()
    {
        yield return Wait.RealSeconds(initialisationSeconds);
        _starting = false;
        if (Offline)
        {
            _waitingForStart.Clear();
            Log.Info("The social platform cannot be reached (offline); it is asked again when the game is resumed.");
            yield break;
        }
        if (string.IsNullOrWhiteSpace(appId))
        {
            _waitingForStart.Clear();
            Log.Warning("The social platform did not start: no app id is set.");
            yield break;
        }
        IsInitialized = true;
        Log.Debug($"The social platform started for app {appId}.");
        var waiting = _waitingForStart.ToArray();
        _waitingForStart.Clear();
        foreach (var action in waiting) action();
    }

    private SocialRecord ReadRecord()
    {
        if (!File.Exists(recordPath)) return new SocialRecord();
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(recordPath), SocialJson.Default.SocialRecord) is { Activations: >= 0 } read
                ? read with { InstallId = read.InstallId ?? "" }
                : throw new JsonException("the record holds no activation count");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // The damaged record is kept aside for a look, and the counts start again.
            string aside = recordPath + ".damaged";
            try { File.Move(recordPath, aside, overwrite: true); }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException) { aside = recordPath; }
            Log.Warning($"The social platform's record {recordPath} could not be read ({ex.Message}); it is kept as {aside} and the activations are counted afresh.");
            return new SocialRecord();
        }
    }

    private void WriteRecord(SocialRecord record)
    {
        string temporary = $"{recordPath}.{Guid.NewGuid():N}.tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(recordPath)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, JsonSerializer.Serialize(record, SocialJson.Default.SocialRecord));
            File.Move(temporary, recordPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception cleanUp) when (cleanUp is IOException or UnauthorizedAccessException) { }
            if (!_toldWriteFailed) Log.Warning($"The social platform's record cannot be written to {recordPath} ({ex.Message}); this run's activations are counted only in memory.");
            _toldWriteFailed = true;
        }
    }

    private sealed record SocialRecord
    {
        public string InstallId { get; init; } = "";

        public int Activations { get; init; }

        public DateTime? FirstActivation { get; init; }

        public DateTime? LastActivation { get; init; }
    }

    /// <summary>The record's reader and writer made when the game is built: the first activation's write costs no frame.</summary>
    [JsonSerializable(typeof(SocialRecord))]
    private sealed partial class SocialJson : JsonSerializerContext;
}
