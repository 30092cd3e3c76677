/*
 * Reads a YAML mapping of language to text into two dictionaries that share their keys, one for
 * the texts and one for the line of each key.
 */
using Saddlebound.Engine.Content;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Saddlebound.Dialogue.Database;

/// <summary>A text written once per language, <c>{ en: ..., pl: ... }</c>, remembering the line it starts on.</summary>
internal sealed class LocalizedTextYaml : IYamlConvertible
{
    /// <summary>
    /// Keys compare by exact characters, so "en" and "EN" are two languages.
    /// </summary>
    public Dictionary<string, string> ByLanguage { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Lines { get; } = new(StringComparer.Ordinal);

    public int Line { get; private set; }

    public void Read(IParser parser, Type expectedType, ObjectDeserializer nestedObjectDeserializer)
    {
        if (!parser.TryConsume<MappingStart>(out var start))
        {
            var at = parser.Current!;
            throw new ContentValueException(at.Start, at.End, "a text must be given per language, like { en: ..., pl: ... }");
        }
        Line = (int)start.Start.Line;
        // Consuming the end event leaves the parser on whatever follows the map; an empty map
        // passes with no languages.
        while (!parser.TryConsume<MappingEnd>(out _))
        {
            var key = parser.Consume<Scalar>();
            // Scalar style is ignored, so "en: 5" gives the text "5" and a bare "en:" an empty
            // text.
            if (!parser.TryConsume<Scalar>(out var value))
            {
                var at = parser.Current!;
                throw new ContentValueException(at.Start, at.End, $"the '{key.Value}' text must be a text, not a list or a map");
            }
            // TryAdd makes a repeated key an error instead of letting the later text win.
            if (!ByLanguage.TryAdd(key.Value, value.Value))
                throw new ContentValueException(key.Start, key.End, $"the language '{key.Value}' is written twice");
            Lines[key.Value] = (int)key.Start.Line;
        }
    }

    public void Write(IEmitter emitter, ObjectSerializer nestedObjectSerializer) =>
        throw new NotSupportedException("Conversation texts are only read.");
}
