using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>
/// One player of a made track. Its pattern has one character a step: "." rests; for a tuned instrument a digit 1 to 9
/// plays that step of the scale counted from the measure's chord (1 the chord's root, 3 its third, 5 its fifth, 8 the
/// octave); for a drum any other character hits ("X" loud, anything else normal). A pattern longer than a measure
/// runs on over the next measures and starts again. The pad needs no pattern: it holds each measure's chord.
/// </summary>
public sealed class MusicPartDefinition : IHasSourceLine
{
    public Instrument Instrument { get; init; }

    public string Pattern { get; init; } = "";

    [ContentRange(1, 64)]
    public int StepsPerMeasure { get; init; } = 16;

    /// <summary>Octaves above (or below) the track's root.</summary>
    [ContentRange(-3, 3)]
    public int Octave { get; init; }

    [ContentRange(0, 1)]
    public float Volume { get; init; } = 0.5f;

    /// <summary>Seconds a note rings; 0 takes the instrument's own.</summary>
    [ContentRange(0, 10)]
    public float Ring { get; init; }

    public int SourceLine { get; set; }
}
