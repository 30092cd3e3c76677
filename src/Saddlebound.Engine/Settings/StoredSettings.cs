using System.Text;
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

    /// <summary>Settings are a few keys; a file far larger than that is not a settings file.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the settings. Whatever is wrong with the file (it does not parse, repeats a key, is not valid UTF-8,
    /// cannot be opened, is too large, or is a folder, pipe or device) it is moved aside and defaults are used:
    /// the settings never stop the start.
    /// </summary>
    public static StoredSettings Load(string path, Log log)
    {
        var settings = new StoredSettings(path, log);
        var file = UserFile.Read(path, MaxFileBytes);
        if (file.State == UserFileState.Missing) return settings;
        try
        {
            if (file.State != UserFileState.Read) throw new IOException(file.Problem);
            var bytes = file.Bytes!.AsSpan();
            if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
            var root = JsonNode.Parse(StrictUtf8.GetString(bytes)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // A key written twice would throw only when the object is walked; every key is read here.
            foreach (var (key, value) in root)
            {
                if (!seen.Add(key)) throw new JsonException($"the key '{key}' is written twice");
                settings._values[key] = value?.DeepClone();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            string aside = $"{path}.bad-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            string reason = ex is ArgumentException ? "a key is written twice" : ex is DecoderFallbackException ? "it is not valid UTF-8 text" : ex.Message;
            log.Warning($"Settings file '{path}' could not be read ({reason}); defaults are used and the file was kept as '{aside}'.");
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

    /// <summary>True when the key holds a JSON true or false (a switch written by hand), with that value.</summary>
    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        return _values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out value);
    }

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
            _log.Error($"Settings could not be written to {FilePath} ({ex.Message.TrimEnd('.')}), so the changes of this run are kept only until it ends.");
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
