using System.Globalization;

namespace Saddlebound.Engine.Content;

/// <summary>
/// The values a number read from content may take; the content check refuses anything else (NaN and infinity
/// included) with the file, the line and this range in words. On a list or a map it holds for every number in it.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;

    /// <summary>The minimum itself is refused ("above 0"): for sizes and scales that must be positive.</summary>
    public bool MinExclusive { get; init; }

    public bool Allows(double value) => (MinExclusive ? value > Min : value >= Min) && value <= Max;

    /// <summary>"from 1 to 100", "above 0 and at most 200".</summary>
    public string Describe() => MinExclusive
        ? $"above {Show(Min)} and at most {Show(Max)}"
        : $"from {Show(Min)} to {Show(Max)}";

    internal static string Show(double value) => value.ToString("#,0.########", CultureInfo.InvariantCulture);
}
