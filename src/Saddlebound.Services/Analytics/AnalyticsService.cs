using System.Globalization;
using System.Text;
using System.Text.Json;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Services.Analytics;

/// <summary>
/// The game's analytics: design events and advert events, each appended as one JSON line to a file in the data
/// folder once the service has started. Events before the start are dropped (said once in the log). A file that
/// cannot be written is said once; the game goes on.
/// </summary>
public sealed class AnalyticsService(string filePath, Log log)
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The events kept in memory for reading back, newest last; the oldest go past this count.</summary>
    public const int RecentLimit = 256;

    private readonly List<string> _recent = [];
    private bool _toldNotStarted, _toldWriteFailed;

    public string FilePath { get; } = filePath;

    public bool IsInitialized { get; private set; }

    /// <summary>The last events sent, as their JSON lines.</summary>
    public IReadOnlyList<string> Recent => _recent;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        log.Debug($"Analytics started; events go to {FilePath}.");
    }

    public void DesignEvent(string eventName) => Send(w =>
    {
        w.WriteString("kind", "design");
        w.WriteString("name", eventName);
    });

    public void AdEvent(AdAction action, AdType type, string networkName, string placementId) => Send(w =>
    {
        w.WriteString("kind", "ad");
        w.WriteNumber("action", (int)action);
        w.WriteNumber("type", (int)type);
        w.WriteString("network", networkName);
        w.WriteString("placement", placementId);
    });

    private void Send(Action<Utf8JsonWriter> body)
    {
        if (!IsInitialized)
        {
            if (!_toldNotStarted) log.Warning("An analytics event came before analytics started; it was dropped.");
            _toldNotStarted = true;
            return;
        }
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        _recent.Add(line);
        if (_recent.Count > RecentLimit) _recent.RemoveAt(0);
        try
        {
            if (Path.GetDirectoryName(FilePath) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_toldWriteFailed) log.Warning($"Analytics events cannot be written to {FilePath} ({ex.Message}); they are kept only for this run.");
            _toldWriteFailed = true;
        }
    }
}
