/*
 * Feeds Lua to VariableStore.Run and checks the returned flag, the logged text and the state of
 * the store afterwards. Attacks supplies the rows of one theory, which gives each row its own log
 * and store, waits for the script under a timeout and then uses the same store again to see that
 * its libraries and metatables are unchanged. The other two tests hold the opposite side: caught
 * errors and ordinary library calls must still succeed with no error logged. A change to the
 * limits or the sandbox has to satisfy both sides.
 */
using Saddlebound.Dialogue.Lua;
using Saddlebound.Engine.Logging;

namespace Saddlebound.Tests.Dialogue;

/// <summary>
/// Content Lua is untrusted: whatever a script does, it ends within its budget with a logged error, cannot reach
/// past the sandbox, and leaves the store as usable as before for the next script.
/// </summary>
public sealed class HostileLuaTests
{
    /// <summary>
    /// This is a Lua expression, not a finished text, and is pasted into the rows as source. The
    /// 4000 letters hold no 'b', so a pattern that ends in one must try the many ways to split them
    /// before it can fail.
    /// </summary>
    private const string Long = "string.rep('a', 4000)";

    // A stuck native loop would hang the whole run; this only turns such a hang into a failure.
    private static readonly TimeSpan SafetyTimeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// A row holds a name for failure messages, the script and a fragment of the expected error.
    /// Where a script ends by writing Variable['escaped'], that write must not happen: a budget
    /// error caught by pcall still has to stop the script. setmetatable refuses a __close that is
    /// already present, so two rows add it afterwards; the function then really runs when the scope
    /// ends and must fall under the same budget.
    /// </summary>
    public static TheoryData<string, string, string> Attacks => new()
    {
        // name, script, what the logged error says
        { "xpcall handler loops after the budget", "xpcall(function() while true do end end, function() while true do end end)", "ran too long" },
        { "xpcall handler loops after an error", "xpcall(function() error('x') end, function() while true do end end)", "ran too long" },
        { "xpcall swallows the budget", "xpcall(function() while true do end end, function() return 1 end) Variable['escaped'] = true", "ran too long" },
        { "pcall swallows the budget", "pcall(function() while true do end end) Variable['escaped'] = true", "ran too long" },
        { "pcall in a loop", "while true do pcall(function() while true do end end) end", "ran too long" },
        { "__gc finaliser", "setmetatable({}, { __gc = function() while true do end end }) Variable['escaped'] = true", "__gc" },
        { "__close given at once", "setmetatable({}, { __close = function() end }) Variable['escaped'] = true", "__close" },
        { "__close added later", "local mt = {} local t = setmetatable({}, mt) mt.__close = function() while true do end end do local x <close> = t end", "ran too long" },
        { "__close runs while the budget unwinds", "local mt = {} local t = setmetatable({}, mt) mt.__close = function() while true do end end local x <close> = t while true do end", "ran too long" },
        { "find backtracks", $"string.find({Long}, '.-.-.-.-.-b')", "ran too long" },
        { "match backtracks as a method", $"({Long}):match('(.-)(.-)(.-)(.-)b')", "ran too long" },
        { "gmatch backtracks", $"for w in string.gmatch({Long}, 'a*a*a*a*b') do end", "ran too long" },
        { "gsub backtracks", $"string.gsub({Long}, '.*.*.*.*b', 'x')", "ran too long" },
        { "balanced match backtracks", $"string.find(string.rep('(', 4000), '%b()%b()%b()x')", "ran too long" },
        { "gsub replacement function loops", "string.gsub('abc', '%w', function() while true do end end)", "ran too long" },
        { "plain find over and over", "local s = string.rep('a', 60000) while true do s:find('b', 1, true) end", "ran too long" },
        { "utf8.len over and over", "local s = string.rep('a', 60000) while true do utf8.len(s) end", "ran too long" },
        { "table.insert at the front of a long table", "local t = {} for i = 1, 100000 do t[i] = i end while true do table.insert(t, 1, 0) end", "ran too long" },
        { "table.sort comparison loops", "table.sort({ 3, 2, 1 }, function() while true do end end)", "ran too long" },
        { "__index loops", "return setmetatable({}, { __index = function() while true do end end }).x", "ran too long" },
        { "__tostring loops", "tostring(setmetatable({}, { __tostring = function() while true do end end }))", "ran too long" },
        { "string.rep huge", "string.rep('x', 1e9)", "too long" },
        { "concatenation doubles", "local s = 'x' while true do s = s .. s end", "not enough memory" },
        { "concatenation under pcall", "local s = 'x' while true do pcall(function() s = s .. s end) end", "not enough memory" },
        { "table grows", "local t = {} while true do t[#t + 1] = string.rep('x', 60000) .. #t end", "not enough memory" },
        { "table.concat builds a huge text", "local t = {} for i = 1, 10000 do t[i] = string.rep('x', 1000) end return table.concat(t)", "not enough memory" },
        { "gsub builds a huge text", "local s = string.rep('x', 60000) return s:gsub('x', 'yy')", "not enough memory" },
        { "Variable fills up", "for i = 1, 1e9 do Variable['big' .. i] = string.rep('x', 60000) .. i end", "not enough memory" },
        { "string.byte gives too many values", "string.byte(string.rep('x', 60000), 1, -1)", "more values" },
        { "table.unpack gives too many values", "local t = {} for i = 1, 100000 do t[i] = i end return table.unpack(t)", "more values" },
        { "deep recursion", "local function f() return 1 + f() end return f()", "ran too long" },
        { "replacing string.rep", "string.rep = function() return '' end", "belongs to the game" },
        { "replacing a math function", "math.floor = nil", "belongs to the game" },
        { "replacing a table through _G", "_G.string = {}", "belongs to the game" },
        { "replacing pcall", "pcall = function() return true end", "belongs to the game" },
        { "table.insert into a library", "table.insert(string, print)", "belongs to the game" },
        { "rawset on a library table", "rawset(string, 'rep', function() return '' end)", "rawset" },
        { "setmetatable on Variable", "setmetatable(Variable, { __newindex = function() end })", "protected metatable" },
        { "getmetatable of a library", "getmetatable(string).__index = {}", "boolean" },
        { "getmetatable('').__index change", "getmetatable('').__index = { upper = function() return '' end }", "boolean" },
        { "coroutine absent", "coroutine.wrap(function() end)()", "coroutine" },
        { "load absent", "load('return 1')()", "load" },
        { "binary chunk refused", "\u001bLuaT\u0000\u0019\u0093\r\n\u001a\n", "binary" },
        { "debug absent", "debug.sethook()", "debug" },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task A_hostile_script_ends_with_a_logged_error_and_the_store_stays_usable(string name, string script, string expected)
    {
        var log = Log.Quiet();
        // A roomy clock, so each row meets the limit it is about (the clock has its own table in ContentLuaLimitsTests).
        using var store = new VariableStore(log, timeLimitMilliseconds: 60_000);

        // The script runs on another thread so that a call stuck in native code leaves this one
        // free to watch the clock. WhenAny returns the task that finished first; if that is the
        // delay, the row fails by name.
        var run = Task.Run(() => store.Run(script, "the script of entry 3 of the conversation 'Hostile'"));
        Assert.True(await Task.WhenAny(run, Task.Delay(SafetyTimeout)) == run, $"{name}: the script did not end");

        // Run reports a failed script by returning false; an exception that got out of it would be
        // thrown again by this await.
        Assert.False(await run, name);
        // One and the same entry must hold the source given to Run and the expected words, so an
        // error that does not say where the script came from fails the row.
        Assert.True(log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("entry 3 of the conversation 'Hostile'") && e.Message.Contains(expected)),
            $"{name}: expected a logged error with '{expected}', got: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        Assert.False(store.Has("escaped"), $"{name}: the script went on after it should have stopped");

        // The next script sees the game's own libraries and metatables and can write the store.
        Assert.True(store.Run("Variable[\"ok\"] = 1", "after"), $"{name}: the next script failed: {string.Join(" | ", log.Entries.Select(e => e.Message))}");
        // After the rows that use up the memory this also shows that the store has room again for
        // a write.
        Assert.Equal(1, store.GetInt("ok"));
        // The terms recheck what rows tried to change, such as string.rep, the methods of strings,
        // the hidden metatable of Variable, and pcall. string.find gives a start and an end, hence
        // the count of 2. The space at the end of the first piece keeps its last word apart from
        // the 'and' that follows.
        Assert.True(store.Evaluate(
            "string.rep('ab', 2) == 'abab' and ('b'):upper() == 'B' and getmetatable(Variable) == false " +
            "and select('#', string.find('xay', 'a')) == 2 and math.floor(1.5) == 1 and type(pcall) == 'function'", "after"), name);
    }

    [Fact]
    public void A_script_that_catches_an_ordinary_error_goes_on()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);

