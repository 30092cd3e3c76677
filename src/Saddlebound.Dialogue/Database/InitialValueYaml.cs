using Saddlebound.Engine.Content;
using System.Globalization;
using Saddlebound.Dialogue.Lua;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Saddlebound.Dialogue.Database;

/// <summary>
/// A variable's initial value as written: a plain number or true/false, or a text (quoted texts stay texts, so
/// "-1" in quotes is the text -1). Lists, maps and empty values are refused with their line.
/// </summary>
internal sealed class InitialValueYaml : IYamlConvertible
{
    public VariableValue Value { get; private set; }

    public void Read(IParser parser, Type expectedType, ObjectDeserializer nestedObjectDeserializer)
    {
        if (!parser.TryConsume<Scalar>(out var scalar))
        {
            var at = parser.Current!;
            throw new ContentValueException(at.Start, at.End, "an initial value must be a number, true, false or a text, not a list or a map");
        }
        if (scalar.Style != ScalarStyle.Plain)
        {
            Value = VariableValue.Of(scalar.Value);
            return;
        }
        string text = scalar.Value;
        if (text.Length == 0 || text is "~" or "null" or "Null" or "NULL")
            throw new ContentValueException(scalar.Start, scalar.End, "the variable has no initial value");
        if (text is "true" or "True" or "TRUE") Value = VariableValue.Of(true);
        else if (text is "false" or "False" or "FALSE") Value = VariableValue.Of(false);
        // YAML's own words for NaN and infinity would otherwise pass as texts.
        else if (text.TrimStart('+', '-').ToLowerInvariant() is ".nan" or ".inf")
            throw new ContentValueException(scalar.Start, scalar.End, $"'{text}' is not a usable number");
        else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
        {
            if (!double.IsFinite(number)) throw new ContentValueException(scalar.Start, scalar.End, $"'{text}' is not a usable number");
            Value = VariableValue.Of(number);
        }
        else Value = VariableValue.Of(text);
    }

    public void Write(IEmitter emitter, ObjectSerializer nestedObjectSerializer) =>
        throw new NotSupportedException("Initial values are only read.");
}
