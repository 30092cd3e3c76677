namespace Saddlebound.Audio;

/// <summary>The steps a track's notes are chosen from, counted from its root.</summary>
public enum MusicScale
{
    Major,
    Minor,
    Dorian,
}
