/*
 * Holds one save as plain data for JSON: each property must be present when read, so a file
 * lacking one throws JsonException rather than loading with the default.
 */
using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Lua;

namespace Saddlebound.Dialogue.Saving;

/// <summary>The contents of one save slot file.</summary>
public sealed class SlotFile
{
    [JsonRequired]
    public int SchemaVersion { get; set; }

    [JsonRequired]
    public string GameVersion { get; set; } = "";

    [JsonRequired]
    public DateTime SavedAtUtc { get; set; }

    [JsonRequired]
    public Dictionary<string, VariableValue> Variables { get; set; } = [];

    [JsonRequired]
    public Dictionary<string, string> Records { get; set; } = [];
}
