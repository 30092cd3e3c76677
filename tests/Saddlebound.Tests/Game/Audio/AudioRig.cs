using Saddlebound.Audio;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;

namespace Saddlebound.Tests.Game.Audio;

/// <summary>A scene with an audio controller over made-up clips, as a new program starts it, stepped at 10 frames a second.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float Frame = 0.1f;

    public AudioRig(AudioSoundSO[] music, AudioSoundSO[] effects, params int[] draws)
    {
        AudioController.ResetProgram();
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        Music = music;
        Effects = effects;
        Draws = draws;
    }

    public Log Log { get; }

    public Scene Scene { get; }

    public AudioSoundSO[] Music { get; }

    public AudioSoundSO[] Effects { get; }

    public int[] Draws { get; }

    public AudioController? Controller { get; private set; }

    public SoundEventLog Heard => Scene.Audio.Heard;

    public static AudioSoundSO Sound(string name, double seconds, float volume = 1, bool loop = false) =>
        new(name, new AudioClip("test/" + name, seconds, 1000), volume, loop);

    /// <summary>Adds the controller (as a scene is built) and runs its first frame.</summary>
    public AudioController Start()
    {
        Controller = Scene.CreateObject("Audio").AddComponent<AudioController>(c =>
        {
            c.musicSo = Music;
            c.sfxSo = Effects;
            c.random = new ScriptedRandom(Draws);
        });
        Step();
        return Controller;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Frame);
    }

    /// <summary>Steps until the audio clock has gone on by <paramref name="seconds"/>.</summary>
    public void Wait(double seconds)
    {
        double until = Scene.Audio.Time + seconds - 1e-9;
        while (Scene.Audio.Time < until) Step();
    }

    /// <summary>The clip names started, in order.</summary>
    public string[] Played(SoundEventKind kind = SoundEventKind.Play) =>
        [.. Heard.Where(e => e.Kind == kind).Select(e => e.Clip["test/".Length..])];

    public void Dispose()
    {
        Scene.Dispose();
        AudioController.ResetProgram();
    }
}
