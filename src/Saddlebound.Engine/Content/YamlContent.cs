using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Saddlebound.Engine.Content;

/// <summary>
/// Reads designer files (YAML, camelCase keys) into records. Unknown keys, wrong types and bad syntax are
/// <see cref="ContentException"/>s with the file and line; records that implement <see cref="IHasSourceLine"/>
/// learn their line for later checks.
/// </summary>
public static class YamlContent
{
    private static readonly IDeserializer Deserializer = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .WithNodeDeserializer(inner => new LineRecordingDeserializer(inner), s => s.InsteadOf<YamlDotNet.Serialization.NodeDeserializers.ObjectNodeDeserializer>())
        .Build();

    /// <summary>Reads a file below <paramref name="contentRoot"/>; errors name the file relative to it.</summary>
    public static T Load<T>(string contentRoot, string relativePath) where T : class => Load<T>(contentRoot, relativePath, out _);

    /// <summary>Reads a file and hands back its text too, so later checks can find the line of a key.</summary>
    public static T Load<T>(string contentRoot, string relativePath, out ContentText text) where T : class
    {
        string path = Path.Combine(contentRoot, relativePath);
        string shown = relativePath.Replace('\\', '/');
        if (!File.Exists(path)) throw new ContentException(shown, 0, "the file is missing");
        string yaml = File.ReadAllText(path);
        text = new ContentText(shown, yaml);
        return Parse<T>(yaml, shown);
    }

    public static T Parse<T>(string yaml, string fileName) where T : class
    {
        try
        {
            return Deserializer.Deserialize<T>(yaml) ?? throw new ContentException(fileName, 1, "the file is empty");
        }
        catch (YamlException ex)
        {
            string problem = ex.InnerException is { } inner && ex.Message.StartsWith("Exception during deserialization", StringComparison.Ordinal)
                ? inner.Message : ex.Message;
            int line = ex.Start.Line > 0 ? (int)ex.Start.Line : 0;
            throw new ContentException(fileName, line, CleanMessage(problem), ex);
        }
    }

    private static string CleanMessage(string message)
    {
        // YamlDotNet prefixes positions of its own; the exception carries them already.
        int close = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && close > 0 ? message[(close + 3)..] : message;
    }

    private sealed class LineRecordingDeserializer(INodeDeserializer inner) : INodeDeserializer
    {
        public bool Deserialize(IParser reader, Type expectedType, Func<IParser, Type, object?> nestedObjectDeserializer, out object? value, ObjectDeserializer rootDeserializer)
        {
            int line = reader.Current is MappingStart start ? (int)start.Start.Line : 0;
            object? ReadValue(IParser parser, Type type) => TryReadEmpty(parser, type, out var empty) ? empty : nestedObjectDeserializer(parser, type);
            if (!inner.Deserialize(reader, expectedType, ReadValue, out value, rootDeserializer)) return false;
            if (value is IHasSourceLine record) record.SourceLine = line;
            return true;
        }

        /// <summary>
        /// A key with nothing under it ("scatter:") reads as an empty list or a record of defaults, never as a
        /// missing object that later checks would trip over; the checks then report what is wrong with its line.
        /// Only keys' values: an empty list item stays none, and values that read themselves judge emptiness alone.
        /// </summary>
        private static bool TryReadEmpty(IParser reader, Type expectedType, out object? value)
        {
            value = null;
            if (reader.Current is not Scalar { Style: ScalarStyle.Plain } scalar || scalar.Value is not ("" or "~" or "null")) return false;
            if (expectedType == typeof(string) || expectedType == typeof(object) || !expectedType.IsClass || expectedType.IsAbstract
                || typeof(IYamlConvertible).IsAssignableFrom(expectedType) || expectedType.GetConstructor(Type.EmptyTypes) == null) return false;
            reader.MoveNext();
            value = Activator.CreateInstance(expectedType);
            if (value is IHasSourceLine record) record.SourceLine = (int)scalar.Start.Line;
            return true;
        }
    }
}
