namespace Saddlebound.Engine.Rendering;

/// <summary>
/// Which mesh a distant thing draws: level 0 (the finest) up close, coarser ones further out, none beyond the
/// draw distance. The fog is thick where the coarse levels take over, so the change is not seen.
/// </summary>
public static class DetailLevels
{
    /// <summary>No level: the thing is too far to be drawn.</summary>
    public const int None = -1;

    /// <summary>
    /// The level for a distance: the first whose end lies beyond it (ends rising, in metres), the last level
    /// from the last end out to the draw distance, and <see cref="None"/> past the draw distance.
    /// </summary>
    public static int LevelAt(float distance, IReadOnlyList<float> levelEnds, float drawDistance)
    {
        if (!(distance <= drawDistance)) return None;
        for (int i = 0; i < levelEnds.Count; i++)
            if (distance < levelEnds[i]) return i;
        return levelEnds.Count;
    }

    /// <summary>
    /// The level for a moving figure's part <paramref name="gap"/> metres from the eye: by its distance over its
    /// (bounding) radius, as it shows on screen, not by the distance alone; <see cref="None"/> past the draw distance.
    /// </summary>
    public static int ForPart(float gap, float radius, IReadOnlyList<float> ratioEnds, float drawDistance) =>
        gap <= drawDistance ? LevelAt(gap / MathF.Max(radius, 1e-3f), ratioEnds, float.PositiveInfinity) : None;
}
