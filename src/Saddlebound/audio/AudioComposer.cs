using Saddlebound.Creatures;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;
using Saddlebound.Player;
using Saddlebound.Ui;

namespace Saddlebound.Audio;

/// <summary>
/// The world's sound: the audio controller with the content's music and effects, the title loops for a new hero,
/// the listener on the camera, the knight's own sounds, and the game events that play effects (clicks, coins,
/// conversations). The stored volumes apply at once, and the options sliders set them as they move.
/// </summary>
public static class AudioComposer
{
    public const string AudioObjectName = "Audio";
    public const string TitleMusicObjectName = "Title Music";
    public const string KnightSoundPrefix = "knight";
    public const string HorseSoundPrefix = "horse";

    public static AudioController Compose(Scene scene, AudioDefinition audio, GameSettings settings, DialogueSystem dialogue,
        UIHeroMenu heroMenu, SceneObject player, SceneObject camera, SharedInt coins, CharacterData character)
    {
        var sounds = new GameSounds(audio, scene.Audio.Library);
        var audioObject = scene.CreateObject(AudioObjectName);
        var titleMusic = audioObject.CreateChild(TitleMusicObjectName);
        titleMusic.SetActive(false);
        titleMusic.AddComponent<title>();
        titleMusic.AddComponent<random_guitar>();
        var titleSwitch = audioObject.AddComponent<TitleMusicSwitch>(s =>
        {
            s.heroMenu = heroMenu;
            s.titleMusic = titleMusic;
        });

        // The creatures' sources hear the effects volume through this event, raised by the controller.
        var sfxVolumeChanged = new EventAsset("sfxVolumeChanged");
        var controller = audioObject.AddComponent<AudioController>(c =>
        {
            c.musicSo = sounds.Music;
            c.sfxSo = sounds.Effects;
            c.onSfxVolumeChanged.Add(sfxVolumeChanged.Raise);
        });
        titleSwitch.music = controller;

        // The stored volumes hold from the start, not only once the options panel has been opened.
        AudioController.SetMusicGlobalVolume(settings.MusicVolume);
        AudioController.SetSFXGlobalVolume(settings.SfxVolume);
        if (scene.FindComponent<UIOptionsPanel>(includeInactive: true) is { } options)
        {
            options.MusicVolumeChanged.Add(AudioController.SetMusicGlobalVolume);
            options.SfxVolumeChanged.Add(AudioController.SetSFXGlobalVolume);
        }

        camera.AddComponent<AudioListener>();
        player.AddComponent<CreatureSoundPlayer>(p =>
        {
            p.sounds = sounds;
            p.soundPrefix = KnightSoundPrefix;
            p.tuning = audio.Creatures;
            p.addSfxVolumeController = true;
            p.sfxVolumeChangedEvent = sfxVolumeChanged;
        });

        // The horse's hooves, and the saddle as the knight climbs on or gets down, from where the horse stands.
        if (player.GetComponent<Creatures.Riding.Rider>() is { CurrentMount.GameObject: { } horse } rider)
        {
            var hooves = horse.AddComponent<CreatureSoundPlayer>(p =>
            {
                p.sounds = sounds;
                p.soundPrefix = HorseSoundPrefix;
                p.tuning = audio.Creatures;
                p.addSfxVolumeController = true;
                p.sfxVolumeChangedEvent = sfxVolumeChanged;
            });
            // Only a climb the player sees is heard, not the rider put in or out of the saddle by a load.
            rider.MountStarted.Add(() =>
            {
                if (rider.CurrentMount is not { InstantMount: true }) hooves.PlayMounting(true);
            });
            rider.DismountStarted.Add(() =>
            {
                if (rider.State == Creatures.Riding.RiderState.Dismounting) hooves.PlayMounting(false);
            });
        }

        var events = audioObject.AddComponent<SoundEventPlayer>(p =>
        {
            p.sounds = sounds;
            p.controller = controller;
            p.tuning = audio.Creatures;
        });
        scene.Ui.Used += used =>
        {
            if (used is not Engine.Ui.UiButton { Silent: true }) events.Play(SoundEvents.UiClick);
        };
        dialogue.ConversationStarted += _ => events.Play(SoundEvents.ConversationStarted);
        // Gold the saved game brings back is not a gain; gold gained in play is.
        int coinsBefore = coins.Value;
        coins.Changed += value =>
        {
            if (value > coinsBefore && character.SavedDataInPlay) events.Play(SoundEvents.CoinsGained);
            coinsBefore = value;
        };
        return controller;
    }
}
