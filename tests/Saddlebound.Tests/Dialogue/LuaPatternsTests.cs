/*
 * Runs the same string call through Lua's own find, match, gmatch and gsub and through the
 * matchers from LuaPatterns.Source, then compares the two outcomes. The Lua chunk in Compare does
 * the work: it loads the matchers, wraps both sets behind the same four names and returns a
 * function that gives two texts, C first. The test method drives that function over the Lua stack,
 * so the order of pushes and calls matters. Errors are turned into text as well, so a bad pattern
 * must fail with the same message on both sides.
 */
using KeraLua;
using Saddlebound.Dialogue.Lua;
using LuaState = KeraLua.Lua;

namespace Saddlebound.Tests.Dialogue;

/// <summary>The budgeted pattern matcher gives what the C library gives, results and errors alike.</summary>
public sealed class LuaPatternsTests
{
    // Runs a call on both matchers and writes every result (or the error) as one text.
    private const string Compare = """
        local lfind, lmatch, lgmatch, lgsub = (...)(string.byte, string.sub, table.concat, string.find)
        local function show(ok, ...)
          if not ok then return "error: " .. tostring((...)) end
          local out = {}
          for i = 1, select("#", ...) do out[i] = type((select(i, ...))) .. ":" .. tostring((select(i, ...))) end
          return table.concat(out, ",")
        end
        local function all(iter)
          local out = {}
          for a, b in iter do out[#out + 1] = tostring(a) .. "/" .. tostring(b) end
          return table.concat(out, ";")
        end
        local c = { find = string.find, match = string.match, gsub = string.gsub,
                    gmatch = function(s, p, i) return all(string.gmatch(s, p, i)) end }
        local l = { find = lfind, match = lmatch, gsub = lgsub,
                    gmatch = function(s, p, i) return all(lgmatch(s, p, i)) end }
        return function(name, s, p, extra)
          local arg = extra
          if name == "gsub" then arg = extra or "<%0>" end
          if arg == "FUNCTION" then arg = function(x, y) return y and (y .. x) or nil end end
          if arg == "TABLE" then arg = { a = "A", [1] = "one" } end
          return show(pcall(c[name], s, p, arg)), show(pcall(l[name], s, p, arg))
        end
        """;

