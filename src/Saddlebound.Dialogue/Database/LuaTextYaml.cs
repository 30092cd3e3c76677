using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Saddlebound.Dialogue.Database;

/// <summary>Lua written in a content file, remembering the file line its first line of code is on.</summary>
internal sealed class LuaTextYaml : IYamlConvertible
{
    public string Text { get; private set; } = "";

    public int FirstLine { get; private set; }

    public void Read(IParser parser, Type expectedType, ObjectDeserializer nestedObjectDeserializer)
    {
        if (!parser.TryConsume<Scalar>(out var scalar))
        {
            var at = parser.Current!;
            throw new YamlException(at.Start, at.End, "Lua must be written as a text, not a list or a map");
        }
        Text = scalar.Value;
        // A block text (| or >) starts on the line after its marker.
        FirstLine = (int)scalar.Start.Line + (scalar.Style is ScalarStyle.Literal or ScalarStyle.Folded ? 1 : 0);
    }

    public void Write(IEmitter emitter, ObjectSerializer nestedObjectSerializer) =>
        throw new NotSupportedException("Content Lua is only read.");
}
