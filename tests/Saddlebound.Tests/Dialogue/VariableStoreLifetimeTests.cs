using System.Runtime.CompilerServices;
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

/// <summary>
/// A store's Lua state calls back into the store (its allocator, hook and functions) for as long as it lives, and
/// closing the state calls the allocator once per block it frees. These tests make the collector run at the moments
/// where a callback's delegate could be gone, so a fault shows as a crashed test host every run, not once in a while.
/// </summary>
public sealed class VariableStoreLifetimeTests
{
    private const int Stores = 40;

    [Fact]
    public void A_store_nobody_disposed_is_left_alone_by_the_collector()
    {
        // Stores dropped without Dispose (a scene that was never destroyed) become garbage together with the
        // store's delegates; nothing may close their states afterwards through a callback that no longer exists.
        DropUndisposedStores();
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        using var store = new VariableStore(Log.Quiet());
        Assert.True(store.Run("Variable[\"after\"] = 1", "test"));
        Assert.Equal(1, store.GetInt("after"));
    }

    [Fact]
    public void Disposing_twice_and_using_a_disposed_store_are_harmless()
    {
        var store = new VariableStore(Log.Quiet());
        store.SetInt("gold", 5);
        var condition = store.CompileCondition("Variable[\"gold\"] > 1", "test");
        store.Dispose();
        store.Dispose();

        Assert.Equal(0, store.GetInt("gold"));
        Assert.False(store.Run("Variable[\"gold\"] = 2", "test"));
        Assert.False(condition.Test());
        condition.Dispose();
    }

    [Fact]
    public void A_game_function_that_disposes_the_store_lets_the_running_script_finish_first()
    {
        // Ending the scene from a quest's function disposes the store while Lua is still inside the script.
        var store = new VariableStore(Log.Quiet());
        store.RegisterFunction("EndScene", _ => store.Dispose());

        Assert.True(store.Run("EndScene('now') local t = {} for i = 1, 3000 do t[i] = ('y'):rep(i % 40) end Variable['after'] = #t", "test"));

        Assert.False(store.Has("after"));
        Assert.False(store.Run("Variable['again'] = 1", "test"));
        store.Dispose();
    }

    [Fact]
    public void Stores_made_and_disposed_on_several_threads_under_forced_collections_keep_working()
    {
        using var stop = new CancellationTokenSource();
        var collector = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        });
        collector.Start();
        try
        {
            Parallel.For(0, 4, _ =>
            {
                for (int i = 0; i < Stores / 4; i++)
                {
                    // A busy machine may hold these threads back for a while, so the script gets all the time it wants.
                    var log = Log.Quiet();
                    using var store = new VariableStore(log, timeLimitMilliseconds: 600_000);
                    store.RegisterFunction("Ring", _ => { });
                    bool ran = store.Run("for i = 1, 2000 do Variable['k' .. i] = ('x'):rep(i % 50) end Ring('bell')", "test");
                    Assert.True(ran, string.Join("; ", log.Entries));
                    Assert.Equal("xxx", store.GetText("k3"));
                }
            });
        }
        finally
        {
            stop.Cancel();
            collector.Join();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropUndisposedStores()
    {
        for (int i = 0; i < Stores; i++)
        {
            var store = new VariableStore(Log.Quiet());
            Assert.True(store.Run("Variable[\"n\"] = 'made ' .. 12", "test"));
        }
    }
}