    /// <summary>
    /// Cases cover plain finds, captures, sets, frontiers, balanced matches and, last, malformed
    /// patterns whose error text must agree. The third argument travels as text, so an init such as
    /// "-3" relies on Lua turning it into a number: in the eleven letters of "hello world" it
    /// starts at 9, past the last "o", and finds nothing. For gsub a null becomes "&lt;%0&gt;",
    /// while "TABLE" and "FUNCTION" are swapped for real Lua values inside the chunk.
    /// </summary>
    [Theory]
    // function, subject, pattern, third argument (init, or the gsub replacement)
    [InlineData("find", "hello world", "o w", null)]
    [InlineData("find", "hello world", "l+", null)]
    [InlineData("find", "hello world", "^h(.-)o", null)]
    [InlineData("find", "hello world", "o", "6")]
    [InlineData("find", "hello world", "o", "-3")]
    [InlineData("find", "hello", "", "10")]
    [InlineData("find", "hello", "()ll()", null)]
    [InlineData("find", "a.b", "%.", null)]
    [InlineData("find", "key = value", "(%w+)%s*=%s*(%w+)", null)]
    [InlineData("find", "THE (quick) fox", "%f[%a]%a+", null)]
    [InlineData("find", "x = (a(b)c) y", "%b()", null)]
    [InlineData("find", "abcabc", "(abc)%1", null)]
    [InlineData("find", "aaab", "a-b", null)]
    [InlineData("find", "aaab", "a?a?b", null)]
    [InlineData("find", "[x]", "[%[%]]", null)]
    [InlineData("find", "a-z", "[a%-z]+", null)]
    [InlineData("find", "Zebra 42!", "[^%l%s]+", null)]
    [InlineData("find", "tab\there", "%c", null)]
    [InlineData("find", "0x1F", "%x+$", null)]
    [InlineData("find", "end$", "d$", null)]
    [InlineData("find", "a$b", "$b", null)]
    [InlineData("find", "zażółć gęślą", "[\u0080-\u00ff]+", null)]
    [InlineData("match", "2024-05-06", "(%d+)-(%d+)-(%d+)", null)]
    [InlineData("match", "  trim me  ", "^%s*(.-)%s*$", null)]
    [InlineData("match", "abc", "((a)(b))", null)]
    [InlineData("match", "abc", "", null)]
    [InlineData("match", "hello", ".-(l+)(.*)", null)]
    [InlineData("match", "GOLD:150", "%u+:(%d+)", null)]
    [InlineData("match", "!@#", "%p+", null)]
    [InlineData("match", "word", "%W", null)]
    [InlineData("gmatch", "one two  three", "%a+", null)]
    [InlineData("gmatch", "k1=v1, k2=v2", "(%w+)=(%w+)", null)]
    [InlineData("gmatch", "abc", "", null)]
    [InlineData("gmatch", "abc", "()", "2")]
    [InlineData("gmatch", "^a^a", "^a", null)]
    [InlineData("gsub", "hello world", "o", "0")]
    [InlineData("gsub", "hello world", "(%w+)", "%1!")]
    [InlineData("gsub", "hello world", "(%w+) (%w+)", "%2 %1")]
    [InlineData("gsub", "abc", "", "-")]
    [InlineData("gsub", "abc", "%w", "%%")]
    [InlineData("gsub", "abc", "^a", "A")]
    [InlineData("gsub", "a b a", "a", "TABLE")]
    [InlineData("gsub", "x=1 y=2", "(%w)=(%w)", "FUNCTION")]
    [InlineData("gsub", "hello", "l*", "<%0>")]
    [InlineData("gsub", "abc", "b", "%2")]
    [InlineData("gsub", "abc", "b", "%x")]
    [InlineData("find", "abc", "[a", null)]
    [InlineData("find", "abc", "%", null)]
    [InlineData("find", "abc", "(()", null)]
    [InlineData("find", "abc", "a)", null)]
    [InlineData("find", "abc", "%1", null)]
    [InlineData("find", "abc", "%b", null)]
    [InlineData("find", "abc", "%fx", null)]
    [InlineData("match", "abc", "((((((((((((((((((((((((((((((((((a))))))))))))))))))))))))))))))))))", null)]
    public void The_budgeted_matcher_agrees_with_the_C_library(string function, string subject, string pattern, string? extra)
    {
        // UTF-8 makes the accented case a test of bytes. The set there holds C2, the range 80 to
        // C3, and BF; ż is C5 BC, so the match starts at byte 4 and ends at 6, before the next C5.
        using var lua = new LuaState(openLibs: true) { Encoding = System.Text.Encoding.UTF8 };
        Assert.Equal(LuaStatus.OK, lua.LoadString(Compare, "=compare"));
        Assert.Equal(LuaStatus.OK, lua.LoadString(LuaPatterns.Source, "=patterns"));
        // The compiled pattern chunk is the one argument of the compare chunk, which runs it with
        // four library functions to obtain the matchers. What stays on the stack is the comparing
        // function.
        Assert.Equal(LuaStatus.OK, lua.PCall(1, 1, 0));

        lua.PushString(function);
        lua.PushString(subject);
        lua.PushString(pattern);
        // A nil must be pushed too, because the call below takes exactly four arguments from the
        // stack.
        if (extra == null) lua.PushNil();
        else lua.PushString(extra);
        // Errors from the matchers are caught by the pcall inside the chunk, so a status other
        // than OK here means the harness itself failed.
        Assert.Equal(LuaStatus.OK, lua.PCall(4, 2, 0));

        // The C library's text was returned first and so lies below the other, at -2.
        string? fromC = lua.ToString(-2, false);
        string? fromLua = lua.ToString(-1, false);
        Assert.Equal(fromC, fromLua);
    }
}
