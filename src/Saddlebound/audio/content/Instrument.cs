namespace Saddlebound.Audio;

/// <summary>The players of the made music.</summary>
public enum Instrument
{
    /// <summary>A plucked string that rings for its note length.</summary>
    Pluck,

    /// <summary>A low round tone that dies away.</summary>
    Bass,

    /// <summary>The measure's chord held softly, swelling in and out.</summary>
    Pad,

    /// <summary>A soft square-ish lead with a little vibrato.</summary>
    Lead,

    Kick,
    Snare,
    Hat,
}
