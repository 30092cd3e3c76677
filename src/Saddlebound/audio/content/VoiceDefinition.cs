using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>One layer of a made sound effect: a wave with a pitch sweep, a short attack and a fall to silence.</summary>
public sealed class VoiceDefinition : IHasSourceLine
{
    public Waveform Wave { get; init; }

    /// <summary>Seconds into the clip the voice begins.</summary>
    [ContentRange(0, 30)]
    public float Start { get; init; }

    [ContentRange(0, 30, MinExclusive = true)]
    public float Seconds { get; init; }

    /// <summary>Hertz at the start (for noise: the low-pass cut-off).</summary>
    [ContentRange(20, 20_000)]
    public float Pitch { get; init; } = 440;

    /// <summary>Hertz at the end; the pitch slides there on a curve (0 keeps the start pitch).</summary>
    [ContentRange(0, 20_000)]
    public float PitchEnd { get; init; }

    [ContentRange(0, 30)]
    public float Attack { get; init; } = 0.005f;

    [ContentRange(0, 1)]
    public float Volume { get; init; } = 1;

    /// <summary>Hertz above which the voice is softened; 0 leaves it open.</summary>
    [ContentRange(0, 20_000)]
    public float Lowpass { get; init; }

    public int SourceLine { get; set; }
}
