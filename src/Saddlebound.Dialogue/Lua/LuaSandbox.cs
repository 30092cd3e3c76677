namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// The Lua text that builds the environment content scripts run in. It runs once with the full libraries and keeps
/// private references to what it needs (load, debug.sethook); the host then removes every dangerous global.
/// </summary>
internal static class LuaSandbox
{
    /// <summary>Global names the host sets before the bootstrap and the bootstrap takes away again.</summary>
    public const string HostSetQuestState = "__saddlebound_setQuestState";

    /// <summary>Longest text string.rep may build; content never needs more, a runaway script could ask for gigabytes.</summary>
    public const int LongestRepeat = 1 << 20;

    /// <summary>Arguments: instruction budget. Returns: environment, base table, Variable, compile.</summary>
    public const string Bootstrap = """
        local budget = ...
        local sethook = debug.sethook
        local realLoad = load
        local error, pcall, type, tostring, rawget, rawset, setmetatable, getmetatable, pairs =
              error, pcall, type, tostring, rawget, rawset, setmetatable, getmetatable, pairs
        local hostSetQuestState = _G.__saddlebound_setQuestState
        _G.__saddlebound_setQuestState = nil

        local function copy(t, skip)
          local c = {}
          for k, v in pairs(t) do
            if not (skip and skip[k]) then c[k] = v end
          end
          return c
        end

        local base = {}
        for _, name in ipairs({ "assert", "error", "ipairs", "next", "pairs", "pcall", "select", "tonumber",
                                "tostring", "type", "xpcall", "rawequal", "rawlen", "rawget", "setmetatable",
                                "getmetatable" }) do
          base[name] = _G[name]
        end

        local safeString = copy(string, { dump = true })
        local rep = string.rep
        safeString.rep = function(s, n, sep)
          local len = #tostring(s) + (sep and #tostring(sep) or 0)
          if type(n) == "number" and n > 0 and len * n > LONGEST_REPEAT then
            error("string.rep would build a text too long for a script", 2)
          end
          return rep(s, n, sep)
        end
        base.string = safeString
        base.table = copy(table)
        base.math = copy(math, { randomseed = true })
        base.utf8 = copy(utf8)

        -- Methods on text values ("abc"):upper() go to the sandboxed string table, never to the real one.
        local stringMeta = getmetatable("")
        stringMeta.__index = safeString
        stringMeta.__metatable = false

        local Variable = {}
        base.Variable = Variable

        local stateKeys = {}
        local stateKeyCount = 0
        local function questStateKey(quest)
          local key = stateKeys[quest]
          if key == nil then
            key = "Quest." .. tostring(quest) .. ".State"
            if stateKeyCount > 4096 then stateKeys = {}; stateKeyCount = 0 end
            stateKeys[quest] = key
            stateKeyCount = stateKeyCount + 1
          end
          return key
        end

        base.CurrentQuestState = function(quest)
          local state = rawget(Variable, questStateKey(quest))
          if state == nil then return "unassigned" end
          return state
        end

        base.SetQuestState = function(quest, state)
          if type(quest) ~= "string" and type(quest) ~= "number" then
            error("SetQuestState needs a quest name", 2)
          end
          local ok, problem = hostSetQuestState(tostring(quest), tostring(state))
          if not ok then error(problem, 2) end
        end

        local env = setmetatable({}, {
          __index = base,
          __newindex = function(t, k, v)
            if rawget(base, k) ~= nil then
              error("'" .. tostring(k) .. "' belongs to the game and cannot be replaced", 2)
            end
            rawset(t, k, v)
          end,
          __metatable = false,
        })
        base._G = env

        local function compile(code, name)
          return realLoad(code, name, "t", env)
        end

        local function onBudgetSpent()
          -- After the first stop, stop at every instruction, so a script that swallows the error with pcall still ends.
          sethook(onBudgetSpent, "", 1)
          error("the script ran too long (more than " .. tostring(budget) .. " instructions)", 0)
        end

        -- Installed once so the host can read the hook and re-arm it with a fresh count for every top-level call.
        sethook(onBudgetSpent, "", budget)

        return env, base, Variable, compile
        """;
}
