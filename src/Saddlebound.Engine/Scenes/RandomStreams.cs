namespace Saddlebound.Engine.Scenes;

/// <summary>
/// The run's random numbers: one seed for the whole run, from which each part of the game that draws random
/// numbers (the music's shuffle, a hero's random look) gets a stream of its own, named so that adding a stream
/// leaves the others as they were. The same seed gives the same draws, so a recorded run plays back the same.
/// </summary>
public sealed class RandomStreams(int seed)
{
    /// <summary>The streams of scenes made by hand (tests), which are the same on every run.</summary>
    public static RandomStreams Fixed { get; } = new(0);

    public int Seed => seed;

    /// <summary>A new generator for the named stream; two calls with one name give the same draws.</summary>
    public Random For(string stream) => new(unchecked(seed * 486_187_739 + StableHash(stream)));

    /// <summary>A hash of the name that is the same in every process (string.GetHashCode is not).</summary>
    private static int StableHash(string text)
    {
        uint hash = 2_166_136_261;
        foreach (char c in text) hash = (hash ^ c) * 16_777_619;
        return unchecked((int)hash);
    }
}
