/*
 * Checks synthesised sound by measuring the samples themselves. One test registers the game's real
 * clips and tracks in a library, renders them and inspects each result. The others call the
 * effect, string and music synthesizers directly with small inputs whose right answer can be
 * worked out by hand.
 */
using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Game.Audio;

public sealed class SoundSynthesisTests
{
    /// <summary>
    /// Static, so the content is loaded once, although xUnit builds a new instance of the class for
    /// each test case.
    /// </summary>
    private static readonly AudioDefinition Content = GameContent.Load(TestGame.ContentRoot).Audio;

    [Fact]
    public void Every_clip_of_the_game_is_made_to_its_length_sounds_and_never_clips()
    {
        var library = new AudioLibrary();
        SoundBank.Register(Content, library);
        SoundBank.RenderAll(Content, library, Environment.ProcessorCount);
        Assert.Equal(Content.Clips.Count + Content.Tracks.Count, library.All.Count);
        foreach (var clip in library.All)
        {
            var samples = clip.Samples;
            Assert.NotNull(samples);
            Assert.Equal(clip.FrameCount, samples.Length);
            float peak = 0;
            double energy = 0;
            foreach (float s in samples)
            {
                Assert.True(float.IsFinite(s), clip.Path);
                peak = MathF.Max(peak, MathF.Abs(s));
                energy += s * s;
            }
            // The loudest sample must land on the mixing peak to four decimals, so a clip that is
            // too quiet fails as well as one that is too loud.
            Assert.Equal(Mixing.Peak, peak, 4);
            // Loud enough on average that it is not one click in silence.
            Assert.True(Math.Sqrt(energy / samples.Length) > 0.02, $"{clip.Path} is nearly silent");
        }
        // The title loop is the folder's second clip and lasts its 52 measures at least, so its two entries overlap.
        var title = library.LoadAll(Saddlebound.Audio.title.Folder)[Saddlebound.Audio.title.ClipIndex];
        Assert.True(title.Length >= 52 * 2.4, $"{title.Path} lasts {title.Length} s");
    }

    [Fact]
    public void A_sound_made_twice_is_the_same_sound()
    {
        var clip = Content.Clips.Single(c => c.Path == "sfx/swing");
        float[] first = new float[(int)Math.Round(EffectSynthesizer.LengthOf(clip) * 8000)], second = new float[first.Length];
        EffectSynthesizer.Render(clip, 8000, first);
        EffectSynthesizer.Render(clip, 8000, second);
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(440f)]
    [InlineData(987.77f)]
    [InlineData(1174.66f)]
    public void A_plucked_string_sounds_in_tune(float frequency)
    {
        const int rate = 44100;
        var samples = new float[rate / 2];
        var noise = new SynthNoise("test");
        PluckedString.Add(samples, 0, samples.Length, frequency, rate, 1, 0.6f, 0.996f, ref noise);
        // The wave repeats once a period; measured over ten periods, a tenth of a frame is a few cents.
        double expected = rate / frequency;
        // At 1174.66 Hz a period is 37.54 frames, so ten periods are 375.43 and the search runs
        // from 367 to 383. A best lag of 375 is 2 cents off and 376 is 2.6, while 374 would
        // already miss the limit of 6.
        int near = (int)Math.Round(10 * expected), best = near;
        double bestScore = double.MinValue;
        for (int lag = near - 8; lag <= near + 8; lag++)
        {
            double score = 0;
            for (int i = 0; i + lag < samples.Length; i++) score += samples[i] * samples[i + lag];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        double cents = 1200 * Math.Log2(expected * 10 / best);
        Assert.InRange(cents, -6, 6);
    }

    [Theory]
    [InlineData(MusicScale.Minor, 1, 0, 57)]
    [InlineData(MusicScale.Minor, 6, 0, 65)]
    [InlineData(MusicScale.Minor, 6, 2, 69)]
    [InlineData(MusicScale.Minor, 7, 4, 74)]
    [InlineData(MusicScale.Major, 5, 2, 68)]
    [InlineData(MusicScale.Dorian, 4, 2, 66)]
    public void A_pattern_digit_is_a_step_of_the_scale_counted_from_the_chord(MusicScale scale, int chord, int step, int note)
    {
        // Root 57 is the scale's first note. Chord 6 with step 2 in minor lands seven steps up, a
        // full octave, hence 57 + 12 = 69.
        var track = new MusicTrackDefinition { Root = 57, Scale = scale };
        Assert.Equal(note, MusicSynthesizer.NoteOf(track, chord, step));
    }
}
