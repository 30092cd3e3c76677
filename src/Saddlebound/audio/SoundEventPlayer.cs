using System.Numerics;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>
/// Plays the effect audio.yaml gives a game event, through the audio controller. Anything in the world can raise an
/// event by name ("coins.gained"); an event without a row is silent, so a new feature adds its row and its call.
/// An event that happens somewhere (a wolf's growl) is played from there: it fades with the listener's distance as
/// the creatures' sounds do and sits left or right, and past the distance where it has faded out it is not played.
/// </summary>
public sealed class SoundEventPlayer : Component
{
    /// <summary>Placed sounds that can sound at once from different places.</summary>
    public const int PlacedVoices = 6;

    public const string PlacedSourceName = "Placed Sound";

    public GameSounds? sounds;
    public AudioController? controller;

    /// <summary>The distances placed sounds are heard within (the creatures' sounds' own).</summary>
    public CreatureSoundDefinition tuning = new();

    private readonly AudioSource[] _placed = new AudioSource[PlacedVoices];
    private int _nextPlaced;

    public static SoundEventPlayer? Instance => Scene.Current?.GetSingleton<SoundEventPlayer>();

    protected override void OnCreated()
    {
        // One per scene: a second one would play every event twice.
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
        // Made here rather than at a first sound: a source added in the middle of a frame is not ready to play in it.
        for (int i = 0; i < PlacedVoices; i++)
            _placed[i] = GameObject.CreateChild(PlacedSourceName).AddComponent<AudioSource>(s =>
            {
                s.PlayOnAwake = false;
                s.SpatialBlend = 1;
            });
    }

    public void Play(string eventName)
    {
        if (sounds?.Row(eventName) is not { } row || controller is not { IsAlive: true } audio) return;
        if (row.Force) audio.PlayForceSFX(row.Effect);
        else audio.PlaySFX(row.Effect);
    }

    /// <summary>Plays the event's effect once from <paramref name="position"/>, at the effects volume.</summary>
    public void PlayAt(string eventName, Vector3 position)
    {
        if (AudioController.SFXGlobalVolume <= 0 || sounds?.EffectFor(eventName) is not { AudioClip: { } clip } effect) return;
        if (Vector3.Distance(position, Scene.Audio.ListenerPosition) >= tuning.MaxDistance) return;
        if (PlacedSource() is not { IsAlive: true } source) return;
        source.Transform.Position = position;
        source.PlayOneShot(clip, effect.Volume * AudioController.SFXGlobalVolume);
    }

    /// <summary>The next of a few spatial sources taking turns; each keeps its place while its sound plays.</summary>
    private AudioSource PlacedSource()
    {
        var source = _placed[_nextPlaced];
        _nextPlaced = (_nextPlaced + 1) % PlacedVoices;
        source.MaxDistance = tuning.MaxDistance;
        source.MinDistance = tuning.FullDistance;
        return source;
    }
}
