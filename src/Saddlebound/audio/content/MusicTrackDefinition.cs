using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>
/// A piece of music the game makes at the start from patterns: <see cref="Measures"/> measures are played over the
/// chord sequence, that passage is heard <see cref="Repeats"/> times, and the last notes ring out for <see cref="Tail"/>.
/// </summary>
public sealed class MusicTrackDefinition : IHasSourceLine
{
    /// <summary>"folder/name" in the resources.</summary>
    public string Path { get; init; } = "";

    [ContentRange(30, 240)]
    public float Bpm { get; init; } = 100;

    [ContentRange(1, 16)]
    public int BeatsPerMeasure { get; init; } = 4;

    /// <summary>The key's root as a note number (60 is middle C).</summary>
    [ContentRange(24, 96)]
    public int Root { get; init; } = 57;

    public MusicScale Scale { get; init; }

    /// <summary>The chord of each measure as a step of the scale (1 to 7), in turn; the list starts again when it runs out.</summary>
    [ContentRange(1, 7)]
    public List<int> Chords { get; init; } = [];

    [ContentRange(1, 256)]
    public int Measures { get; init; } = 4;

    [ContentRange(1, 256)]
    public int Repeats { get; init; } = 1;

    [ContentRange(0, 30)]
    public float Tail { get; init; } = 1;

    public List<MusicPartDefinition> Parts { get; init; } = [];

    public int SourceLine { get; set; }

    /// <summary>Seconds of one measure, worked out in single precision as the music players count it.</summary>
    public float MeasureSeconds => 60f / Bpm * BeatsPerMeasure;

    /// <summary>Seconds of the passage played once.</summary>
    public double PassageSeconds => (double)MeasureSeconds * Measures;

    public double Length => PassageSeconds * Repeats + Tail;
}
