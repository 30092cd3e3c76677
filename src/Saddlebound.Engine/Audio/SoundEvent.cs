namespace Saddlebound.Engine.Audio;

/// <summary>One thing the game's sound did, as the audio clock saw it: what a test or a scripted run "hears".</summary>
/// <param name="Time">The audio clock's time, in seconds.</param>
/// <param name="Source">The name of the object the sound came from.</param>
/// <param name="Clip">The clip's path ("sfx/click").</param>
/// <param name="Volume">The source's volume (times the one-shot's scale).</param>
public readonly record struct SoundEvent(double Time, SoundEventKind Kind, string Source, string Clip, float Volume);
