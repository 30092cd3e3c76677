using System.Text.Json.Serialization;
using Saddlebound.Dialogue.Lua;

namespace Saddlebound.Dialogue.Saving;

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(SlotFile))]
[JsonSerializable(typeof(VariableValue))]
[JsonSerializable(typeof(Dictionary<string, VariableValue>))]
public sealed partial class SaveJsonContext : JsonSerializerContext;
