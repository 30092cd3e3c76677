using System.Globalization;
using System.Reflection;
using Saddlebound.Engine.Content;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Dialogue.Saving;

/// <summary>
/// Checks the values of one saved record as content is checked: a value outside its range is mended to the
/// nearest sound one, and each mended field gets one warning naming the record and the field. A saved game is
/// the player's file, so it may have been edited or damaged; what is mended is written back at the next save.
/// </summary>
public sealed class RecordCheck(Log log, string record)
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public string Record { get; } = record;

    /// <summary>The range content gives the property <paramref name="property"/> of <typeparamref name="T"/>: the same bounds for a saved value.</summary>
    public static (double Min, double Max) RangeOf<T>(string property) =>
        typeof(T).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)?.GetCustomAttribute<ContentRangeAttribute>() is { } range
            ? (range.Min, range.Max)
            : throw new ArgumentException($"{typeof(T).Name}.{property} has no content range.", nameof(property));

    /// <summary>A whole number within <paramref name="min"/>..<paramref name="max"/>; not a number at all gives <paramref name="fallback"/>.</summary>
    public int Whole(string field, double value, double min, double max, int fallback)
    {
        if (double.IsNaN(value))
        {
            Warn(field, Show(value), $"is not a number", Show(fallback));
            return fallback;
        }
        double low = Math.Ceiling(Math.Max(min, int.MinValue)), high = Math.Floor(Math.Min(max, int.MaxValue));
        if (value < low || value > high)
        {
            int mended = value < low ? (int)low : (int)high;
            Warn(field, Show(value), $"is outside {Show(min)} to {Show(max)}", Show(mended));
            return mended;
        }
        return (int)Math.Truncate(value);
    }

    /// <summary>A number within <paramref name="min"/>..<paramref name="max"/>; NaN gives <paramref name="fallback"/>.</summary>
    public float Number(string field, double value, double min, double max, float fallback)
    {
        if (double.IsNaN(value))
        {
            Warn(field, Show(value), "is not a number", Show(fallback));
            return fallback;
        }
        if (value < min || value > max)
        {
            double mended = Math.Clamp(value, min, max);
            Warn(field, Show(value), $"is outside {Show(min)} to {Show(max)}", Show(mended));
            return (float)mended;
        }
        return (float)value;
    }

    /// <summary>One warning for a field whose value had to be replaced; a field is named once however often it is met.</summary>
    public void Warn(string field, string value, string why, string mended)
    {
        if (!_warned.Add(field)) return;
        log.Warning($"The saved record '{Record}' has {field} {value}, which {why}; it was mended to {mended}.");
    }

    /// <summary>One warning for a field that was dropped or could not be mended to a value.</summary>
    public void Drop(string field, string why)
    {
        if (!_warned.Add(field)) return;
        log.Warning($"The saved record '{Record}' has {field}, which {why}; it was left out.");
    }

    public static string Show(double value) =>
        double.IsNaN(value) ? "NaN" : double.IsPositiveInfinity(value) ? "infinity" : double.IsNegativeInfinity(value) ? "minus infinity"
        : value.ToString("0.######", CultureInfo.InvariantCulture);
}
