-- The environment content scripts and conditions run in. This chunk runs once per store with the full libraries
-- and keeps private references to what it needs (load, debug.sethook); the host then removes every dangerous global.
-- Content sees read-only copies of the libraries, a pcall and xpcall that cannot catch the end of the budget, and
-- library functions whose work in C is charged to the budget up front.
--
-- Arguments: the stop message, the longest text a script may build, the most values a call may hand back, the host's
-- work meter, the host's quest-state setter.
-- Returns: compileScript, compileCondition, register, the Variable data table.

local budgetMessage, LONGEST_TEXT, MOST_RESULTS, hostCharge, hostSetQuestState = ...
local sethook = debug.sethook
local realLoad = load
local error, pcall, type, tostring, tonumber, rawget, rawset, rawlen, setmetatable, getmetatable, pairs, next, select, ipairs =
      error, pcall, type, tostring, tonumber, rawget, rawset, rawlen, setmetatable, getmetatable, pairs, next, select, ipairs
local tointeger, floor, log = math.tointeger, math.floor, math.log
local cByte, cFind, cMatch, cGmatch, cGsub, cRep = string.byte, string.find, string.match, string.gmatch, string.gsub, string.rep
local cConcat, cSort, cUnpack = table.concat, table.sort, table.unpack

-- ---- the budget -------------------------------------------------------------------------------------------------
-- Running out of instructions, time, work in library functions or memory ends the whole script: content may not
-- catch these errors, or a loop around pcall would run on for ever. The host counts instructions and time with its
-- own hook; when either is spent it hands the hook to this function, which raises the error inside Lua.
local memoryMessage = "not enough memory"

local function onBudgetSpent()
  -- After the first stop, stop at every instruction, so nothing a script does afterwards gets far.
  sethook(onBudgetSpent, "", 1)
  error(budgetMessage, 0)
end

-- Library functions that work through a whole text or table in C, out of the hook's reach, charge that work to the
-- host before they start; the host refuses once the call's work or time is spent.
local function charge(units)
  if not hostCharge(units) then onBudgetSpent() end
end

local function fatal(e) return e == budgetMessage or e == memoryMessage end

local function passOn(ok, ...)
  if not ok and fatal((...)) then error((...), 0) end
  return ok, ...
end

local function safePcall(f, ...)
  return passOn(pcall(f, ...))
end

-- The real xpcall runs its handler inside the error machinery, where hooks are off: the budget would not reach it.
-- Here the handler is an ordinary call after the failed one has unwound.
local function afterXpcall(handler, ok, ...)
  if ok then return true, ... end
  local e = ...
  if fatal(e) then error(e, 0) end
  local handled, result = pcall(handler, e)
  if not handled and fatal(result) then error(result, 0) end
  return false, result
end

local function safeXpcall(f, handler, ...)
  if type(handler) ~= "function" then
    error("bad argument #2 to 'xpcall' (function expected, got " .. type(handler) .. ")", 2)
  end
  return afterXpcall(handler, pcall(f, ...))
end

-- Finalisers run with hooks off, so no content table may have one; __close is refused with it. Weak tables make the
-- collector walk them again and again outside any budget. (A __mode added to a metatable afterwards costs nothing:
-- the collector is stopped while a script runs and nothing a script builds outlives it.)
local function safeSetmetatable(t, mt)
  if type(mt) == "table" then
    for _, field in ipairs({ "__gc", "__close", "__mode" }) do
      if rawget(mt, field) ~= nil then
        error("content scripts may not give a table a " .. field .. " metamethod", 2)
      end
    end
  end
  return setmetatable(t, mt)
end

-- ---- read-only libraries --------------------------------------------------------------------------------------------
local function refuseWrite(_, k)
  error("'" .. tostring(k) .. "' belongs to the game and cannot be replaced", 2)
end

local function readOnly(lib)
  return setmetatable({}, {
    __index = lib,
    __newindex = refuseWrite,
    __pairs = function() return next, lib, nil end,
    __metatable = false,
  })
end

local function copy(t, skip)
  local c = {}
  for k, v in pairs(t) do
    if not (skip and skip[k]) then c[k] = v end
  end
  return c
end

local function argError(arg, name, problem)
  error("bad argument #" .. arg .. " to '" .. name .. "' (" .. problem .. ")", 3)
end

local function text(v, arg, name)
  local t = type(v)
  if t == "string" then return v end
  if t == "number" then return tostring(v) end
  argError(arg, name, "string expected, got " .. (v == nil and "no value" or t))
end

local function integer(v, default, arg, name)
  if v == nil then return default end
  local i = tointeger(v)
  if i == nil and type(v) == "string" then i = tointeger(tonumber(v)) end
  if i == nil then argError(arg, name, "number has no integer representation") end
  return i
