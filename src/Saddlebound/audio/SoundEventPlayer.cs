using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>
/// Plays the effect audio.yaml gives a game event, through the audio controller. Anything in the world can raise an
/// event by name ("coins.gained"); an event without a row is silent, so a new feature adds its row and its call.
/// </summary>
public sealed class SoundEventPlayer : Component
{
    public GameSounds? sounds;
    public AudioController? controller;

    public static SoundEventPlayer? Instance => Scene.Current?.GetSingleton<SoundEventPlayer>();

    protected override void OnCreated()
    {
        // One per scene: a second one would play every event twice.
        if (!Scene.TryClaimSingleton(this)) Destroy();
    }

    public void Play(string eventName)
    {
        if (sounds?.Row(eventName) is not { } row || controller is not { IsAlive: true } audio) return;
        if (row.Force) audio.PlayForceSFX(row.Effect);
        else audio.PlaySFX(row.Effect);
    }
}
