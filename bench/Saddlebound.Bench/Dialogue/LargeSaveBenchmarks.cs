using BenchmarkDotNet.Attributes;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Bench.Dialogue;

/// <summary>
/// Loading the largest save the game writes: a variable store just under the default size limit, as a runaway
/// script or a long-lived mod could leave it. What it costs in time and memory bounds a start at its worst.
/// </summary>
[MemoryDiagnoser]
public class LargeSaveBenchmarks
{
    private string _dir = "";
    private VariableStore _store = null!;
    private SaveSystem _saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "saddlebound-bench-" + Guid.NewGuid().ToString("N"));
        _store = new VariableStore(Log.Quiet());
        _saves = new SaveSystem(_store, Log.Quiet(), _dir);
        // Texts of 1 KB under numbered names, until the store stands just below the limit.
        string text = new('x', 1000);
        for (int i = 0; VariableStore.SavedSizeBytes(_store.Snapshot()) < _saves.LargestVariablesBytes - 64 * 1024; i += 256)
            for (int j = i; j < i + 256; j++) _store.SetText("Journal.Page" + j, text);
        if (!_saves.SaveToSlot(0).Succeeded) throw new InvalidOperationException("The large save was refused.");
        Console.WriteLine($"// slot file: {new FileInfo(_saves.SlotPath(0)).Length:N0} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public LoadOutcome LoadAtTheSizeLimit() => _saves.LoadFromSlot(0);
}