end

local function tableArg(t, arg, name)
  if type(t) ~= "table" then argError(arg, name, "table expected, got " .. (t == nil and "no value" or type(t))) end
  return t
end

-- ---- patterns: the C matcher, its worst case charged before it starts --------------------------------------------
-- Work units one step of the matcher is charged; a step costs a few byte comparisons.
local MATCH_STEP = 2

local function itemEnd(p, i, n)
  local c = cByte(p, i)
  if c == 37 then
    if i + 1 > n then return nil end
    return i + 2
  elseif c == 91 then
    i = i + 1
    if cByte(p, i) == 94 then i = i + 1 end
    repeat
      if i > n then return nil end
      local cc = cByte(p, i)
      i = i + 1
      if cc == 37 and i <= n then i = i + 1 end
    until cByte(p, i) == 93
    return i + 1
  end
  return i + 1
end

-- Items that make the matcher try many lengths (quantifiers, %b, back-references): each one can multiply the work by
-- the subject's length. At a malformed item the count stops there (plus one): the matcher reports the fault there too.
local function backtrackingItems(p)
  local n, k = #p, 0
  local i = cByte(p, 1) == 94 and 2 or 1
  while i <= n do
    local c, d = cByte(p, i, i + 1)
    if c == 40 or c == 41 or (c == 36 and i == n) then
      i = i + 1
    elseif c == 37 and d == 98 then
      k = k + 1
      i = i + 4
    elseif c == 37 and d == 102 then
      if cByte(p, i + 2) ~= 91 then return k + 1 end
      i = itemEnd(p, i + 2, n)
      if not i then return k + 1 end
    elseif c == 37 and d and d >= 48 and d <= 57 then
      k = k + 1
      i = i + 2
    else
      i = itemEnd(p, i, n)
      if not i then return k + 1 end
      local q = cByte(p, i)
      if q == 42 or q == 43 or q == 45 or q == 63 then
        k = k + 1
        i = i + 1
      end
    end
  end
  return k
end

