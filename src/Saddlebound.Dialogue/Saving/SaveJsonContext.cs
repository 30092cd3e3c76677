using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Lua;

namespace Saddlebound.Dialogue.Saving;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    RespectNullableAnnotations = true,
    // A key written twice is damage, not a choice of the last: a second "variables" would wipe the story.
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(SlotFile))]
[JsonSerializable(typeof(VariableValue))]
[JsonSerializable(typeof(Dictionary<string, VariableValue>))]
public sealed partial class SaveJsonContext : JsonSerializerContext;
