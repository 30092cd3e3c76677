using System.Globalization;
using System.Text.Json.Serialization;

namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// One variable of the store as plain data: a number, a boolean or a text. Saved games hold these, never Lua code.
/// In JSON it is a bare number, boolean or string.
/// </summary>
[JsonConverter(typeof(VariableValueJsonConverter))]
public readonly record struct VariableValue
{
    private VariableValue(VariableKind kind, double number, bool boolean, string? text)
    {
        Kind = kind;
        Number = number;
        Boolean = boolean;
        Text = text;
    }

    public VariableKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is Number, else 0.</summary>
    public double Number { get; }

    /// <summary>The value when <see cref="Kind"/> is Boolean, else false.</summary>
    public bool Boolean { get; }

    /// <summary>The value when <see cref="Kind"/> is Text, else null.</summary>
    public string? Text { get; }

    public static VariableValue Of(double number) => new(VariableKind.Number, number, false, null);

    public static VariableValue Of(bool boolean) => new(VariableKind.Boolean, 0, boolean, null);

    public static VariableValue Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new(VariableKind.Text, 0, false, text);
    }

    public static implicit operator VariableValue(double number) => Of(number);

    public static implicit operator VariableValue(bool boolean) => Of(boolean);

    public static implicit operator VariableValue(string text) => Of(text);

    public override string ToString() => Kind switch
    {
        VariableKind.Number => Number.ToString("R", CultureInfo.InvariantCulture),
        VariableKind.Boolean => Boolean ? "true" : "false",
        _ => Text ?? "",
    };
}
