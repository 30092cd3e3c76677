using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Saddlebound.Engine.Settings;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(JsonObject))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
