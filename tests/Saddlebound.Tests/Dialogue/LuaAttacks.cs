using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

/// <summary>One piece of hostile content: a script (or a condition) a modder could ship to freeze or flood the game.</summary>
/// <param name="Name">What it tries.</param>
/// <param name="Code">The Lua.</param>
/// <param name="Expected">A fragment of the logged error that stops it (or several, split by '|').</param>
/// <param name="AsCondition">Tested as a condition instead of run as a script.</param>
/// <param name="Runs">How many times the same store runs it (what one run keeps may grow across runs).</param>
public sealed record LuaAttack(string Name, string Code, string Expected, bool AsCondition = false, int Runs = 1)
{
    public override string ToString() => Name;
}

/// <summary>
/// The attacks that once stalled the game for seconds, shared by the tests (each is stopped and the game goes on)
/// and the stall benchmark (how long the longest one holds the frame).
/// </summary>
public static class LuaAttacks
{
    private const string LongText = "string.rep('a', 65000)";

    // A chain of weak-keyed tables whose every key is held only by the value before it: the collector has to walk
    // the chain again for every link it finds alive.
    private const string WeakChain = """
        local first = setmetatable({}, MODE)
        local t, key = first, {}
        local keep = { first }
        for i = 1, 200000 do
          local nextKey, nextTable = {}, setmetatable({}, MODE)
          t[key] = { nextKey, nextTable }
          keep[#keep + 1] = nextTable
          t, key = nextTable, nextKey
          if i % 1000 == 0 then local garbage = {} for j = 1, 200 do garbage[j] = {} end end
        end
        """;

    private const string SingleTableChain =
        "for i = 1, 60000 do local nk = {} e[k] = nk k = nk end for i = 1, 1500 do local g = string.rep('x', 10000) .. i end";

    public static IReadOnlyList<LuaAttack> All { get; } =
    [
        new("weak-keyed chain", WeakChain.Replace("MODE", "{ __mode = 'k' }", StringComparison.Ordinal), "__mode"),
        new("weak mode added after the tables are made",
            "local mt = {}\n" + WeakChain.Replace("MODE", "mt", StringComparison.Ordinal).Replace("200000", "3000", StringComparison.Ordinal) +
            "\nmt.__mode = 'k' for i = 1, 100 do local garbage = {} for j = 1, 100 do garbage[j] = {} end end Variable['chain'] = first",
            "Variable holds only|ran too long"),
        // One weak-keyed table whose keys chain each to the next: every pass of the collector finds one more link alive.
        new("weak chain kept in globals across scripts",
            "chain = chain or setmetatable({}, { __mode = 'k' }) local e, k = chain, last or {} " + SingleTableChain + " last = k", "__mode", Runs: 3),
        new("weak mode added later to a chain kept in globals",
            "mt = mt or {} chain = chain or setmetatable({}, mt) mt.__mode = 'k' local e, k = chain, last or {} " + SingleTableChain + " last = k Variable['chain'] = e",
            "Variable holds only|ran too long", Runs: 3),
        new("table.sort of one long text", $"local s = {LongText} local t = {{}} for i = 1, 20000 do t[i] = s end table.sort(t)", "ran too long (more work"),
        new("table.sort of 100,000 references to one long text", $"local s = {LongText} local t = {{}} for i = 1, 100000 do t[i] = s end table.sort(t)", "ran too long"),
        new("comparing long texts in a loop", $"local a, b = {LongText}, {LongText} local n = 0 while true do if a <= b then n = n + 1 end end", "ran too long"),
        new("equal long texts in a loop", $"local a, b = {LongText}, {LongText} local n = 0 while true do if a == b then n = n + 1 end end", "ran too long"),
        new("find in a long text just under the old work limit", $"local s = {LongText} for i = 1, 1000 do s:find('a-b') end", "ran too long (more work"),
        new("RestartQuest with a long name, over and over", $"local s = {LongText} for i = 1, 3000 do RestartQuest(s) end", "ran too long"),
        new("OpenItemShop with an unknown shop, over and over", "for i = 1, 200000 do OpenItemShop('nope') end", "ran too long"),
        // Short conditions with no loop run without the instruction hook: their library work is what is charged.
        new("a short condition matching a long text", $"string.find({LongText}, string.rep('a-', 60) .. 'b') ~= nil", "ran too long (more work", AsCondition: true),
        new("a short condition moving a huge range", "table.move({}, 1, 1e12, 2) ~= nil", "ran too long (more work", AsCondition: true),
        new("a condition that completes a quest", "(function() SetQuestState('elder_trust', 'success') return true end)()", "condition", AsCondition: true),
        new("a condition that writes a variable", "(function() Variable['Stats.Gold'] = 1e9 return true end)()", "condition", AsCondition: true),
        new("a condition that calls a game function", "(function() OpenItemShop('market') return true end)()", "condition", AsCondition: true),
        new("a condition that sets a global", "(function() leaked = true return true end)()", "condition", AsCondition: true),
    ];

    public static LuaAttack Named(string name) => All.Single(a => a.Name == name);

    /// <summary>A store with the game's two content functions that log, as the village registers them.</summary>
    public static VariableStore NewStore(Log log, List<string> shopsOpened)
    {
        var store = new VariableStore(log);
        store.RegisterFunction("RestartQuest", name => log.Error("Quest " + name + " not found, so it cannot be taken again."));
        store.RegisterFunction("OpenItemShop", name =>
        {
            shopsOpened.Add(name);
            log.Warning($"A conversation asked for the shop '{name}', which the village does not have.");
        });
        return store;
    }

    /// <summary>Runs the attack as content would reach it; answers whether the last run held (a script ran, a condition was true).</summary>
    public static bool RunOnce(VariableStore store, LuaAttack attack)
    {
        if (!attack.AsCondition) return store.Run(attack.Code, "the script of entry 3 of the conversation 'Hostile'");
        using var condition = store.CompileCondition(attack.Code, "the condition of entry 3 of the conversation 'Hostile'");
        return condition.Test();
    }
}
