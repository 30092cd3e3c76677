/*
 * Runs Lua chunks that reach for the host, load code or never end, and checks that VariableStore
 * turns each into a false result and a logged error. A store is built with an instruction budget,
 * given a chunk or compiled condition, and then used again to show that the same Lua state still
 * works. The budget starts afresh with each top-level call, so earlier runs do not use up later
 * ones.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

public sealed class SandboxTests
{
    /// <summary>
    /// Some cases need more than a missing library. The loop around pcall catches errors itself, so
    /// the stop must get past a script's own pcall; the tail call in "return f()" does not grow the
    /// stack, so no stack overflow ends it; and string.rep asks for a billion characters in a
    /// single call.
    /// </summary>
    [Theory]
    [InlineData("io.open('/etc/passwd')")]
    [InlineData("os.execute('true')")]
    [InlineData("os.exit(1)")]
    [InlineData("package.loadlib('libc.so.6', 'system')")]
    [InlineData("require('os')")]
    [InlineData("dofile('/etc/passwd')")]
    [InlineData("loadfile('/etc/passwd')()")]
    [InlineData("load('return 1')()")]
    [InlineData("debug.getregistry()")]
    [InlineData("collectgarbage('stop')")]
    [InlineData("luanet.load_assembly('System')")]
    [InlineData("string.dump(function() end)")]
    [InlineData("(''):dump()")]
    [InlineData("getmetatable('').__index.os.exit()")]
    [InlineData("setmetatable(getmetatable(''), {})")]
    [InlineData("_G.os.exit()")]
    [InlineData("_G._G.io.open('/etc/passwd')")]
    [InlineData("_ENV.io.open('/etc/passwd')")]
    [InlineData("rawget(_G, 'io').open('/etc/passwd')")]
    [InlineData("getmetatable(_G).__index.string = nil")]
    [InlineData("coroutine.wrap(function() end)()")]
    [InlineData("\u001bLua\u0054\u0000")]
    [InlineData("while true do end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("local function f() return f() end return f()")]
    [InlineData("string.rep('x', 1e9)")]
    [InlineData("error('refused on purpose')")]
    public void Escapes_and_runaways_fail_with_a_logged_error_and_the_store_keeps_working(string code)
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log, instructionBudget: 100_000);

        Assert.False(store.Run(code, "hostile"));

        Assert.True(log.Contains(LogLevel.Error, "hostile"));
        // Ordinary work follows on the same store, including a method call on a string, because
        // some of the chunks try to change the metatable that strings share.
        Assert.True(store.Run("Variable[\"Stats.Gold\"] = 150", "after"));
        Assert.Equal(150, store.GetInt("Stats.Gold"));
        Assert.True(store.Evaluate("string.upper('a') == 'A' and ('b'):upper() == 'B'", "after"));
    }

    [Fact]
    public void Bytecode_is_refused_even_when_built_inside_the_state()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);

        // No chunk can reach a dump or a binary load; the host's own compile is text only.
        Assert.False(store.Evaluate("type(string.dump) == 'function'", "probe"));
        // The leading escape character and "Lua" are the signature of a precompiled chunk, which a
        // text-only load rejects before running anything.
        Assert.False(store.Run("\u001bLuaT\u0000\u0019\u0093\r\n\u001a\n", "binary"));
        Assert.True(log.Contains(LogLevel.Error, "binary"));
    }

    [Fact]
    public void The_budget_is_counted_per_top_level_call()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log, instructionBudget: 50_000);
        // A loop well under the budget, run many times, never adds up to a stop.
        for (int i = 0; i < 20; i++)
            Assert.True(store.Run("local s = 0 for i = 1, 1000 do s = s + i end Variable['s'] = s", "loop"));
        // 500500 is the sum of 1 to 1000, so the last run went through its whole loop and was not
        // cut short.
        Assert.Equal(500500, store.GetInt("s"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_runaway_condition_is_stopped_and_later_conditions_still_run()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log, instructionBudget: 10_000);
        var runaway = store.CompileCondition("(function() while true do end end)()", "runaway");
        var fine = store.CompileCondition("Variable['x'] == nil", "fine");

        // Compiling runs nothing; the loop starts with Test, which answers false when stopped
        // instead of throwing. The second condition was compiled beforehand and must survive the
        // stop.
        Assert.False(runaway.Test());
        Assert.True(fine.Test());
        Assert.True(log.Contains(LogLevel.Error, "ran too long"));
    }
}
