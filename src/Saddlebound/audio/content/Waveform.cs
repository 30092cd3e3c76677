namespace Saddlebound.Audio;

/// <summary>What a voice of a made sound is built from.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,

    /// <summary>A plucked string: a burst of noise ringing through a tuned delay.</summary>
    Pluck,
}
