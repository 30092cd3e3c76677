using Saddlebound.Creatures;
using Saddlebound.Engine.Audio;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Audio;

/// <summary>Keeps other audio sources (a creature's own sounds) at the effects volume, following its changes as they are raised.</summary>
public sealed class AudioSourceVolumeController : Component
{
    /// <summary>The broadcast that carries the new effects volume.</summary>
    public EventAsset? volumeChangedEvent;

    public AudioSource[]? sources;

    private Action<float>? listener;

    protected override void OnCreated() => listener = SetVolume;

    protected override void OnEnabled()
    {
        volumeChangedEvent?.Register(listener!);
        SetVolume(AudioController.SFXGlobalVolume);
    }

    protected override void OnDisabled() => volumeChangedEvent?.Unregister(listener!);

    public void SetUp(EventAsset volumeChanged)
    {
        volumeChangedEvent = volumeChanged;
        listener ??= SetVolume;
        volumeChanged.Register(listener);
        SetVolume(AudioController.SFXGlobalVolume);
    }

    public void AddSource(AudioSource source)
    {
        sources = sources == null ? [source] : [.. sources, source];
        SetVolume(AudioController.SFXGlobalVolume);
    }

    /// <summary>Every source takes the volume itself, not multiplied by anything.</summary>
    private void SetVolume(float volume)
    {
        if (sources == null) return;
        foreach (var source in sources)
            if (source.IsAlive) source.Volume = volume;
    }
}
