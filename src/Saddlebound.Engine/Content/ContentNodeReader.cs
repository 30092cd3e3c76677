using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.Serialization;

namespace Saddlebound.Engine.Content;

/// <summary>
/// Reads records, lists, maps and plain values of one content file, saying in the game's own words what is wrong and
/// where: an unknown key (with the keys that are allowed), a key written twice, a value of the wrong kind. It
/// records the line of every record, key and list item. A key with nothing under it is an empty list or a record of
/// defaults, so the checks after reading name what is missing; an empty value of a number or a yes/no is refused.
/// Values that read themselves (<see cref="IYamlConvertible"/>) and untyped values are left to the library.
/// </summary>
internal sealed class ContentNodeReader(string file, ContentLines lines) : INodeDeserializer
{
    private readonly List<string> _path = [];

    public bool Deserialize(IParser reader, Type expectedType, Func<IParser, Type, object?> nestedObjectDeserializer, out object? value, ObjectDeserializer rootDeserializer)
    {
        value = null;
        var current = reader.Current;
        if (current == null || IsEmpty(current) || typeof(IYamlConvertible).IsAssignableFrom(expectedType) || expectedType == typeof(object)) return false;
        var type = Nullable.GetUnderlyingType(expectedType) ?? expectedType;
        if (IsPlainValue(type))
        {
            if (current is not Scalar scalar) throw Error(current, $"{Name()} must be a single value, not a list or a map");
            reader.MoveNext();
            value = ReadScalar(scalar, type);
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            value = ReadList(reader, type, nestedObjectDeserializer);
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            value = ReadMap(reader, type, nestedObjectDeserializer);
            return true;
        }
        if (!ContentProperties.IsRecord(type)) return false;
        value = ReadRecord(reader, type, nestedObjectDeserializer);
        return true;
    }

    private object ReadRecord(IParser reader, Type type, Func<IParser, Type, object?> nested)
    {
        if (!reader.TryConsume<MappingStart>(out var start)) throw Error(reader.Current!, $"{Name()} must be a set of keys (key: value), not {KindOf(reader.Current)}");
        var record = Activator.CreateInstance(type)!;
        int line = LineOf(start);
        lines.Owner(record, line);
        if (record is IHasSourceLine withLine) withLine.SourceLine = line;
        var properties = ContentProperties.Of(type);
        while (!reader.TryConsume<MappingEnd>(out _))
        {
            var key = ReadKey(reader);
            if (!properties.TryGetValue(key.Value, out var property))
                throw Error(key, $"unknown key '{key.Value}'{Under()}; the keys here are {string.Join(", ", properties.Keys)}");
            if (lines.Key(record, key.Value, LineOf(key)) is { } first)
                throw Error(key, $"the key '{key.Value}'{Under()} is written twice (first on line {first})");
            _path.Add(key.Value);
            property.SetValue(record, ReadValue(reader, property.PropertyType, nested));
            _path.RemoveAt(_path.Count - 1);
        }
        return record;
    }

    private object ReadList(IParser reader, Type type, Func<IParser, Type, object?> nested)
    {
        if (!reader.TryConsume<SequenceStart>(out var start)) throw Error(reader.Current!, $"{Name()} must be a list (items starting with \"- \"), not {KindOf(reader.Current)}");
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        var itemType = type.GetGenericArguments()[0];
        var itemLines = new List<int>();
        lines.Owner(list, LineOf(start));
        while (!reader.TryConsume<SequenceEnd>(out _))
        {
            itemLines.Add(LineOf(reader.Current!));
            _path.Add($"[{list.Count + 1}]");
            // An item with nothing in it stays none; the check after reading refuses it where none is not allowed.
            list.Add(IsEmpty(reader.Current!) && itemType.IsValueType && Nullable.GetUnderlyingType(itemType) == null
                ? throw Error(reader.Current!, $"{Name()} has no value")
                : nested(reader, itemType));
            _path.RemoveAt(_path.Count - 1);
        }
        lines.Items(list, itemLines);
        return list;
    }

