using System.Collections;
using System.Globalization;
using System.Reflection;
using YamlDotNet.Serialization;

namespace Saddlebound.Engine.Content;

/// <summary>
/// The check every content file gets after reading, over the whole graph of records: no field or list item that
/// may not be empty is empty, and every number is finite and within the range its property states
/// (<see cref="ContentRangeAttribute"/>). Each fault names the file, the line of the key or item, and what is allowed.
/// </summary>
internal sealed class ContentCheck(string file, ContentLines lines)
{
    private readonly NullabilityInfoContext _nullability = new();

    /// <summary>Every fault found, in the order of the file; the walk goes on past each so all are told at once.</summary>
    public List<ContentException> Faults { get; } = [];

    private void Fault(int line, string problem) => Faults.Add(new ContentException(file, line, problem));

    public void Record(object record, string path)
    {
        foreach (var (key, property) in ContentProperties.Of(record.GetType()))
        {
            string name = path.Length == 0 ? key : path + "." + key;
            if (property.GetCustomAttribute<ContentRequiredAttribute>() != null && !lines.HasKey(record, key))
                Fault(Math.Max(1, lines.LineOf(record)), $"{name} is missing: the file must give it");
            Value(property.GetValue(record), property.PropertyType, _nullability.Create(property), property.GetCustomAttribute<ContentRangeAttribute>(), name, lines.LineOf(record, key));
        }
    }

    /// <summary>The top of a file that is a list or a map: its entries are judged by their own reader.</summary>
    public void Root(object root)
    {
        if (ContentProperties.IsRecord(root.GetType())) Record(root, "");
    }

    private void Value(object? value, Type type, NullabilityInfo? nullability, ContentRangeAttribute? range, string name, int line)
    {
        if (value == null)
        {
            bool mayBeEmpty = nullability == null || nullability.ReadState != NullabilityState.NotNull || Nullable.GetUnderlyingType(type) != null;
            if (!mayBeEmpty) Fault(line, $"{name} has no value");
            return;
        }
        switch (value)
        {
            case string or bool or Enum or IYamlConvertible:
                return;
            case int or long or float or double:
                Number(Convert.ToDouble(value, CultureInfo.InvariantCulture), value is int or long, range, name, line);
                return;
            case IDictionary map:
                var valueType = type.IsGenericType ? type.GetGenericArguments()[^1] : typeof(object);
                foreach (DictionaryEntry entry in map)
                {
                    string key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "";
                    Value(entry.Value, valueType, nullability?.GenericTypeArguments.LastOrDefault(), range, $"{name}.{key}", lines.LineOf(map, key));
                }
                return;
            case IList list:
                var itemType = type.IsGenericType ? type.GetGenericArguments()[0] : type.GetElementType() ?? typeof(object);
                var itemNullability = nullability?.GenericTypeArguments.FirstOrDefault() ?? nullability?.ElementType;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] == null && itemNullability is { ReadState: NullabilityState.NotNull } && Nullable.GetUnderlyingType(itemType) == null)
                        Fault(lines.ItemLineOf(list, i), $"item {i + 1} of {name} is empty");
                    Value(list[i], itemType, itemNullability, range, $"{name}[{i + 1}]", lines.ItemLineOf(list, i));
                }
                return;
        }
        if (ContentProperties.IsRecord(value.GetType())) Record(value, name);
    }

    private void Number(double number, bool whole, ContentRangeAttribute? range, string name, int line)
    {
        string shown = double.IsNaN(number) ? "not a number (NaN)" : double.IsInfinity(number) ? "infinite" : ContentRangeAttribute.Show(number);
        string kind = whole ? "a whole number" : "a number";
        if (range != null && !range.Allows(number))
            Fault(line, $"{name} is {shown}; it must be {kind} {range.Describe()}");
        else if (!double.IsFinite(number))
            Fault(line, $"{name} is {shown}; it must be a finite number");
    }
}
