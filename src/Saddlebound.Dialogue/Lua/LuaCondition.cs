namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// A Lua condition compiled once and tested as often as needed (every frame, for indicators and triggers).
/// The compiled chunk stays in the Lua registry; a test allocates nothing on the managed heap.
/// </summary>
public sealed class LuaCondition : IDisposable
{
    internal const int NoChunk = -1;

    private readonly VariableStore? _store;

    internal LuaCondition(VariableStore? store, string source, string context, int chunkRef, bool alwaysTrue)
    {
        _store = store;
        Source = source;
        Context = context;
        ChunkRef = chunkRef;
        AlwaysTrue = alwaysTrue;
    }

    /// <summary>The condition as written in the content.</summary>
    public string Source { get; }

    /// <summary>Where the condition comes from, for error messages.</summary>
    public string Context { get; }

    internal int ChunkRef { get; private set; }

    internal bool AlwaysTrue { get; }

    /// <summary>Short, with no loop and no function of its own: it runs without the instruction hook.</summary>
    internal bool Straight { get; init; }

    /// <summary>A failing condition is reported once, not every frame it is tested.</summary>
    internal bool FailureReported { get; set; }

    /// <summary>An empty condition always holds; one that fails to compile or run never does.</summary>
    public bool Test() => AlwaysTrue || (_store != null && ChunkRef != NoChunk && _store.TestCondition(this));

    public void Dispose()
    {
        if (ChunkRef == NoChunk) return;
        _store?.ReleaseChunk(ChunkRef);
        ChunkRef = NoChunk;
    }
}