    private object ReadMap(IParser reader, Type type, Func<IParser, Type, object?> nested)
    {
        if (!reader.TryConsume<MappingStart>(out var start)) throw Error(reader.Current!, $"{Name()} must be a set of keys (key: value), not {KindOf(reader.Current)}");
        var map = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.GetGenericArguments()[1];
        lines.Owner(map, LineOf(start));
        while (!reader.TryConsume<MappingEnd>(out _))
        {
            var key = ReadKey(reader);
            if (lines.Key(map, key.Value, LineOf(key)) is { } first)
                throw Error(key, $"the key '{key.Value}'{Under()} is written twice (first on line {first})");
            _path.Add(key.Value);
            map[key.Value] = ReadValue(reader, valueType, nested);
            _path.RemoveAt(_path.Count - 1);
        }
        return map;
    }

    /// <summary>A key's value; "key:" alone is an empty list or record, and refused for a number or a yes/no.</summary>
    private object? ReadValue(IParser reader, Type type, Func<IParser, Type, object?> nested)
    {
        var current = reader.Current!;
        if (IsEmpty(current) && !typeof(IYamlConvertible).IsAssignableFrom(type))
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw Error(current, $"{Name()} has no value");
            if (ContentProperties.IsRecord(type) || (type.IsGenericType && type.GetGenericTypeDefinition() is var d && (d == typeof(List<>) || d == typeof(Dictionary<,>))))
            {
                reader.MoveNext();
                var empty = Activator.CreateInstance(type)!;
                lines.Owner(empty, LineOf(current));
                if (empty is IHasSourceLine withLine) withLine.SourceLine = LineOf(current);
                return empty;
            }
        }
        return nested(reader, type);
    }

    private Scalar ReadKey(IParser reader)
    {
        if (reader.TryConsume<Scalar>(out var key)) return key;
        throw Error(reader.Current!, $"a key{Under()} must be a plain name, not a list or a map");
    }

    private object ReadScalar(Scalar scalar, Type type)
    {
        string text = scalar.Value;
        if (type == typeof(string)) return text;
        if (type == typeof(bool))
        {
            if (text is "true" or "True" or "TRUE") return true;
            if (text is "false" or "False" or "FALSE") return false;
            throw Error(scalar, $"{Where()}'{text}' is not true or false");
        }
        if (type.IsEnum)
        {
            foreach (string name in Enum.GetNames(type))
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(type, name);
            throw Error(scalar, $"{Where()}'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(int) || type == typeof(long))
        {
            long min = type == typeof(int) ? int.MinValue : long.MinValue, max = type == typeof(int) ? int.MaxValue : long.MaxValue;
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole) || whole < min || whole > max)
                throw Error(scalar, $"{Where()}'{text}' is not a whole number" + (TryNumber(text, out _) ? " that fits here" : ""));
            return type == typeof(int) ? (int)whole : whole;
        }
        if (!TryNumber(text, out double number)) throw Error(scalar, $"{Where()}'{text}' is not a number");
        return type == typeof(float) ? (float)number : number;
    }

    /// <summary>A number as YAML writes it, NaN and the infinities included: the check after reading refuses those with the range.</summary>
    private static bool TryNumber(string text, out double number)
    {
        switch (text)
        {
            case ".nan" or ".NaN" or ".NAN": number = double.NaN; return true;
            case ".inf" or ".Inf" or ".INF" or "+.inf" or "+.Inf" or "+.INF": number = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf" or "-.INF": number = double.NegativeInfinity; return true;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    private static bool IsPlainValue(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>A plain "~", "null" or nothing at all.</summary>
    private static bool IsEmpty(ParsingEvent current) =>
        current is Scalar { Style: ScalarStyle.Plain, Value: "" or "~" or "null" or "Null" or "NULL" };

    private static string KindOf(ParsingEvent? current) => current switch
    {
        SequenceStart => "a list",
        MappingStart => "a set of keys",
        _ => "a single value",
    };

    private static int LineOf(ParsingEvent at) => (int)at.Start.Line;

    /// <summary>"camera.distance: " for the value being read, or nothing at the top of the file.</summary>
    private string Where() => _path.Count == 0 ? "" : ContentPath.Join(_path) + ": ";

    private string Under() => _path.Count == 0 ? "" : $" under {ContentPath.Join(_path)}";

    private string Name() => _path.Count == 0 ? "the value" : ContentPath.Join(_path);

    private ContentException Error(ParsingEvent at, string problem) => new(file, LineOf(at), problem);
}
