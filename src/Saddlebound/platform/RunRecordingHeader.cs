using System.Text.Json;

namespace Saddlebound.Platform;

/// <summary>
/// The first line of a recorded run: what the run was started with (the game's version, a fingerprint of its
/// content, the random seed, the switches that change play) and the settings file and saved game it started from,
/// so a replay starts from the same place.
/// </summary>
public sealed record RunRecordingHeader
{
    /// <summary>The version of the file's layout; a newer one is refused.</summary>
    public const int FormatVersion = 1;

    public required string GameVersion { get; init; }

    public required string ContentHash { get; init; }

    public required int Seed { get; init; }

    public bool NewGame { get; init; }

    public string? Language { get; init; }

    public string? Scenario { get; init; }

    public bool Offline { get; init; }

    /// <summary>The settings file as it was at the start, or none when there was none.</summary>
    public string? Settings { get; init; }

    /// <summary>The saved game the run started from, or none.</summary>
    public string? Save { get; init; }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("replay", FormatVersion);
        writer.WriteString("game", GameVersion);
        writer.WriteString("content", ContentHash);
        writer.WriteNumber("seed", Seed);
        writer.WriteBoolean("newGame", NewGame);
        writer.WriteString("language", Language);
        writer.WriteString("scenario", Scenario);
        writer.WriteBoolean("offline", Offline);
        writer.WriteString("settings", Settings);
        writer.WriteString("save", Save);
        writer.WriteEndObject();
    }

    /// <summary>Reads the header line; a line that is not one throws an <see cref="InvalidDataException"/> saying why.</summary>
    public static RunRecordingHeader Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            int format = root.GetProperty("replay").GetInt32();
            if (format != FormatVersion)
                throw new InvalidDataException($"it is a recording of layout {format}, and this game reads layout {FormatVersion}");
            return new RunRecordingHeader
            {
                GameVersion = root.GetProperty("game").GetString() ?? "",
                ContentHash = root.GetProperty("content").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                NewGame = root.GetProperty("newGame").GetBoolean(),
                Language = root.GetProperty("language").GetString(),
                Scenario = root.GetProperty("scenario").GetString(),
                Offline = root.GetProperty("offline").GetBoolean(),
                Settings = root.GetProperty("settings").GetString(),
                Save = root.GetProperty("save").GetString(),
            };
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException("its first line is not the header of a recorded run", ex);
        }
    }
}