        // pcall calls error directly, so no position is put before 'plain', and level 0 in
        // error('boom', 0) leaves it out too; that is why the stored text can be compared word for
        // word.
        Assert.True(store.Run(
            "local ok, e = pcall(error, 'plain') " +
            "local ok2, handled = xpcall(function() error('boom', 0) end, function(m) return 'handled ' .. m end) " +
            "Variable['r'] = tostring(ok) .. ',' .. e .. ',' .. tostring(ok2) .. ',' .. handled", "catching"));

        Assert.Equal("false,plain,false,handled boom", store.GetText("r"));
        // An error the script catches itself is not logged; an exhausted budget is different,
        // since pcall cannot hold it back.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Library_functions_and_globals_still_work_for_ordinary_content()
    {
        var log = Log.Quiet();
        using var store = new VariableStore(log);

        Assert.True(store.Run("""
            local t = { 5, 3, 9 }
            table.insert(t, 1, 1) table.insert(t, 7) table.sort(t)
            local removed = table.remove(t, 1)
            local moved = table.move(t, 1, 2, 2, {})
            local a, b = table.unpack(t, 1, 2)
            local words = {}
            for w in ("one two three"):gmatch("%a+") do words[#words + 1] = w end
            local parts = {}
            for k in pairs(string) do if k == "rep" then parts[#parts + 1] = k end end
            Variable['t'] = table.concat(t, ",") .. "|" .. removed .. "|" .. table.concat(moved, ",", 2, 3) .. "|" .. a .. b
                .. "|" .. table.concat(words, "+") .. "|" .. ("key = value"):gsub("(%w+)%s*=%s*(%w+)", "%2=%1")
                .. "|" .. utf8.len("zażółć") .. "|" .. #parts
            -- A pattern whose worst case fits the budget runs in the C matcher.
            local line = string.rep("ab = cd ", 3)
            local swapped, count = line:gsub("(%w+)%s*=%s*(%w+)", "%2=%1")
            Variable['line'] = count .. "|" .. swapped:sub(1, 12) .. "|" .. line:match("^(%w+)%s*=")
            """, "ordinary"), string.Join(" | ", log.Entries.Select(e => e.Message)));

        // Inserting 1 and 7 and sorting gives 1,3,5,7,9; removing the first leaves 3,5,7,9.
        // table.move puts 3 and 5 at positions 2 and 3, and the two unpacked values join to 35.
        // The count that gsub returns as a second value is dropped inside the concatenation.
        // utf8.len counts six characters rather than bytes, and the last 1 shows that pairs still
        // lists string.rep.
        Assert.Equal("3,5,7,9|1|3,5|35|one+two+three|value=key|6|1", store.GetText("t"));
        // The three pairs are swapped to 'cd=ab'; the first twelve characters take in two of them
        // with the space after each, so the space before the bar belongs there.
        Assert.Equal("3|cd=ab cd=ab |ab", store.GetText("line"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