-- The matcher's worst case: from each start it may try every way of sharing the rest of the subject among its k
-- backtracking items, each way taking up to a step per pattern byte; summed over the starts that is
-- C(n + k, k + 1) ways for a subject of n - 1 bytes.
local function chargeMatch(s, p)
  charge(#p) -- reading the pattern for its items
  local n, m, k = #s + 1, #p + 1, backtrackingItems(p)
  local ways = 1
  for i = 0, k do
    ways = ways * (n + k - i) / (i + 1)
    if ways > 1e18 then break end
  end
  charge(ways * m * MATCH_STEP)
end

local safeString = copy(string, { dump = true, pack = true, unpack = true, packsize = true })

safeString.find = function(s, p, init, plain)
  s, p = text(s, 1, "find"), text(p, 2, "find")
  if plain then
    charge((#s + 1) * (#p + 1))
    return cFind(s, p, init, true)
  end
  chargeMatch(s, p)
  return cFind(s, p, init)
end

safeString.match = function(s, p, init)
  s, p = text(s, 1, "match"), text(p, 2, "match")
  chargeMatch(s, p)
  return cMatch(s, p, init)
end

safeString.gmatch = function(s, p, init)
  s, p = text(s, 1, "gmatch"), text(p, 2, "gmatch")
  chargeMatch(s, p)
  return cGmatch(s, p, init)
end

safeString.gsub = function(s, p, repl, n)
  s, p = text(s, 1, "gsub"), text(p, 2, "gsub")
  local tr = type(repl)
  if tr ~= "string" and tr ~= "number" and tr ~= "table" and tr ~= "function" then
    argError(3, "gsub", "string/function/table expected, got " .. (repl == nil and "no value" or tr))
  end
  -- A function or table replacement is called for every match, and a library function called so runs no instruction.
  if tr ~= "string" and tr ~= "number" then charge((#s + 1) * 16) end
  chargeMatch(s, p)
  return cGsub(s, p, repl, n)
end

safeString.rep = function(s, n, sep)
  local len = #text(s, 1, "rep") + (sep and #text(sep, 3, "rep") or 0)
  if type(n) == "number" and n > 0 and len * n > LONGEST_TEXT then
    error("string.rep would build a text too long for a script", 2)
  end
  return cRep(s, n, sep)
end

safeString.byte = function(s, i, j)
  s = text(s, 1, "byte")
  if j ~= nil then
    local first, last = integer(i, 1, 2, "byte"), integer(j, 1, 3, "byte")
    local len = #s
    if first < 0 then first = len + first + 1 end
    if last < 0 then last = len + last + 1 end
    if last - first >= MOST_RESULTS then error("string.byte would give more values than a script may take", 2) end
  end
  return cByte(s, i, j)
end

-- ---- tables: written in Lua so that every element moved counts against the budget ---------------------------------
-- Each loop is also charged before it starts: a short condition runs without the instruction hook (see the host).
local safeTable = copy(table)

safeTable.insert = function(t, ...)
  tableArg(t, 1, "insert")
  local e = #t + 1
  local count = select("#", ...)
  if count == 1 then
    t[e] = ...
    return
  end
  if count ~= 2 then error("wrong number of arguments to 'insert'", 2) end
  local pos, v = ...
  pos = integer(pos, nil, 2, "insert")
  if pos < 1 or pos > e then argError(2, "insert", "position out of bounds") end
  charge(e - pos)
  for i = e, pos + 1, -1 do t[i] = t[i - 1] end
  t[pos] = v
end

safeTable.remove = function(t, pos)
  tableArg(t, 1, "remove")
  local size = #t
  pos = integer(pos, size, 2, "remove")
  if pos ~= size and (pos < 1 or pos > size + 1) then argError(2, "remove", "position out of bounds") end
  charge(size - pos)
  local v = t[pos]
  while pos < size do
    t[pos] = t[pos + 1]
    pos = pos + 1
  end
  t[pos] = nil
  return v
end

safeTable.move = function(a1, f, e, t, a2)
  tableArg(a1, 1, "move")
  f, e, t = integer(f, nil, 2, "move"), integer(e, nil, 3, "move"), integer(t, nil, 4, "move")
  local dest = a2 == nil and a1 or tableArg(a2, 5, "move")
  if e >= f then
    local n = e - f + 1
    charge(n)
    if t > e or t <= f or dest ~= a1 then
      for i = 0, n - 1 do dest[t + i] = a1[f + i] end
    else
      for i = n - 1, 0, -1 do dest[t + i] = a1[f + i] end
    end
  end
  return dest
end

safeTable.concat = function(t, sep, i, j)
  tableArg(t, 1, "concat")
  sep = sep == nil and "" or text(sep, 2, "concat")
  i = integer(i, 1, 3, "concat")
  j = integer(j, #t, 4, "concat")
  if j >= i then charge(j - i + 1) end
  local parts, k = {}, 0
  for index = i, j do
    local v = t[index]
    local tv = type(v)
    if tv ~= "string" and tv ~= "number" then
      error("invalid value (at index " .. tostring(index) .. ") in table for 'concat'", 2)
    end
    k = k + 1
    parts[k] = v
  end
  return cConcat(parts, sep, 1, k)
end

safeTable.unpack = function(t, i, j)
  i = integer(i, 1, 2, "unpack")
  j = integer(j, nil, 3, "unpack") or #t
  if j - i >= MOST_RESULTS then error("table.unpack would give more values than a script may take", 2) end
  local plain = {}
  for index = i, j do plain[index - i + 1] = t[index] end
  return cUnpack(plain, 1, j - i + 1)
end

-- Bytes one work unit pays for when texts are compared.
local COMPARED_BYTES = 16

-- A comparison of two texts reads them both: the sort is charged its comparisons times the longest text's bytes.
safeTable.sort = function(t, comp)
  tableArg(t, 1, "sort")
  if comp ~= nil and type(comp) ~= "function" then
    argError(2, "sort", "function expected, got " .. type(comp))
  end
  local n = #t
  charge(n)
  local plain, longest = {}, 0
  for i = 1, n do
    local v = t[i]
    plain[i] = v
    if type(v) == "string" and #v > longest then longest = #v end
  end
  if n > 1 then charge(n * floor(log(n, 2) + 1) * (1 + longest // COMPARED_BYTES)) end
  cSort(plain, comp)
  for i = 1, n do t[i] = plain[i] end
end

local safeUtf8 = copy(utf8)
for _, name in ipairs({ "len", "offset" }) do
  local f = utf8[name]
  safeUtf8[name] = function(s, ...)
    charge(#text(s, 1, name))
    return f(s, ...)
  end
end
local codepoint = utf8.codepoint
safeUtf8.codepoint = function(s, i, j)
  s = text(s, 1, "codepoint")
  charge(#s)
  if j ~= nil and integer(j, 1, 3, "codepoint") - integer(i, 1, 2, "codepoint") >= MOST_RESULTS then
    error("utf8.codepoint would give more values than a script may take", 2)
  end
  return codepoint(s, i, j)
end

-- ---- Variable ----------------------------------------------------------------------------------------------------
-- The values live in a plain table the host reads and writes raw; content reaches them through a view. Only plain
-- values go in: a table or function kept there would carry a script's own world into later conditions.
local data = {}

local function plain(v)
  local tv = type(v)
  return tv == "nil" or tv == "number" or tv == "string" or tv == "boolean"
end

local Variable = setmetatable({}, {
  __index = data,
  __newindex = function(_, k, v)
    if not plain(v) then
      error("Variable holds only numbers, texts and true or false, not a " .. type(v), 2)
    end
    rawset(data, k, v)
  end,
  __pairs = function() return next, data, nil end,
  __len = function() return rawlen(data) end,
  __metatable = false,
})

local VariableSeenByConditions = setmetatable({}, {
  __index = data,
  __newindex = function(_, k)
    error("a condition only reads the game: it cannot write Variable['" .. tostring(k) .. "']", 2)
  end,
  __pairs = function() return next, data, nil end,
  __len = function() return rawlen(data) end,
  __metatable = false,
})

local stateKeys = {}
local stateKeyCount = 0
local function newQuestStateKey(quest)
  local key = "Quest." .. tostring(quest) .. ".State"
  if stateKeyCount > 4096 then stateKeys = {}; stateKeyCount = 0 end
  stateKeys[quest] = key
  stateKeyCount = stateKeyCount + 1
  return key
end

-- ---- the environments ------------------------------------------------------------------------------------------------
local base = {}
for _, name in ipairs({ "assert", "error", "ipairs", "next", "pairs", "select", "tonumber",
                        "tostring", "type", "rawequal", "rawlen", "rawget", "getmetatable" }) do
  base[name] = _G[name]
end
base.pcall = safePcall
base.xpcall = safeXpcall
base.setmetatable = safeSetmetatable

base.string = readOnly(safeString)
base.table = readOnly(safeTable)
base.math = readOnly(copy(math, { randomseed = true }))
base.utf8 = readOnly(safeUtf8)

-- Methods on text values ("abc"):upper() go to the sandboxed string table, never to the real one.
local stringMeta = getmetatable("")
stringMeta.__index = safeString
stringMeta.__metatable = false

base.Variable = Variable

-- Tested every frame by the quest marks: the cached key is found without another call.
base.CurrentQuestState = function(quest)
  local state = data[stateKeys[quest] or newQuestStateKey(quest)]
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

-- A condition reads the game and changes nothing: no writes to Variable, no quest states, none of the game's
-- functions, no globals, and no metatables (so no table of its own can cost the collector anything).
local function refusedInCondition(name)
  return function()
    error("'" .. name .. "' changes the game and cannot be called from a condition", 2)
  end
end

local conditionBase = copy(base, { setmetatable = true })
conditionBase.Variable = VariableSeenByConditions
conditionBase.SetQuestState = refusedInCondition("SetQuestState")

local function refuseGlobal(_, k)
  error("a condition only reads the game: it cannot set the global '" .. tostring(k) .. "'", 2)
end

local conditionMeta = { __index = conditionBase, __newindex = refuseGlobal, __metatable = false }
local sharedConditionEnv = setmetatable({}, conditionMeta)
conditionBase._G = sharedConditionEnv

-- A condition compiled once for many tests gets the names in its own table, found without a metatable; what it
-- overwrites there is its own.
local ownConditionMeta = { __newindex = refuseGlobal, __metatable = false }

local function compileCondition(code, name, own)
  local env = sharedConditionEnv
  if own then
    env = copy(conditionBase)
    env._G = env
    setmetatable(env, ownConditionMeta)
  end
  return realLoad(code, name, "t", env)
end

-- Every script gets a world of its own: what it sets as a global is gone when it ends.
local scriptMeta = {
  __index = base,
  __newindex = function(t, k, v)
    if rawget(base, k) ~= nil then
      error("'" .. tostring(k) .. "' belongs to the game and cannot be replaced", 2)
    end
    rawset(t, k, v)
  end,
  __metatable = false,
}

local function compileScript(code, name)
  local env = setmetatable({}, scriptMeta)
  rawset(env, "_G", env)
  return realLoad(code, name, "t", env)
end

-- Names content finds ready: no function of the game's own may take one.
local gameNames = {}
for k in pairs(base) do gameNames[k] = true end

-- The game's functions (each takes one text): scripts call them, conditions are refused. A host function answers
-- true, or false and the problem, which is raised here inside Lua.
local function register(name, hostFunction)
  if gameNames[name] then return false end
  if hostFunction == nil then
    base[name] = nil
    conditionBase[name] = nil
    return true
  end
  base[name] = function(...)
    local ok, problem = hostFunction(...)
    if not ok then error(problem, 2) end
  end
  conditionBase[name] = refusedInCondition(name)
  return true
end

-- Installed once so the hook table holds onBudgetSpent; the host runs its own counting hook and hands this one back
-- when a call is to stop.
sethook(onBudgetSpent, "", 1000000)

return compileScript, compileCondition, register, data
