using System.Runtime.CompilerServices;

namespace Saddlebound.Audio;

/// <summary>Makes a sound effect from its layered voices: each a wave with a pitch sweep, an attack and a fall to silence.</summary>
public static class EffectSynthesizer
{
    /// <summary>Seconds the effect lasts: to the end of its last voice.</summary>
    public static double LengthOf(SoundClipDefinition clip) => clip.Voices.Count == 0 ? 0 : clip.Voices.Max(v => (double)v.Start + v.Seconds);

    public static void Render(SoundClipDefinition clip, int sampleRate, float[] into)
    {
        var noise = new SynthNoise(clip.Path);
        foreach (var voice in clip.Voices) AddVoice(voice, sampleRate, into, ref noise);
        Mixing.Normalise(into);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddVoice(VoiceDefinition v, int rate, float[] into, ref SynthNoise noise)
    {
        int start = (int)(v.Start * rate);
        int frames = Math.Min((int)(v.Seconds * rate), into.Length - start);
        if (frames <= 0) return;
        float pitchEnd = v.PitchEnd > 0 ? v.PitchEnd : v.Pitch;
        if (v.Wave == Waveform.Pluck)
        {
            PluckedString.Add(into, start, frames, v.Pitch, rate, v.Volume, brightness: 0.7f, sustain: 0.995f, ref noise);
            return;
        }
        // The pitch slides on a curve: the same ratio every frame.
        double frequency = v.Pitch, step = Math.Pow(pitchEnd / v.Pitch, 1.0 / frames);
        int attack = Math.Max(1, (int)(v.Attack * rate));
        float phase = 0, low = 0, lowpass = v.Lowpass;
        for (int i = 0; i < frames; i++)
        {
            float f = (float)frequency;
            frequency *= step;
            phase += f / rate;
            if (phase >= 1) phase -= MathF.Floor(phase);
            float x = v.Wave switch
            {
                Waveform.Sine => MathF.Sin(phase * MathF.Tau),
                Waveform.Triangle => 4 * MathF.Abs(phase - 0.5f) - 1,
                Waveform.Square => phase < 0.5f ? 0.7f : -0.7f,
                Waveform.Saw => 2 * phase - 1,
                _ => noise.Next(),
            };
            // Noise is coloured by its pitch, which is where its low-pass sits.
            float cut = v.Wave == Waveform.Noise ? f : lowpass;
            if (cut > 0)
            {
                low += Math.Min(1f, MathF.Tau * cut / rate) * (x - low);
                x = low;
            }
            float fall = 1 - (float)Math.Max(0, i - attack) / Math.Max(1, frames - attack);
            float envelope = i < attack ? (float)i / attack : fall * fall;
            into[start + i] += x * envelope * v.Volume;
        }
    }
}
