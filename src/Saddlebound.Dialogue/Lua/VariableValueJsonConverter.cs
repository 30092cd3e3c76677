using System.Text.Json;
using System.Text.Json.Serialization;

namespace Saddlebound.Dialogue.Lua;

/// <summary>Reads and writes a <see cref="VariableValue"/> as a bare JSON number, boolean or string; anything else is refused.</summary>
public sealed class VariableValueJsonConverter : JsonConverter<VariableValue>
{
    public override VariableValue Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Number => VariableValue.Of(reader.GetDouble()),
        JsonTokenType.True => VariableValue.Of(true),
        JsonTokenType.False => VariableValue.Of(false),
        JsonTokenType.String => VariableValue.Of(reader.GetString()!),
        _ => throw new JsonException($"A variable must be a number, a boolean or a text, not {reader.TokenType}."),
    };

    public override void Write(Utf8JsonWriter writer, VariableValue value, JsonSerializerOptions options)
    {
        switch (value.Kind)
        {
            case VariableKind.Number:
                // JSON has no NaN or infinity; the store never snapshots them, so this is a caller's mistake.
                if (!double.IsFinite(value.Number)) throw new JsonException("A variable number must be finite to be saved.");
                writer.WriteNumberValue(value.Number);
                break;
            case VariableKind.Boolean:
                writer.WriteBooleanValue(value.Boolean);
                break;
            default:
                writer.WriteStringValue(value.Text);
                break;
        }
    }
}
