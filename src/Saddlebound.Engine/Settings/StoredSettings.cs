using System.Text.Json;
using System.Text.Json.Nodes;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Engine.Settings;

/// <summary>
/// Player settings kept between runs: int, float and text values by key in one JSON file.
/// A file that does not parse is reported, kept aside under a dated name, and defaults are used.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    private StoredSettings(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file the settings live in; none for settings kept only in memory.</summary>
    public string? FilePath { get; }

    public static StoredSettings InMemory(Log log) => new(null, log);

    public static StoredSettings Load(string path, Log log)
    {
        var settings = new StoredSettings(path, log);
        if (!File.Exists(path)) return settings;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            foreach (var (key, value) in root)
                settings._values[key] = value?.DeepClone();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            string aside = $"{path}.bad-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            log.Warning($"Settings file '{path}' could not be read ({ex.Message}); defaults are used and the file was kept as '{aside}'.");
            settings._values.Clear();
        }
        return settings;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var node) && node is JsonValue v && TryNumber(v, out double d) && d >= int.MinValue && d <= int.MaxValue
            ? (int)d : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var node) && node is JsonValue v && TryNumber(v, out double d) && double.IsFinite(d)
            ? (float)d : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    /// <summary>A number JSON cannot hold (NaN, infinity) is refused, so the file stays writable; the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Setting '{key}' was not changed: {value} is not a number that can be stored.");
            return;
        }
        _values[key] = JsonValue.Create(value);
    }

    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes the file (to a temporary file first, so a crash never leaves half a settings file).</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = value?.DeepClone();
        string temp = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, root, SettingsJsonContext.Default.JsonObject);
                stream.Flush(true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            _log.Error($"Settings could not be written to '{FilePath}': {ex.Message}");
            return false;
        }
    }

    private static bool TryNumber(JsonValue value, out double number)
    {
        if (value.TryGetValue(out double d)) { number = d; return true; }
        if (value.TryGetValue(out int i)) { number = i; return true; }
        if (value.TryGetValue(out long l)) { number = l; return true; }
        if (value.TryGetValue(out float f)) { number = f; return true; }
        if (value.GetValueKind() == JsonValueKind.Number && double.TryParse(value.ToJsonString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d)) { number = d; return true; }
        number = 0;
        return false;
    }
}
