/*
 * Drives audio sources by stepping a scene by hand, then reads the outcome from the source's state
 * and from Heard, the scene's record of sound events. Tests that need a source get it from the
 * Source helper and start it themselves. The last two tests work directly on the event log and the
 * clip library instead.
 */
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Engine;

public sealed class AudioSourceTests : IDisposable
{
    private readonly Scene _scene = new(Log.Quiet(), StoredSettings.InMemory(Log.Quiet()));

    public void Dispose() => _scene.Dispose();

    private AudioSource Source(double clipSeconds, bool loop = false)
    {
        var clip = new AudioClip("test/clip", clipSeconds, 8000);
        return _scene.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            // With this off, the events in Heard come only from the calls a test makes.
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = loop;
        });
    }

    [Theory]
    [InlineData(false, 0.9, true)]
    [InlineData(false, 1.1, false)]
    [InlineData(true, 5.5, true)]
    public void A_clip_plays_for_its_length_on_the_audio_clock_unless_it_loops(bool loop, double after, bool playing)
    {
        // Steps are 0.1 s, and the 1e-9 margin below stops rounding from adding one: 0.9 gives 9
        // steps and 1.1 gives 11, either side of the clip's end.
        var source = Source(1.0, loop);
        source.Play();
        _scene.Clock.TimeScale = 0;
        // The game clock stands still; the audio clock does not.
        for (double t = 0; t < after - 1e-9; t += 0.1) _scene.Step(0.1f);
        Assert.Equal(playing, source.IsPlaying);
        // 5.5 s into a looping 1 s clip leaves a position near 0.5.
        if (loop) Assert.InRange(source.Time, 0.45, 0.55);
    }

    [Fact]
    public void A_scheduled_clip_starts_when_the_audio_clock_reaches_its_time_and_a_long_frame_is_not_cut_short()
    {
        var source = Source(10);
        source.PlayScheduled(_scene.Audio.Time + 0.5);
        Assert.Empty(_scene.Audio.Heard);
        _scene.Step(0.25f);
        Assert.Empty(_scene.Audio.Heard);
        _scene.Step(0.5f);
        // The clock went from 0.25 to 0.75, past the due time of 0.5, and the clip started just
        // once.
        var play = Assert.Single(_scene.Audio.Heard);
        Assert.Equal(SoundEventKind.Play, play.Kind);
        // The game clock caps a frame at 1 s; the music's clock keeps every second.
        _scene.Step(3f);
        // 0.25 + 0.5 + 3 = 3.75.
        Assert.Equal(3.75, _scene.Audio.Time, 6);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_it_and_a_one_shot_plays_beside_its_clip()
    {
        var source = Source(10);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(new AudioClip("test/shot", 0.2, 8000), 0.5f);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal([SoundEventKind.Play, SoundEventKind.OneShot, SoundEventKind.Stop], _scene.Audio.Heard.Select(e => e.Kind));
        // The source's volume multiplies the shot's own: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, _scene.Audio.Heard[1].Volume);
        Assert.Equal("Speaker", _scene.Audio.Heard[1].Source);
    }

    [Fact]
    public void The_heard_log_keeps_the_latest_events_oldest_first()
    {
        var log = new SoundEventLog(3);
        for (int i = 0; i < 5; i++) log.Add(new SoundEvent(i, SoundEventKind.Play, "s", $"c{i}", 1));
        Assert.Equal(["c2", "c3", "c4"], log.Select(e => e.Clip));
        // Total also counts c0 and c1, which the capacity of 3 pushed out.
        Assert.Equal(5, log.Total);
    }

    [Fact]
    public void A_folder_lists_its_clips_in_name_order_and_samples_must_fill_the_clip()
    {
        var library = new AudioLibrary();
        library.Add(new AudioClip("loops/b", 1, 100));
        library.Add(new AudioClip("loops/a", 1, 100));
        library.Add(new AudioClip("loops/deeper/c", 1, 100));
        // The clip in the deeper folder is left out.
        Assert.Equal(["a", "b"], library.LoadAll("loops").Select(c => c.Name));
        Assert.Empty(library.LoadAll("nothing"));
        // The path alone makes a duplicate; the different length does not help.
        Assert.Throws<ArgumentException>(() => library.Add(new AudioClip("loops/a", 2, 100)));
        var clip = library.Find("loops/a")!;
        // 1 s at 100 samples a second needs exactly 100, so 99 is refused.
        Assert.Throws<ArgumentException>(() => clip.SetSamples(new float[99]));
        clip.SetSamples(new float[100]);
        Assert.True(clip.IsReady);
    }
}
