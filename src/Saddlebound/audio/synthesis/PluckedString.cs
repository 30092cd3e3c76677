using System.Runtime.CompilerServices;

namespace Saddlebound.Audio;

/// <summary>
/// A plucked string by the delay-line method: a burst of softened noise goes round a delay one period long, and
/// averaging neighbours each time round takes the high tones out first, as a real string loses them.
/// </summary>
public static class PluckedString
{
    /// <summary>Adds one plucked note into <paramref name="into"/> from <paramref name="start"/> for <paramref name="frames"/> frames.</summary>
    /// <param name="brightness">0 to 1: how much of the pluck's high tones the first burst keeps.</param>
    /// <param name="sustain">0 to 1: how slowly the note dies (per trip round the string).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] into, int start, int frames, float frequency, int sampleRate, float volume, float brightness, float sustain, ref SynthNoise noise)
    {
        // A trip round the string lasts the delay line less the half frame the averaging of a sample with the next
        // newer one takes off, plus the fraction an all-pass filter adds; without it most notes would be out of tune.
        float trip = Math.Clamp(sampleRate / frequency, 3f, 4096f);
        int period = Math.Max(2, (int)(trip + 0.4f));
        float fraction = trip + 0.5f - period;
        float tune = (1 - fraction) / (1 + fraction);
        Span<float> line = period <= 1024 ? stackalloc float[period] : new float[period];
        float smooth = 0, soften = Math.Clamp(brightness, 0.05f, 1f);
        for (int i = 0; i < period; i++)
        {
            smooth += soften * (noise.Next() - smooth);
            line[i] = smooth;
        }
        // Take the burst's average out so the string does not start with a thump.
        float mean = 0;
        foreach (float v in line) mean += v;
        mean /= period;
        float peak = 1e-6f;
        for (int i = 0; i < period; i++) peak = MathF.Max(peak, MathF.Abs(line[i] -= mean));
        // A soft pluck is as loud as a bright one; only its colour differs.
        for (int i = 0; i < period; i++) line[i] /= peak;

        float keep = 0.5f * Math.Clamp(sustain, 0f, 0.9999f);
        int end = Math.Min(into.Length, start + frames), fade = Math.Min(frames / 4, sampleRate / 50);
        int fadeFrom = end - fade;
        int at = 0;
        float passIn = 0, passOut = 0;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            int next = at + 1 == period ? 0 : at + 1;
            float v = line[at];
            float averaged = (v + line[next]) * keep;
            passOut = tune * averaged + passIn - tune * passOut;
            passIn = averaged;
            line[at] = passOut;
            at = next;
            float gain = i < fadeFrom ? volume : volume * (end - i) / fade;
            into[i] += v * gain;
        }
    }
}
