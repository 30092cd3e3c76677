/*
 * Runs hostile and ordinary Lua through a VariableStore and checks the result, the log and what
 * the store holds afterwards. A stopped or refused script shows as a false result with an error in
 * the log, not as an exception, so the tests assert on both. Time, instructions and the work
 * charged for text are limited separately, and some tests raise one limit far out of reach so that
 * another must do the stopping. Several end with an ordinary script, to prove the store still
 * works after a failure.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

/// <summary>
/// Content Lua cannot freeze or flood the game: each attack in <see cref="LuaAttacks"/> is stopped or refused with a
/// logged error under the store's real limits (time included), writes a bounded log, and the game goes on. How long
/// each one holds the thread is measured by the bench's --lua-stalls, not asserted here.
/// </summary>
public sealed class ContentLuaLimitsTests
{
    /// <summary>
    /// Errors must name the script they came from. This has to match the name LuaAttacks runs its
    /// attacks under, or no attack's error is recognised.
    /// </summary>
    private const string Context = "entry 3 of the conversation 'Hostile'";

    /// <summary>
    /// Only the names are handed to the theory, giving each attack its own named case; the test
    /// looks the attack up again.
    /// </summary>
    public static TheoryData<string> AttackNames => new(LuaAttacks.All.Select(a => a.Name));

    [Theory]
    [MemberData(nameof(AttackNames))]
    public void An_attack_is_stopped_with_a_short_log_and_the_game_goes_on(string name)
    {
        var attack = LuaAttacks.Named(name);
        var log = Log.Quiet();
        var shops = new List<string>();
        using var store = LuaAttacks.NewStore(log, shops);

        // The runs share one store and one log, so whatever an attack leaves behind would meet the
        // next run.
        for (int run = 0; run < attack.Runs; run++)
            Assert.False(LuaAttacks.RunOnce(store, attack), $"{name}: run {run + 1} was not stopped");

        string lines = string.Join(" | ", log.Entries.Select(e => e.Message.Length > 200 ? e.Message[..200] : e.Message));
        // Expected may hold alternatives parted by '|', and one of them is enough, but the level,
        // the script's name and the expected text must all be in the same entry.
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(Context, StringComparison.Ordinal)
            && attack.Expected.Split('|').Any(x => e.Message.Contains(x, StringComparison.Ordinal))),
            $"{name}: expected a logged error with '{attack.Expected}', got: {lines}");
        // One script writes a handful of short lines, however often it calls the game.
        Assert.True(log.Entries.Count <= 4 * attack.Runs, $"{name}: {log.Entries.Count} lines: {lines}");
        Assert.All(log.Entries, e => Assert.True(e.Message.Length < 700, $"{name}: a line of {e.Message.Length} characters"));

        // Nothing a condition tried reached the game.
        Assert.Equal("unassigned", store.Has("Quest.elder_trust.State") ? store.GetText("Quest.elder_trust.State") : "unassigned");
        Assert.False(store.Has("Stats.Gold"), name);
        // Asked of conditions only, since a script is allowed to open shops and may have done so
        // before it was stopped.
        if (attack.AsCondition) Assert.Empty(shops);

        // The game goes on: scripts write, conditions read, the libraries are the game's own.
        Assert.True(store.Run("Variable['ok'] = 1 OpenItemShop('market')", "after"), $"{name}: the next script failed: {lines}");
        Assert.Equal(1, store.GetInt("ok"));
        Assert.Contains("market", shops);
        // A global left behind by an attack, or a replaced string.rep, would make this false.
        using var condition = store.CompileCondition("Variable['ok'] == 1 and leaked == nil and string.rep('ab', 2) == 'abab'", "after");
        Assert.True(condition.Test(), name);
    }

    [Theory]
    [InlineData("while true do end", false)]
    [InlineData("(function() while true do end end)()", true)]
    public void A_call_past_its_time_is_stopped_like_a_spent_budget(string code, bool asCondition)
    {
        var log = Log.Quiet();
        // An instruction budget that would take seconds to spend: only the clock can stop these in time.
        using var store = new VariableStore(log, instructionBudget: int.MaxValue, timeLimitMilliseconds: 20);

        // A condition is an expression, so its endless loop comes wrapped in a function that is
        // called on the spot.
        if (asCondition)
        {
            using var condition = store.CompileCondition(code, "the clock");
            Assert.False(condition.Test());
        }
        else
        {
            Assert.False(store.Run(code, "the clock"));
        }

        Assert.True(log.Contains(LogLevel.Error, "ran too long (more than 20 ms)"), string.Join(" | ", log.Entries.Select(e => e.Message)));
        // Adds 1 to 1000, which is 1000 * 1001 / 2 = 500500. It finishes only if each run gets its
        // time afresh, not what the stopped one left over.
        Assert.True(store.Run("local n = 0 for i = 1, 1000 do n = n + i end Variable['n'] = n", "after"));
        Assert.Equal(500500, store.GetInt("n"));
    }

    [Fact]
    public void A_condition_reads_the_game_but_cannot_change_it()
    {
        var log = Log.Quiet();
        var shops = new List<string>();
        using var store = LuaAttacks.NewStore(log, shops);
        store.SetText("Quest.elder_trust.State", "active");
        store.SetInt("Stats.Gold", 10);

        using var reads = store.CompileCondition("CurrentQuestState('elder_trust') == 'active' and Variable['Stats.Gold'] == 10", "reads");
        Assert.True(reads.Test());
        // Calls and plain assignments alike must come out false without throwing, both compiled
        // and evaluated directly. A false result alone does not prove that nothing changed, so the
        // stored values are read again after the loop.
        foreach (string attempt in new[]
        {
            "SetQuestState('elder_trust', 'success')", "Variable['Stats.Gold'] = 1000", "OpenItemShop('market')",
            "RestartQuest('elder_trust')", "shared = 1", "_G.shared = 1", "setmetatable({}, {})",
        })
        {
            using var condition = store.CompileCondition(attempt, attempt);
            Assert.False(condition.Test(), attempt);
            Assert.False(store.Evaluate(attempt, attempt), attempt);
        }

        Assert.Equal("active", store.GetText("Quest.elder_trust.State"));
        Assert.Equal(10, store.GetInt("Stats.Gold"));
        Assert.Empty(shops);
        // Neither way of setting the global, by name or through _G, may have left it behind.
        Assert.True(store.Evaluate("shared == nil", "after"));
        // The same calls from a script do change the game.
        Assert.True(store.Run("SetQuestState('elder_trust', 'success') Variable['Stats.Gold'] = 1000 OpenItemShop('market')", "script"));
        Assert.Equal("success", store.GetText("Quest.elder_trust.State"));
        Assert.Equal(1000, store.GetInt("Stats.Gold"));
        Assert.Equal(["market"], shops);
    }

    [Fact]
    public void Globals_a_script_sets_stay_in_that_script()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);
        // Compiled before the script sets its globals and tested after, while the Inn's condition
        // below is made afterwards; neither may see them.
        using var condition = store.CompileCondition("greeted == nil and _G.greeted == nil", "another conversation's condition");

        // Within the one script its globals must work as usual, including a function called by
        // name.
        Assert.True(store.Run("greeted = true function greet() return 1 end Variable['inside'] = greeted and greet() == 1", "the Elder's script"));

        Assert.True(store.GetBool("inside"));
        Assert.True(condition.Test());
        Assert.True(store.Evaluate("greeted == nil and greet == nil", "the Inn's condition"));
        Assert.True(store.Run("Variable['later'] = greeted == nil", "the Inn's script"));
        Assert.True(store.GetBool("later"));
        // Reading a global that was never set gives nil and must not count as an error.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("for i = 1, 1e9 do OpenItemShop('nope') end", 20_000)]
    [InlineData("local s = string.rep('x', 60000) for i = 1, 1e9 do OpenItemShop(s) end", 300)]
    public void The_game_s_functions_are_charged_by_the_text_they_are_given(string code, int mostCalls)
    {
        var log = Log.Quiet();
        var shops = new List<string>();
        // A roomy clock: here the work charged is what stops the script.
        using var store = new VariableStore(log, timeLimitMilliseconds: 60_000);
        // The list's own Add stands in as the shop function, so each call that gets through is
        // counted, whatever the name.
        store.RegisterFunction("OpenItemShop", shops.Add);

        Assert.False(store.Run(code, "the flood"));

        Assert.True(log.Contains(LogLevel.Error, "ran too long (more work"), string.Join(" | ", log.Entries.Select(e => e.Message)));
        // At least one call must get through, or the script was stopped for something else. The
        // long text allows far fewer: 300 calls of 60,000 characters are 18 million characters at
        // most.
        Assert.InRange(shops.Count, 1, mostCalls);
    }

    [Fact]
    public void Lines_the_game_writes_for_content_are_cut_and_repeats_counted()
    {
        var log = Log.Quiet();
        using var store = LuaAttacks.NewStore(log, []);

        // Asking for an unknown quest or shop is only logged; the script itself still succeeds.
        Assert.True(store.Run("RestartQuest(string.rep('x', 5000)) for i = 1, 5 do OpenItemShop('nope') end", "script"));
        log.Warning("after the script");

        var lines = log.Entries.Select(e => e.Message).ToList();
        // Seven messages become four lines: the cut quest line, the first shop line, one count for
        // the other four, and the warning.
        Assert.Equal(4, lines.Count);
        Assert.StartsWith("Quest xxx", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("… (5046 characters)", lines[0], StringComparison.Ordinal);
        // The 30 leaves room for the ending that gives the full length, which takes 19 characters
        // here.
        Assert.True(lines[0].Length <= Log.LongestContentLine + 30);
        Assert.Equal("A conversation asked for the shop 'nope', which the village does not have.", lines[1]);
        Assert.Equal("(the line above came 4 more times)", lines[2]);
        Assert.Equal("after the script", lines[3]);
    }
}
