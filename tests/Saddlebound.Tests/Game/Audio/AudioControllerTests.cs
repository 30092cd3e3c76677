/*
 * Tests AudioController's music shuffle, its effects and its two global volumes, and
 * AudioSourceVolumeController, against made-up clips. A test builds an AudioRig from tracks,
 * effects and scripted draws; Start adds the controller and runs one frame, and later steps move
 * the clock by 0.1 s each while the scene records sound events. The lists, volumes and current
 * track are static on AudioController, so the rig calls ResetProgram when it is made and when it
 * is disposed, and one rig must be disposed before the next is made.
 */
using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;
using static Saddlebound.Tests.Game.Audio.AudioRig;

namespace Saddlebound.Tests.Game.Audio;

public sealed class AudioControllerTests
{
    /// <summary>
    /// The rig's draws are indexes into this array: 0 is the 10 s track, 1 the 3 s one.
    /// </summary>
    private static readonly AudioSoundSO[] TwoTracks = [Sound("long", 10, 0.8f), Sound("short", 3, 0.6f)];
    private static readonly AudioSoundSO[] TwoEffects = [Sound("click", 0.5), Sound("coin", 0.5)];

    [Fact]
    public void The_shuffle_plays_a_random_track_to_its_end_then_draws_again_and_may_draw_the_same()
    {
        // Draws 1, 1, 0: short ends at about 3 s, so one start is heard after 2.5 s and two after
        // 3.5 s; long follows at about 6 s.
        using var rig = new AudioRig(TwoTracks, [], 1, 1, 0);
        rig.Start();
        Assert.Equal(["short"], rig.Played());
        rig.Wait(2.5);
        Assert.Equal(["short"], rig.Played());
        rig.Wait(1);
        // The same track was drawn again: it is one sound, started again.
        Assert.Equal(["short", "short"], rig.Played());
        Assert.Single(AudioController.musics);
        rig.Wait(3.5);
        Assert.Equal(["short", "short", "long"], rig.Played());
        // A track gets its entry at its first play, so long, index 0 among the assets, is index 1
        // here.
        Assert.Equal(1, AudioController.currentMusic);
        Assert.Equal(2, AudioController.musics.Count);
    }

    /// <summary>
    /// A 4 s clip heard for 10 s starts at about 0, 4 and 8 s, which makes three.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void One_track_starts_again_when_it_ends_but_a_looping_one_plays_on(bool loop, int starts)
    {
        using var rig = new AudioRig([Sound("only", 4, loop: loop)], []);
        rig.Start();
        rig.Wait(10);
        Assert.Equal(starts, rig.Played().Length);
    }

    [Fact]
    public void Music_volume_at_zero_stops_the_track_at_once_and_raising_it_starts_one_on_the_next_frame()
    {
        using var rig = new AudioRig(TwoTracks, [], 0, 1);
        rig.Start();
        AudioController.SetMusicGlobalVolume(0);
        // No frame has run since the volume was set, so the setter itself must stop the track.
        Assert.Equal(["long"], rig.Played(SoundEventKind.Stop));
        rig.Wait(20);
        Assert.Equal(["long"], rig.Played());
        AudioController.SetMusicGlobalVolume(0.3f);
        // Raising the volume starts nothing by itself; the next frame takes the second draw.
        Assert.Single(rig.Played());
        rig.Step();
        Assert.Equal(["long", "short"], rig.Played());
        Assert.Equal(0.6f * 0.3f, rig.Heard[^1].Volume, 5);
    }

    [Fact]
    public void A_new_music_volume_is_heard_at_once_on_the_playing_track_and_on_a_track_drawn_again()
    {
        using var rig = new AudioRig(TwoTracks, [], 1, 0, 1);
        rig.Start();
        var shortTrack = AudioController.musics[0];
        // The volume is 0.5 until someone sets it, so a track of 0.6 plays at 0.3.
        Assert.Equal(0.6f * 0.5f, shortTrack.Source!.Volume, 5);
        AudioController.SetMusicGlobalVolume(1);
        Assert.Equal(0.6f, shortTrack.Source.Volume, 5);
        rig.Wait(3.1);
        Assert.Equal(0.8f, AudioController.musics[1].Source!.Volume, 5);
        AudioController.SetMusicGlobalVolume(0.25f);
        // Long started at about 3 s and lasts 10 s, so this wait runs past its end and into the
        // third draw.
        rig.Wait(10);
        // The short track was made at 0.5 and later at 1; drawn again it plays at the volume of now.
        Assert.Equal(["short", "long", "short"], rig.Played());
        Assert.Equal(0.6f * 0.25f, shortTrack.Source.Volume, 5);
    }

    [Fact]
    public void No_music_assets_or_no_volume_means_no_music_at_all()
    {
        using var rig = new AudioRig([], TwoEffects);
        rig.Start();
        rig.Wait(5);
        Assert.Empty(rig.Heard);
        Assert.Equal(-1, AudioController.currentMusic);
    }

    [Fact]
    public void An_effect_played_twice_plays_once_a_forced_one_starts_again_and_two_effects_sound_together()
    {
        using var rig = new AudioRig([], TwoEffects);
        var controller = rig.Start();
        controller.PlaySFX("click");
        // One frame of 0.1 s leaves the 0.5 s click sounding, so the next plain play is ignored,
        // and it gives the forced one a later start time.
        rig.Step();
        controller.PlaySFX("click");
        Assert.Equal(["click"], rig.Played());
        var click = AudioController.sfxs[0].Source!;
        double firstStart = click.StartedAt;
        controller.PlayForceSFX("click");
        Assert.Equal(["click", "click"], rig.Played());
        Assert.True(click.StartedAt > firstStart);
        controller.PlaySFX("coin");
        Assert.True(click.IsPlaying);
        Assert.True(AudioController.sfxs[1].Source!.IsPlaying);
        Assert.NotSame(click, AudioController.sfxs[1].Source);
        rig.Wait(1);
        controller.PlaySFX("click");
        Assert.Equal(["click", "click", "coin", "click"], rig.Played());
        // Each effect keeps its one source: the second round made none.
        Assert.Equal(2, controller.GameObject.GetComponents<AudioSource>().Count());
    }

