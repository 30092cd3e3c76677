/*
 * Runs the whole game headless and checks which clips it plays, when, how loud and from which
 * object. A test drives a TestGame through its host with keys, clicks and frames, then reads the
 * scene's growing list of sound events; to judge a single action it notes the list's count first
 * and looks at what came after. Expected volumes come from the loaded content rows times the
 * static volumes on AudioController.
 */
using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Input;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Tests.Game.Menus;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Audio;

/// <summary>What the real game plays, heard headless through its sound events.</summary>
public sealed class GameSoundTests
{
    private static string[] Played(TestGame game, SoundEventKind kind = SoundEventKind.Play) =>
        [.. game.Host.Scene.Audio.Heard.Where(e => e.Kind == kind).Select(e => e.Clip)];

    /// <summary>
    /// Plays and stops are both in this list, so an empty result means that nothing started or
    /// stopped.
    /// </summary>
    private static IEnumerable<SoundEvent> Heard(TestGame game, int since) => game.Host.Scene.Audio.Heard.Skip(since);

    [Fact]
    public void A_new_hero_hears_the_title_loops_then_the_shuffle_once_the_game_begins()
    {
        using var game = new TestGame();
        // The title loops handle their first measure a second after they start, so a few frames
        // would not be enough.
        game.Host.Step(90);
        Assert.Contains("loopable/b-title", Played(game));
        Assert.Contains(Played(game), c => c.StartsWith(random_guitar.Folder + "/", StringComparison.Ordinal));
        Assert.DoesNotContain(Played(game), c => c.StartsWith("music/", StringComparison.Ordinal));
        // The title follows the music volume too (none stored: a half).
        Assert.Equal(0.5f, game.Host.Scene.Audio.Heard.First(e => e.Clip == "loopable/b-title").Volume);

        // One click and one frame must stop the title, sound the click and start the first track.
        game.Host.Click("StartButton");
        game.Host.Step();
        Assert.Contains("loopable/b-title", Played(game, SoundEventKind.Stop));
        Assert.Contains("sfx/click", Played(game));
        var track = Assert.Single(Played(game), c => c.StartsWith("music/", StringComparison.Ordinal));
        Assert.False(game.Host.Scene.Find(AudioComposer.TitleMusicObjectName)!.ActiveSelf);
        // At the stored volume (none stored: a half) times the track's own.
        var row = game.Host.Session.Content.Audio.Music.Single(m => m.Clip == track);
        Assert.Equal(row.Volume * 0.5f, game.Host.Scene.Audio.Heard.Last(e => e.Clip == track).Volume, 5);
    }

    /// <summary>
    /// Pairs an action with the clip it must cause. The action is a label for the switch in the
    /// test, so a new one needs its own case there, or it falls to the default and starts a
    /// conversation.
    /// </summary>
    public static TheoryData<string, string> Actions => new()
    {
        { "walk", "sfx/footstep" },
        { "jump", "sfx/jump" },
        { "land", "sfx/land" },
        { "roll", "sfx/roll" },
        { "swing", "sfx/swing" },
        { "click", "sfx/click" },
        { "gold", "sfx/coin" },
        { "talk", "sfx/conversation" },
        { "jump button", "sfx/jump" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Events_in_the_world_play_their_effects(string action, string clip)
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        var host = game.Host;
        // Whatever is heard while the hero enters the world falls before the count taken below.
        host.Step(30);
        int since = host.Scene.Audio.Heard.Count;
        switch (action)
        {
            case "walk": host.Hold(Key.W, 90); break;
            // Both rows make the same jump and look for different clips; 90 frames leave time to
            // come down again.
            case "jump" or "land": host.Press(Key.Space); host.Step(90); break;
            case "roll": host.Press(Key.LeftControl); host.Step(30); break;
            case "swing": host.Press(Key.F); host.Step(30); break;
            case "click": host.Click("PauseButton"); break;
            case "jump button":
                // The mode is static and would outlive this game, so the finally block puts it
                // back even when the click fails; otherwise later tests would run with touch
                // controls on.
                UIGameScreen.touchControlsMode = TouchControlsMode.On;
                try
                {
                    host.Step();
                    host.Click("JumpButton");
                }
                finally
                {
                    UIGameScreen.touchControlsMode = TouchControlsMode.Automatic;
                }
                host.Step(60);
                // The action is heard, not a click on its button.
                Assert.DoesNotContain(Heard(game, since), e => e.Clip == "sfx/click");
                break;
            case "gold": game.World.Character.GainGold(10); break;
            default: Assert.True(game.World.Dialogue.StartConversation("Marta")); break;
        }
        var heard = Heard(game, since).Where(e => e.Clip == clip).ToArray();
        Assert.NotEmpty(heard);
        if (action == "walk") Assert.InRange(heard.Length, 4, 20);
        // The knight's own sounds come from him; the rest from the audio controller.
        bool knight = action is "walk" or "jump" or "land" or "roll" or "swing" or "jump button";
        Assert.All(heard, e => Assert.Equal(knight ? CreatureSoundPlayer.DefaultSourceName : AudioComposer.AudioObjectName, e.Source));
        // The lower bound matters: an effect started at volume zero would be listed though nobody
        // could hear it.
        Assert.All(heard, e => Assert.InRange(e.Volume, 0.01f, 1f));
    }

    [Fact]
    public void Any_part_of_the_game_raises_a_sound_by_event_name_and_an_event_without_a_row_is_silent()
    {
        using var game = new TestGame();
        MenuGame.EnterWorld(game);
        game.Host.Step();
        int since = game.Host.Scene.Audio.Heard.Count;
        var events = SoundEventPlayer.Instance;
        Assert.NotNull(events);
        // No row has this name, so the call must play nothing and log no warning.
        events.Play("horse.neigh");
        Assert.Empty(Heard(game, since));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= Saddlebound.Engine.Logging.LogLevel.Warning);
        events.Play(SoundEvents.CoinsGained);
        // No frame runs between the two calls, so the first coin is still sounding; a plain play
        // would be ignored here.
        events.Play(SoundEvents.CoinsGained);
        // A forced row starts the effect again each time.
        Assert.Equal(["sfx/coin", "sfx/coin"], Heard(game, since).Select(e => e.Clip));
    }

