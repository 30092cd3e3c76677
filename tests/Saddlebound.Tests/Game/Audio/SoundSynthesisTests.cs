using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Game.Audio;

public sealed class SoundSynthesisTests
{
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
    [InlineData(880f)]
    public void A_plucked_string_sounds_at_its_pitch(float frequency)
    {
        const int rate = 32000;
        var samples = new float[rate / 2];
        var noise = new SynthNoise("test");
        PluckedString.Add(samples, 0, samples.Length, frequency, rate, 1, 0.6f, 0.996f, ref noise);
        // The strongest repeat of the wave (by autocorrelation) comes once a period.
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = rate / 2000; lag < rate / 50; lag++)
        {
            double score = 0;
            for (int i = 0; i + lag < samples.Length; i++) score += samples[i] * samples[i + lag];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        Assert.InRange(rate / (float)best, frequency * 0.98f, frequency * 1.02f);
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
        var track = new MusicTrackDefinition { Root = 57, Scale = scale };
        Assert.Equal(note, MusicSynthesizer.NoteOf(track, chord, step));
    }
}