    [Fact]
    public void Stopping_by_name_stops_that_effect_and_the_empty_name_stops_every_effect()
    {
        using var rig = new AudioRig([Sound("tune", 60)], TwoEffects);
        var controller = rig.Start();
        controller.PlaySFX("click");
        controller.PlaySFX("coin");
        controller.StopSFX("coin");
        Assert.Equal(["coin"], rig.Played(SoundEventKind.Stop));
        controller.PlaySFX("coin");
        controller.StopSFX("");
        // The first stop came from the call by name; the empty name adds click and coin.
        Assert.Equal(["coin", "click", "coin"], rig.Played(SoundEventKind.Stop));
        // The music is not an effect.
        Assert.True(AudioController.musics[0].Source!.IsPlaying);
    }

    [Fact]
    public void An_unknown_effect_is_an_error_and_plays_nothing()
    {
        using var rig = new AudioRig([], TwoEffects);
        rig.Start().PlaySFX("trumpet");
        Assert.Empty(rig.Heard);
        Assert.True(rig.Log.Contains(LogLevel.Error, "Didn't find an Audio Sound with name: trumpet"));
    }

    [Fact]
    public void Effects_volume_at_zero_starts_no_effect_and_the_next_play_takes_the_volume_of_then()
    {
        using var rig = new AudioRig([], [Sound("hum", 5, volume: 0.8f)]);
        var controller = rig.Start();
        controller.PlaySFX("hum");
        AudioController.SetSFXGlobalVolume(0);
        // Unlike music, an effect already sounding plays on at volume zero; new starts are held
        // back, even forced ones.
        Assert.True(AudioController.sfxs[0].Source!.IsPlaying);
        controller.PlayForceSFX("hum");
        Assert.Single(rig.Played());
        AudioController.SetSFXGlobalVolume(1);
        controller.PlayForceSFX("hum");
        // 0.8 times the starting 0.5 is 0.4, then 0.8 times 1. The events are not filtered by
        // kind, so the forced restart must not record a stop either.
        Assert.Equal([0.4f, 0.8f], rig.Heard.Select(e => e.Volume));
    }

    [Fact]
    public void An_effect_whose_source_was_destroyed_gets_a_new_one_at_its_next_play()
    {
        using var rig = new AudioRig([], TwoEffects);
        var controller = rig.Start();
        controller.PlaySFX("click");
        var first = AudioController.sfxs[0].Source!;
        first.Destroy();
        // Only 0.1 s of the 0.5 s click has passed, so a source still counted as playing would
        // turn the second play away.
        rig.Step();
        controller.PlaySFX("click");
        Assert.NotSame(first, AudioController.sfxs[0].Source);
        Assert.True(AudioController.sfxs[0].Source!.IsPlaying);
    }

    [Fact]
    public void An_effects_volume_set_before_any_controller_reaches_the_first_one_when_it_is_made()
    {
        using var rig = new AudioRig([], TwoEffects);
        AudioController.SetSFXGlobalVolume(0.2f);
        var heard = new List<float>();
        // The controller is added without rig.Start, so the 0.2 must reach the listener with no
        // frame run.
        rig.Scene.CreateObject("Audio").AddComponent<AudioController>(c => c.onSfxVolumeChanged.Add(heard.Add));
        Assert.Equal([0.2f], heard);
        AudioController.SetSFXGlobalVolume(0.7f);
        Assert.Equal([0.2f, 0.7f], heard);
    }

    [Fact]
    public void A_volume_controller_keeps_every_source_it_holds_at_the_effects_volume()
    {
        using var rig = new AudioRig([], TwoEffects);
        var changed = new Saddlebound.Creatures.EventAsset("sfx");
        rig.Scene.CreateObject("Audio").AddComponent<AudioController>(c => c.onSfxVolumeChanged.Add(changed.Raise));
        var holder = rig.Scene.CreateObject("Wolf Sounds");
        var volumes = holder.AddComponent<AudioSourceVolumeController>();
        volumes.SetUp(changed);
        var sources = Enumerable.Range(0, 3).Select(_ => holder.AddComponent<AudioSource>(s => s.Volume = 1)).ToArray();
        volumes.AddSource(sources[0]);
        volumes.AddSource(sources[1]);
        AudioController.SetSFXGlobalVolume(0.3f);
        // This source is added after the change with its volume still 1, so AddSource itself must
        // bring it to 0.3.
        volumes.AddSource(sources[2]);
        Assert.Equal(3, volumes.sources!.Length);
        Assert.All(sources, s => Assert.Equal(0.3f, s.Volume));
        AudioController.SetSFXGlobalVolume(0.9f);
        Assert.All(sources, s => Assert.Equal(0.9f, s.Volume));
        // Once disabled it no longer follows the event, and the sources keep their 0.9.
        volumes.Enabled = false;
        AudioController.SetSFXGlobalVolume(0.1f);
        Assert.All(sources, s => Assert.Equal(0.9f, s.Volume));
    }
}
