namespace Saddlebound.Audio;

/// <summary>White noise from a small fixed-seed generator, so a sound made twice comes out the same.</summary>
public struct SynthNoise
{
    private uint _state;

    public SynthNoise(string seed)
    {
        // FNV-1a over the text: the same name always seeds the same noise (string hashes change between runs).
        uint h = 2166136261;
        foreach (char c in seed) h = (h ^ c) * 16777619;
        _state = h == 0 ? 1u : h;
    }

    /// <summary>A value from -1 to 1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x * (1f / int.MaxValue);
    }
}
