using BenchmarkDotNet.Attributes;
using KeraLua;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Quests;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Bench.Dialogue;

/// <summary>The store's hot paths: a quest condition tested every frame (beside raw KeraLua running the same chunk
/// with no sandbox, budget or clock, the floor it is measured against) and a variable read from C#, also in a store
/// of more names than the read cache keeps.</summary>
[MemoryDiagnoser]
public class LuaStoreBenchmarks
{
    private VariableStore _store = null!;
    private LuaCondition _questCondition = null!;
    private VariableStore _largeStore = null!;
    private KeraLua.Lua _raw = null!;
    private int _rawChunk;

    private const string QuestCondition = "CurrentQuestState(\"q1\") == \"success\"";

    // The same lookup the game's CurrentQuestState does: a cached key, then the variable.
    private const string RawQuestState = """
        Variable = { ["Quest.q1.State"] = "success" }
        local keys = {}
        function CurrentQuestState(quest)
          local key = keys[quest]
          if key == nil then key = "Quest." .. tostring(quest) .. ".State" keys[quest] = key end
          local state = rawget(Variable, key)
          if state == nil then return "unassigned" end
          return state
        end
        """;

    [GlobalSetup]
    public void Setup()
    {
        _store = new VariableStore(Log.Quiet());
        var quests = new QuestLog(_store);
        quests.SetState("q1", "success");
        _store.SetInt("Stats.Gold", 150);
        _questCondition = _store.CompileCondition(QuestCondition, "bench");
        if (!_questCondition.Test() || _store.GetInt("Stats.Gold") != 150) throw new InvalidOperationException("bench set-up is wrong");

        _largeStore = new VariableStore(Log.Quiet());
        for (int i = 0; i < 10_000; i++) _largeStore.SetInt($"Village.House{i}.Visits", i);
        _largeStore.SetInt("Stats.Gold", 150);
        if (_largeStore.GetInt("Stats.Gold") != 150) throw new InvalidOperationException("bench set-up is wrong");

        _raw = new KeraLua.Lua();
        if (_raw.DoString(RawQuestState)) throw new InvalidOperationException("bench set-up is wrong");
        _raw.LoadString("return " + QuestCondition, "raw");
        _rawChunk = _raw.Ref(LuaRegistry.Index);
        if (!RawQuestConditionTest()) throw new InvalidOperationException("bench set-up is wrong");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _largeStore.Dispose();
        _raw.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool RawQuestConditionTest()
    {
        int top = _raw.GetTop();
        _raw.RawGetInteger(LuaRegistry.Index, _rawChunk);
        bool result = _raw.PCall(0, 1, 0) == LuaStatus.OK && _raw.ToBoolean(-1);
        _raw.SetTop(top);
        return result;
    }

    [Benchmark]
    public bool QuestConditionTest() => _questCondition.Test();

    [Benchmark]
    public int GetIntStatsGold() => _store.GetInt("Stats.Gold");

    [Benchmark]
    public int GetIntPastTheReadCache() => _largeStore.GetInt("Stats.Gold");
}
