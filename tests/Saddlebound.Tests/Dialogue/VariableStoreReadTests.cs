/*
 * Checks how values move between Lua scripts and C# through a VariableStore. Each test builds its
 * own store over a quiet log, so nothing is shared between them and no order is needed. Values go
 * in through a script, a typed setter or Restore, and come out through the typed getters,
 * Evaluate, Snapshot or a compiled condition. Where a script or condition is meant to fail, the
 * tests look for a false result, and some also look for the entry left in the log.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

public sealed class VariableStoreReadTests
{
    /// <summary>
    /// The rows fix the conversion rules. GetInt cuts the fraction towards zero (-2.75 gives -2)
    /// and stops at the ends of the int range (1e12 gives int.MaxValue). Text is not parsed as a
    /// number, so "12" reads as 0. GetBool is true for Lua's true and for the text "true" in any
    /// case, but not for 1 or "yes".
    /// </summary>
    [Theory]
    // Lua value written into Variable["k"]  | int | number | bool | text
    [InlineData("150", 150, 150.0, false, "150")]
    [InlineData("37.5", 37, 37.5, false, "37.5")]
    [InlineData("-2.75", -2, -2.75, false, "-2.75")]
    [InlineData("0.5", 0, 0.5, false, "0.5")]
    [InlineData("true", 0, 0.0, true, "true")]
    [InlineData("false", 0, 0.0, false, "false")]
    [InlineData("\"True\"", 0, 0.0, true, "True")]
    [InlineData("\"true\"", 0, 0.0, true, "true")]
    [InlineData("\"TRUE\"", 0, 0.0, true, "TRUE")]
    [InlineData("\"yes\"", 0, 0.0, false, "yes")]
    [InlineData("\"1\"", 0, 0.0, false, "1")]
    [InlineData("\"12\"", 0, 0.0, false, "12")]
    [InlineData("1", 1, 1.0, false, "1")]
    [InlineData("1e12", int.MaxValue, 1e12, false, "1000000000000.0")]
    [InlineData("-1e12", int.MinValue, -1e12, false, "-1000000000000.0")]
    [InlineData("nil", 0, 0.0, false, "")]
    public void Reads_follow_the_store_rules(string luaValue, int asInt, double asNumber, bool asBool, string asText)
    {
        using var store = new VariableStore(Log.Quiet());
        // The value is pasted in as Lua source, so a row with inner quotes stores a string while a
        // bare 150 or true stores a number or boolean.
        Assert.True(store.Run($"Variable[\"Stats.Gold\"] = {luaValue}", "test"));

        Assert.Equal(asInt, store.GetInt("Stats.Gold"));
        Assert.Equal(asNumber, store.GetNumber("Stats.Gold"));
        Assert.Equal(asBool, store.GetBool("Stats.Gold"));
        Assert.Equal(asText, store.GetText("Stats.Gold"));
        // Assigning nil to a table key removes it in Lua, so the nil row is the one case where Has
        // must be false.
        Assert.Equal(luaValue != "nil", store.Has("Stats.Gold"));
    }

    /// <summary>Names past the store's cache of pushed names go in another way; what content wrote must still be what C# reads.</summary>
    [Theory]
    [InlineData("Stats.Gold")]
    [InlineData("Zadanie.Łąka.Źródło")]
    [InlineData(null)]
    public void Names_past_the_read_cache_read_and_write_like_any_other(string? name)
    {
        // An attribute argument has to be a constant, so the null row stands for a long name built
        // here: 5 + 700 + 1 = 706 characters, the last one outside ASCII.
        name ??= "Long." + new string('x', 700) + "ż";
        using var store = new VariableStore(Log.Quiet());
        // These names are written before the one under test, so that it arrives after 5,000 others
        // are already known to the store.
        for (int i = 0; i < 5_000; i++) store.SetInt($"Filler{i}", i);

        store.SetInt(name, 42);
        Assert.Equal(42, store.GetInt(name));
        Assert.Equal(4_999, store.GetInt("Filler4999"));
        // The script must find the 42 written from C# and C# must then read 43, which proves both
        // sides reach the same entry for this name.
        Assert.True(store.Run($"Variable[\"{name}\"] = Variable[\"{name}\"] + 1", "test"));
        Assert.Equal(43, store.GetInt(name));
        // One extra character must make a different key; a name cut short or matched by its
        // beginning would be found here.
        Assert.False(store.Has(name + "?"));
    }

    [Fact]
    public void Dotted_keys_are_single_keys_not_paths()
    {
        using var store = new VariableStore(Log.Quiet());
        store.SetInt("Stats.Gold", 7);

        // In Lua, Variable.Stats means Variable["Stats"], so nil there shows that the write made
        // no nested table.
        Assert.True(store.Evaluate("Variable[\"Stats.Gold\"] == 7 and Variable.Stats == nil", "test"));
        Assert.Equal(0, store.GetInt("Stats"));
        Assert.Equal(0, store.GetInt("Missing.Key"));
        Assert.False(store.GetBool("Missing.Key"));
        Assert.Equal("", store.GetText("Missing.Key"));
        // 0/0 is NaN in Lua, which has no integer value; GetInt must give 0 for it.
        Assert.True(store.Run("Variable['nan'] = 0/0", "test"));
        Assert.Equal(0, store.GetInt("nan"));
    }

    [Fact]
    public void Whole_numbers_stay_Lua_integers_through_writes_and_restores()
    {
        // Conversation text joins numbers with ".."; a float would show "150.0" to the player after a load.
        using var store = new VariableStore(Log.Quiet());
        store.SetNumber("Stats.Gold", 150);
        store.Restore(new Dictionary<string, VariableValue> { ["Stats.XP"] = 20.0, ["Stats.CurrentHP"] = 37.5 });

        // The restored 20.0 is a C# double, and Lua would print a float as "20.0". Getting "20"
        // proves it was stored as an integer, while 37.5 has to stay a float.
        Assert.True(store.Evaluate("tostring(Variable[\"Stats.XP\"]) == \"20\"", "test"));
        Assert.True(store.Evaluate("tostring(Variable[\"Stats.CurrentHP\"]) == \"37.5\"", "test"));
        // Restore replaces the whole content, so the 150 set before it is gone.
        Assert.False(store.Has("Stats.Gold"));
    }

    [Fact]
    public void Snapshot_keeps_plain_values_and_restore_replaces_everything()
    {
        using var store = new VariableStore(Log.Quiet());
        Assert.True(store.Run("""
            Variable["n"] = 3.25; Variable["b"] = true; Variable["t"] = "ó"
            Variable[5] = "numeric key"; Variable["nan"] = 0/0
            """, "test"));
        // A table or function kept in Variable would carry a script's own world on; only plain values go in.
        Assert.False(store.Run("Variable['tbl'] = {}", "test"));
        Assert.False(store.Run("Variable['f'] = function() end", "test"));

        // Five entries were written but three come out: the key 5 is not a string, and a NaN value
        // is left out too.
        var snapshot = store.Snapshot();

        Assert.Equal(new Dictionary<string, VariableValue> { ["n"] = 3.25, ["b"] = true, ["t"] = "ó" }, snapshot);
        store.Restore(new Dictionary<string, VariableValue> { ["only"] = "x" });
        Assert.Equal(["only"], store.Snapshot().Keys);
    }

    [Fact]
    public void Evaluate_reads_expressions_and_return_statements_by_the_boolean_rule()
    {
        using var store = new VariableStore(Log.Quiet());
        store.SetInt("x", 3);

        Assert.True(store.Evaluate("Variable[\"x\"] > 2", "test"));
        // This text is a chunk of statements, not an expression, so its result comes from its own
        // return.
        Assert.True(store.Evaluate("local y = Variable[\"x\"] return y == 3", "test"));
        Assert.True(store.Evaluate("\"TRUE\"", "test"));
        // Lua itself counts 1 as true; the store's boolean rule does not.
        Assert.False(store.Evaluate("1", "test"));
        Assert.False(store.Evaluate("nil", "test"));
    }

    [Fact]
    public void Conditions_compile_once_and_follow_later_changes()
    {
        using var store = new VariableStore(Log.Quiet());
        var condition = store.CompileCondition("Variable[\"Stats.Gold\"] >= 100", "test");
        var empty = store.CompileCondition("  ", "test");

        // Stats.Gold is still nil, and comparing nil with a number is an error in Lua. That gives
        // false without spoiling the condition, which turns true once the value is 100.
        Assert.False(condition.Test());
        store.SetInt("Stats.Gold", 100);
        Assert.True(condition.Test());
        // A blank condition sets no demand, so it holds.
        Assert.True(empty.Test());
    }

    [Fact]
    public void A_failing_condition_is_false_and_reported_once()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);
        var broken = store.CompileCondition("Variable[\"x\"] > 1", "indicator");
        var unparsable = store.CompileCondition("))", "indicator");

        Assert.False(broken.Test());
        Assert.False(broken.Test());
        Assert.False(unparsable.Test());
        // x is never set, so both tests of the condition hit the same error, yet one entry may
        // appear. The filter covers the whole log, so the message for the unparsable condition
        // must not contain "failed".
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("failed", StringComparison.Ordinal));
        Assert.True(log.Contains(LogLevel.Error, "did not compile"));
    }

    [Fact]
    public void Registered_functions_get_their_text_and_their_failures_are_contained()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);
        var calls = new List<string>();
        store.RegisterFunction("RestartQuest", calls.Add);
        store.RegisterFunction("Explode", _ => throw new InvalidOperationException("boom"));

        // The number 7 reaches the C# function as the text "7". The exception from Explode goes to
        // the log instead of ending the script, so the assignment after it still runs.
        Assert.True(store.Run("RestartQuest(\"q1\"); RestartQuest(7); Explode(\"x\"); Variable[\"after\"] = true", "test"));
        Assert.Equal(["q1", "7"], calls);
        Assert.True(store.GetBool("after"));
        Assert.True(log.Contains(LogLevel.Error, "boom"));

        store.UnregisterFunction("RestartQuest");
        // Once unregistered, the name is nil in Lua and calling it fails the script; the count
        // stays at 2.
        Assert.False(store.Run("RestartQuest(\"q1\")", "test"));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void The_games_own_globals_cannot_be_taken_by_a_registration_or_a_script()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);
        // A refused registration does not throw; it shows only as a logged error.
        store.RegisterFunction("Variable", _ => { });

        Assert.True(log.Contains(LogLevel.Error, "belongs to the game"));
        Assert.False(store.Run("Variable = {}", "test"));
        Assert.False(store.Run("CurrentQuestState = nil", "test"));
        // The store must still work after the refused attempts to replace its table.
        store.SetInt("x", 1);
        Assert.Equal(1, store.GetInt("x"));
        // A script's globals are its own: gone when it ends, never seen by a condition.
        Assert.True(store.Run("myGlobal = 5 Variable['seen'] = myGlobal", "test"));
        Assert.Equal(5, store.GetInt("seen"));
        Assert.True(store.Evaluate("myGlobal == nil", "test"));
        // A second script must not see the first one's global either, so two runs share only what
        // they put in Variable.
        Assert.True(store.Run("Variable['later'] = myGlobal == nil", "test"));
        Assert.True(store.GetBool("later"));
    }
}