    [Fact]
    public void The_sliders_set_the_volumes_at_once_store_them_and_a_restart_starts_with_them()
    {
        using var game = MenuGame.Paused();
        var host = game.Host;
        host.Click("OptionsButton");
        string track = Played(game).Last(c => c.StartsWith("music/", StringComparison.Ordinal));

        // No frame runs before the checks, so setting the slider must itself pass the value on and
        // stop the track.
        host.Find<UiSlider>("MusicVolumeSlider").Value = 0;
        Assert.Equal(0f, AudioController.MusicGlobalVolume);
        Assert.Equal(track, Played(game, SoundEventKind.Stop).Last());
        host.Find<UiSlider>("SfxVolumeSlider").Value = 0;
        Assert.Equal(0f, AudioController.SFXGlobalVolume);
        int since = host.Scene.Audio.Heard.Count;
        host.Click("OptionsBackButton");
        host.Step(120);
        // At zero neither the click on the back button nor a new track may be heard.
        Assert.Empty(Heard(game, since));
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, host.Scene.Settings.GetFloat(GameSettings.MusicVolumeKey, -1));
        Assert.Equal(0f, host.Scene.Settings.GetFloat(GameSettings.SfxVolumeKey, -1));

        host.Click("OptionsButton");
        host.Find<UiSlider>("MusicVolumeSlider").Value = 0.2f;
        host.Find<UiSlider>("SfxVolumeSlider").Value = 0.4f;
        // The shuffle starts a track on the frame after the volume rises from zero.
        host.Step();
        var playing = game.Host.Scene.Audio.Heard.Last(e => e.Kind == SoundEventKind.Play && e.Clip.StartsWith("music/", StringComparison.Ordinal));
        float own = game.Host.Session.Content.Audio.Music.Single(m => m.Clip == playing.Clip).Volume;
        Assert.Equal(own * 0.2f, playing.Volume, 5);

        // The stored volumes hold from the start, before anyone opens the options.
        AudioController.SetMusicGlobalVolume(1);
        AudioController.SetSFXGlobalVolume(1);
        // The static volumes now hold 1, so 0.2 and 0.4 can come back only from the stored
        // settings.
        using var again = game.Restart();
        again.Host.Step(2);
        Assert.Equal(0.2f, AudioController.MusicGlobalVolume);
        Assert.Equal(0.4f, AudioController.SFXGlobalVolume);
        var first = again.Host.Scene.Audio.Heard.First(e => e.Clip.StartsWith("music/", StringComparison.Ordinal));
        Assert.Equal(again.Host.Session.Content.Audio.Music.Single(m => m.Clip == first.Clip).Volume * 0.2f, first.Volume, 5);
    }
}
