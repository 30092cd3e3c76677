namespace Saddlebound.Engine.Audio;

/// <summary>One thing the game's sound did, as the audio clock saw it: what a test or a scripted run "hears".</summary>
/// <param name="Time">The audio clock's time, in seconds.</param>
/// <param name="Source">The name of the object the sound came from.</param>
/// <param name="Clip">The clip's path ("sfx/click").</param>
/// <param name="Volume">The volume heard: the source's (times the one-shot's scale), faded with distance for a spatial source.</param>
/// <param name="Pan">Where it sits between the ears: 0 left, 0.5 in the middle, 1 right.</param>
public readonly record struct SoundEvent(double Time, SoundEventKind Kind, string Source, string Clip, float Volume, float Pan = 0.5f);
