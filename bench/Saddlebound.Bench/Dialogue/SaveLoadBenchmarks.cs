/*
 * Saves and loads slot 0 in a temporary directory of its own, from 80 variables and six adapters
 * with equal records. Setup registers the adapters before its first save, so their records are in
 * the slot that FullLoad reads.
 */
using BenchmarkDotNet.Attributes;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Bench.Dialogue;

/// <summary>A full save (store plus a handful of adapters, written durably with a backup) and a full load.</summary>
[MemoryDiagnoser]
public class SaveLoadBenchmarks
{
    private string _dir = "";
    private VariableStore _store = null!;
    private SaveSystem _saves = null!;

    private sealed class Adapter(string key, string record) : ISaveAdapter
    {
        public string SaveKey { get; } = key;

        public string RecordData() => record;

        /// <summary>
        /// Left empty so that FullLoad times the save system and the store, not the work of a
        /// record's owner.
        /// </summary>
        public void ApplyData(string data)
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "saddlebound-bench-" + Guid.NewGuid().ToString("N"));
        _store = new VariableStore(Log.Quiet());
        for (int i = 0; i < 60; i++) _store.SetInt("Stats.Var" + i, i * 7);
        for (int i = 0; i < 20; i++) _store.SetText($"Quest.q{i}.State", "active");
        _saves = new SaveSystem(_store, Log.Quiet(), _dir);
        // One JSON array of 40 objects, built once and returned as it is by RecordData; the levels
        // run 0 to 4, so item7 has level 2.
        string items = "[" + string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"id\":\"item{i}\",\"level\":{i % 5}}}")) + "]";
        foreach (string key in new[] { "stats", "items", "shop", "creatures", "targets", "timers" })
            _saves.RegisterAdapter(new Adapter(key, items));
        _saves.SaveToSlot(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public SaveOutcome FullSave() => _saves.SaveToSlot(0);

    [Benchmark]
    public LoadOutcome FullLoad() => _saves.LoadFromSlot(0);
}
