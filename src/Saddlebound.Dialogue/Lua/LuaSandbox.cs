namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// The Lua that builds the environment content runs in (sandbox.lua, embedded in this assembly) and the limits it
/// is given. The text is read once per process; each store compiles it once.
/// </summary>
internal static class LuaSandbox
{
    /// <summary>The error that ends a script that spent its instructions, time or work; content cannot catch it.</summary>
    public const string RanTooLong = "the script ran too long";

    /// <summary>
    /// Longest text a script may build (through string.rep, concatenation or any library function). Long texts are
    /// what make a single step expensive (a comparison or a copy of the whole text), and dialogue never needs more.
    /// </summary>
    public const int LongestText = 64 * 1024;

    /// <summary>Most values table.unpack or string.byte may hand back at once; each later step would copy them all.</summary>
    public const int MostResults = 256;

    private const string ResourceName = "Saddlebound.Dialogue.Lua.sandbox.lua";

    private static readonly Lazy<byte[]> CodeBytes = new(ReadCode);

    /// <summary>The bootstrap chunk as UTF-8 text.</summary>
    public static byte[] Code => CodeBytes.Value;

    private static byte[] ReadCode()
    {
        using var stream = typeof(LuaSandbox).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The Lua sandbox ({ResourceName}) is missing from the build.");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
