/*
 * Fills a sample buffer with one track, computed from note data. Render has AddPart walk each
 * part's measures and turn pattern characters into drum hits or note numbers; each then goes to a
 * routine that adds its samples onto what is already there, so parts mix by summing. Positions are
 * in frames, and the routines stop at the end of the buffer they are given. One noise generator,
 * seeded from the track's path, passes by reference through the parts, so the order of parts and
 * notes decides which noise each gets. Levelling must come last, once the sum is complete.
 */
using System.Runtime.CompilerServices;

namespace Saddlebound.Audio;

/// <summary>
/// Makes a track from its patterns: each part plays its pattern over the measures' chords into one passage, which is
/// laid down as many times as the track repeats it, each repeat ringing into the next.
/// </summary>
public static class MusicSynthesizer
{
    /// <summary>
    /// Semitones above the root for each scale degree; NoteOf indexes these with k % 7, so a table
    /// needs all seven entries.
    /// </summary>
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorSteps = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] DorianSteps = [0, 2, 3, 5, 7, 9, 10];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(MusicTrackDefinition track, int rate, float[] into)
    {
        int passageFrames = (int)Math.Round(track.PassageSeconds * rate);
        int tailFrames = (int)Math.Round(track.Tail * rate);
        // Longer than the distance between repeats by the tail, which gives late notes room to
        // ring; sound reaching past that is cut.
        var passage = new float[Math.Min(passageFrames + tailFrames, into.Length)];
        var noise = new SynthNoise(track.Path);
        foreach (var part in track.Parts) AddPart(track, part, rate, passage, ref noise);
        for (int r = 0; r < track.Repeats; r++)
        {
            int at = r * passageFrames;
            // With 1000 passage frames and 200 of tail, frames 1000 to 1199 hold both the end of
            // the first repeat and the start of the second. A repeat is cut to fit the clip, and a
            // negative count just skips the loop.
            int n = Math.Min(passage.Length, into.Length - at);
            for (int i = 0; i < n; i++) into[at + i] += passage[i];
        }
        Mixing.Normalise(into);
    }

    /// <summary>The note number of a scale step counted from the chord's root (0 is the root itself).</summary>
    public static int NoteOf(MusicTrackDefinition track, int chord, int step)
    {
        var steps = track.Scale switch { MusicScale.Major => MajorSteps, MusicScale.Dorian => DorianSteps, _ => MinorSteps };
        // Chords count from 1. With root 60, major, chord 5 and step 4, k is 8: an octave plus
        // steps[1], so 60 + 12 + 2 = 74. Keep k from going negative, since k % 7 could then fall
        // below the table.
        int k = chord - 1 + step;
        return track.Root + 12 * (k / 7) + steps[k % 7];
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; twelve notes up doubles it, so 81 gives 880.
    /// </summary>
    public static float Frequency(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void AddPart(MusicTrackDefinition track, MusicPartDefinition part, int rate, float[] into, ref SynthNoise noise)
    {
        float measure = track.MeasureSeconds;
        for (int m = 0; m < track.Measures; m++)
        {
            int chord = track.Chords[m % track.Chords.Count];
            // Worked out afresh from the measure number, so rounding does not build up into drift
            // over a long track.
            int measureStart = (int)Math.Round((double)m * measure * rate);
            if (part.Instrument == Instrument.Pad)
            {
                // A pad holds its chord for the whole measure, so its pattern is not read.
                AddPad(track, part, chord, measureStart, (int)(measure * rate), rate, into);
                continue;
            }
            float stepSeconds = measure / part.StepsPerMeasure;
            for (int s = 0; s < part.StepsPerMeasure; s++)
            {
                // The pattern runs on across measures and wraps at its own length: with 8 steps a
                // measure and 12 characters, the second measure starts at character 8 and is back
                // at character 0 halfway through.
                char c = part.Pattern[(m * part.StepsPerMeasure + s) % part.Pattern.Length];
                if (c == '.') continue;
                int at = measureStart + (int)(s * stepSeconds * rate);
                switch (part.Instrument)
                {
                    case Instrument.Kick: AddKick(into, at, rate, part.Volume * Accent(c)); break;
                    case Instrument.Snare: AddSnare(into, at, rate, part.Volume * Accent(c), ref noise); break;
                    case Instrument.Hat: AddHat(into, at, rate, part.Volume * Accent(c), ref noise); break;
                    default:
                        // '1' is the chord's root, '3' two scale steps above it and '8' the root
                        // an octave up. Accents apply to drums only.
                        int note = NoteOf(track, chord, c - '1') + 12 * part.Octave;
                        AddNote(part, Frequency(note), at, rate, into, ref noise);
                        break;
                }
            }
        }
    }

    private static float Accent(char c) => c == 'X' ? 1f : 0.7f;

    private static void AddNote(MusicPartDefinition part, float frequency, int at, int rate, float[] into, ref SynthNoise noise)
    {
        switch (part.Instrument)
        {
            case Instrument.Pluck:
                PluckedString.Add(into, at, Frames(part.Ring, 1.6f, rate), frequency, rate, part.Volume, brightness: 0.55f, sustain: 0.996f, ref noise);
                break;
            case Instrument.Bass:
                AddTone(into, at, Frames(part.Ring, 0.7f, rate), frequency, rate, part.Volume, bass: true);
                break;
            default:
                AddTone(into, at, Frames(part.Ring, 0.45f, rate), frequency, rate, part.Volume, bass: false);
                break;
        }
    }

    /// <summary>
    /// A ring of zero or less takes the instrument's own default length.
    /// </summary>
    private static int Frames(float ring, float fallback, int rate) => (int)((ring > 0 ? ring : fallback) * rate);

    /// <summary>The bass is a triangle over a sine an octave down that dies away; the lead a softened square with vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTone(float[] into, int at, int frames, float frequency, int rate, float volume, bool bass)
    {
        // Because the end is clipped here, the closing fade also lands correctly on a note the
        // buffer cuts short.
        int end = Math.Min(into.Length, at + frames), attack = rate / (bass ? 200 : 40);
        // The level falls to about 37% after 35% of the note and about 6% by its end, for bass and
        // lead alike.
        float phase = 0, sub = 0, low = 0, decay = MathF.Exp(-1f / (frames * 0.35f)), level = 1;
        for (int i = at; i < end; i++)
        {
            int k = i - at;
            float f = bass ? frequency : frequency * (1 + 0.004f * MathF.Sin(MathF.Tau * 5f * k / rate));
            phase += f / rate;
            if (phase >= 1) phase -= 1;
            float x;
            if (bass)
            {
                sub += f * 0.5f / rate;
                if (sub >= 1) sub -= 1;
                x = 0.6f * (4 * MathF.Abs(phase - 0.5f) - 1) + 0.5f * MathF.Sin(sub * MathF.Tau);
            }
            else
            {
                // A one-pole low-pass: each frame moves 18% of the way to the square wave,
                // rounding its edges.
                low += 0.18f * ((phase < 0.5f ? 1f : -1f) - low);
                x = low;
            }
            level *= decay;
            float envelope = k < attack ? (float)k / attack : level;
            // The last hundredth of a second fades, so a cut note does not click.
            if (end - i < rate / 100) envelope *= (end - i) / (rate / 100f);
            into[i] += x * envelope * volume;
        }
    }

    /// <summary>The chord's three notes, each two slightly apart saws, softened, swelling in over the measure and out after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPad(MusicTrackDefinition track, MusicPartDefinition part, int chord, int at, int measureFrames, int rate, float[] into)
    {
        int release = rate * 3 / 4, attack = rate / 3;
        int end = Math.Min(into.Length, at + measureFrames + release);
        Span<float> step = stackalloc float[6];
        Span<float> phase = stackalloc float[6];
        for (int n = 0; n < 3; n++)
        {
            // Scale steps 0, 2 and 4 from the chord's root stack a triad that stays in the scale.
            float f = Frequency(NoteOf(track, chord, n * 2) + 12 * part.Octave);
            step[2 * n] = f * 0.997f / rate;
            step[2 * n + 1] = f * 1.003f / rate;
            // Staggered starting phases keep the six saws from all jumping at the same moment at
            // the outset.
            phase[2 * n] = 0.13f * n;
            phase[2 * n + 1] = 0.57f + 0.11f * n;
        }
        float low = 0, lower = 0;
        for (int i = at; i < end; i++)
        {
            float x = 0;
            for (int v = 0; v < 6; v++)
            {
                float p = phase[v] + step[v];
                if (p >= 1) p -= 1;
                phase[v] = p;
                x += 2 * p - 1;
            }
            low += 0.08f * (x - low);
            lower += 0.08f * (low - lower);
            int k = i - at;
            // The release starts where the measure ends and lasts three quarters of a second, so
            // one chord fades under the next.
            float envelope = k < attack ? (float)k / attack : k < measureFrames ? 1 : 1 - (float)(k - measureFrames) / release;
            into[i] += lower * envelope * part.Volume * (1f / 6f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddKick(float[] into, int at, int rate, float volume)
    {
        int frames = Math.Min(into.Length - at, rate * 35 / 100);
        float phase = 0;
        for (int k = 0; k < frames; k++)
        {
            float t = (float)k / rate;
            // The pitch drops from 120 Hz towards 42, passing about 71 after 0.03 seconds; the
            // phase is summed frame by frame because the frequency keeps changing.
            float f = 42 + 78 * MathF.Exp(-t / 0.03f);
            phase += f / rate;
            into[at + k] += MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t / 0.11f) * volume;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddSnare(float[] into, int at, int rate, float volume, ref SynthNoise noise)
    {
        int frames = Math.Min(into.Length - at, rate / 5);
        float low = 0, phase = 0;
        for (int k = 0; k < frames; k++)
        {
            float t = (float)k / rate;
            float n = noise.Next();
            low += 0.35f * (n - low);
            phase += 185f / rate;
            // The noise rattle outlasts the 185 Hz body, which dies away nearly twice as fast.
            into[at + k] += (low * MathF.Exp(-t / 0.06f) * 0.8f + MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t / 0.035f) * 0.5f) * volume;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddHat(float[] into, int at, int rate, float volume, ref SynthNoise noise)
    {
        // By 0.06 seconds the hiss has fallen to about 2%, so stopping there is barely heard.
        int frames = Math.Min(into.Length - at, rate * 6 / 100);
        float low = 0;
        for (int k = 0; k < frames; k++)
        {
            float n = noise.Next();
            low += 0.5f * (n - low);
            // What the low-pass leaves out is the hiss of the cymbal.
            into[at + k] += (n - low) * MathF.Exp(-(float)k / rate / 0.015f) * volume * 0.6f;
        }
    }
}
