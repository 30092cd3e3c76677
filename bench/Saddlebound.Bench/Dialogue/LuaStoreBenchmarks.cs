/*
 * Times three reads against two stores that Setup fills once: a small one, which also carries a
 * compiled quest condition, and one of 10,001 names. No benchmark sets a variable, so the calls
 * all meet the same state.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Bench.Dialogue;

/// <summary>The store's hot paths: a quest condition tested every frame and a variable read from C#, also in a store
/// of more names than the read cache keeps.</summary>
[MemoryDiagnoser]
public class LuaStoreBenchmarks
{
    private VariableStore _store = null!;
    private LuaCondition _questCondition = null!;
    private VariableStore _largeStore = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = new VariableStore(Log.Quiet());
        var quests = new QuestLog(_store);
        quests.SetState("q1", "success");
        _store.SetInt("Stats.Gold", 150);
        // Compiled once here, so QuestConditionTest pays for the test alone and not for the
        // compiling.
        _questCondition = _store.CompileCondition("CurrentQuestState(\"q1\") == \"success\"", "bench");
        if (!_questCondition.Test() || _store.GetInt("Stats.Gold") != 150) throw new InvalidOperationException("bench set-up is wrong");

        _largeStore = new VariableStore(Log.Quiet());
        for (int i = 0; i < 10_000; i++) _largeStore.SetInt($"Village.House{i}.Visits", i);
        // The same name and value as in the small store, so the two GetInt benchmarks differ only
        // in the store they ask.
        _largeStore.SetInt("Stats.Gold", 150);
        if (_largeStore.GetInt("Stats.Gold") != 150) throw new InvalidOperationException("bench set-up is wrong");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _largeStore.Dispose();
    }

    [Benchmark]
    public bool QuestConditionTest() => _questCondition.Test();

    [Benchmark]
    public int GetIntStatsGold() => _store.GetInt("Stats.Gold");

    [Benchmark]
    public int GetIntPastTheReadCache() => _largeStore.GetInt("Stats.Gold");
}
