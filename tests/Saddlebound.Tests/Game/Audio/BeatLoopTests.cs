/*
 * Tests the loops random_guitar and title, which share BeatScheduledLoop: measures of 2.4 s, the
 * next boundary in singleMeasureTime and the number of handled measures in i. A measure is handled
 * in the first free frame within a second of its boundary, one measure a frame, and a clip due on
 * it starts at that moment. A test adds a player to a scene, steps it and compares the times of
 * the recorded plays with the measures.
 */
using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Game.Audio;

public sealed class BeatLoopTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly Log _log = Log.Quiet();
    private readonly Scene _scene;

    public BeatLoopTests()
    {
        AudioController.ResetProgram();
        _scene = new Scene(_log, StoredSettings.InMemory(_log));
        // A guitar clip of 9.6 s fills four measures. The title clip of 125 s just outlasts 52
        // measures, which take 124.8 s.
        foreach (var name in new[] { "g1", "g2", "g3", "g4", "g5" })
            _scene.Audio.Library.Add(new AudioClip($"{random_guitar.Folder}/{name}", 9.6, 1000));
        _scene.Audio.Library.Add(new AudioClip($"{title.Folder}/a-sting", 5, 1000));
        _scene.Audio.Library.Add(new AudioClip($"{title.Folder}/b-title", 125, 1000));
    }

    public void Dispose()
    {
        _scene.Dispose();
        AudioController.ResetProgram();
    }

    private T Player<T>(params int[] draws) where T : BeatScheduledLoop, new() =>
        _scene.CreateObject("Title Music").AddComponent<T>(p => p.random = new ScriptedRandom(draws));

    private void Step(int frames = 1, float delta = Frame)
    {
        for (int i = 0; i < frames; i++) _scene.Step(delta);
    }

    private (double Time, string Clip)[] Plays() =>
        [.. _scene.Audio.Heard.Where(e => e.Kind == SoundEventKind.Play).Select(e => (e.Time, e.Clip[(e.Clip.LastIndexOf('/') + 1)..]))];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_measure_is_handled_a_second_after_the_start_when_its_boundary_is_a_second_ahead(bool guitar)
    {
        // The guitar uses up two draws before anything is heard; the third, 1, picks g2.
        BeatScheduledLoop player = guitar ? Player<random_guitar>(2, 3, 1) : Player<title>();
        Step();
        double started = _scene.Audio.Time;
        Assert.Equal(started + 2.0, player.singleMeasureTime, 9);
        Assert.Equal(2.4f, player.MeasureSeconds);
        while (player.i == 0) Step();
        double handled = _scene.Audio.Time;
        // The boundary at 2 s comes within a second at 1 s; the slack is the one frame by which
        // handling can be late.
        Assert.InRange(handled - started, 1.0, 1.0 + Frame + 1e-6);
        Assert.Equal(started + 2.0 + 2.4f, player.singleMeasureTime, 6);
        // The clip starts when the measure is handled, not at the boundary a second later.
        var play = Assert.Single(Plays());
        Assert.Equal(handled, play.Time, 9);
        Assert.Equal(guitar ? "g2" : "b-title", play.Clip);
    }

    [Fact]
    public void After_a_long_frame_the_passed_measures_are_caught_up_one_per_frame()
    {
        var player = Player<title>();
        Step();
        _scene.Step(10f);
        // 10 s on, the boundaries at 2, 4.4, 6.8 and 9.2 are passed or within a second; the one at 11.6 is not yet.
        int[] counts = new int[7];
        for (int f = 0; f < counts.Length; f++)
        {
            // Read before the step, so the first count is what the 10 s frame did by itself: one
            // measure, not four.
            counts[f] = player.i;
            Step();
        }
        Assert.Equal([1, 2, 3, 4, 4, 4, 4], counts);
    }

    [Fact]
    public void The_guitar_takes_turns_on_two_sources_with_a_new_random_clip_every_eight_measures()
    {
        var guitar = Player<random_guitar>(0, 1, 2, 3, 1, 3);
        Step();
        Assert.True(_log.Contains(LogLevel.Debug, "The Length of the GUITAR A array is 5"));
        Assert.True(_log.Contains(LogLevel.Debug, "The Length of the GUITAR B array is 5"));
        double start = _scene.Audio.Time;
        while (_scene.Audio.Time < start + 1 + 16 * 2.4) Step(1, 0.05f);
        var plays = Plays();
        Assert.Equal(["g3", "g4", "g2", "g4"], plays.Select(p => p.Clip));
        // Rounding to a tenth of a measure, 0.24 s, hides the 0.05 s frame by which a play can be
        // late.
        double[] measures = [.. plays.Select(p => Math.Round((p.Time - plays[0].Time) / 2.4, 1))];
        Assert.Equal([0, 4, 8, 12], measures);
        Assert.NotSame(guitar.audio_guitarA, guitar.audio_guitarB);
        Assert.Equal(["Title Music"], _scene.Audio.Heard.Select(e => e.Source).Distinct());
    }

    [Fact]
    public void The_title_restarts_its_second_clip_every_104_measures_on_each_source_52_apart()
    {
        var loop = Player<title>();
        Step();
        double start = _scene.Audio.Time;
        while (_scene.Audio.Time < start + 1 + 105 * 2.4) Step(1, 0.05f);
        var plays = Plays();
        Assert.All(plays, p => Assert.Equal("b-title", p.Clip));
        double[] measures = [.. plays.Select(p => Math.Round((p.Time - plays[0].Time) / 2.4, 1))];
        Assert.Equal([0, 52, 104], measures);
        Assert.Same(loop.audio_titleA!.Clip, loop.audio_titleB!.Clip);
        // The clip started at measure 52 has ended by now, so a source still playing is the one
        // restarted at 104, which must be A.
        Assert.True(loop.audio_titleA.IsPlaying);
    }

    [Fact]
    public void A_guitar_folder_with_too_few_clips_is_refused_by_the_content_and_logged_in_play()
    {
        // The shared scene already holds five guitar clips, so this test needs a library of its
        // own.
        using var scene = new Scene(_log, StoredSettings.InMemory(_log));
        scene.Audio.Library.Add(new AudioClip($"{random_guitar.Folder}/only", 9.6, 1000));
        scene.CreateObject("Title Music").AddComponent<random_guitar>(p => p.random = new ScriptedRandom(3, 0));
        scene.Step(Frame);
        Assert.True(_log.Contains(LogLevel.Error, $"The music loop asked for clip 3 of '{random_guitar.Folder}', which holds 1."));
        // 90 frames are 1.5 s: past the first measure, handled at about 1 s, and short of the
        // second at about 3.4 s. The refused clip does not stop the loop.
        for (int i = 0; i < 90; i++) scene.Step(Frame);
        Assert.Single(scene.Audio.Heard);
    }
}
