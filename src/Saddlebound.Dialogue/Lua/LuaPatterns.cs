namespace Saddlebound.Dialogue.Lua;

/// <summary>
/// Lua's pattern matching written in Lua itself. The library's matcher runs in C, where the instruction budget
/// cannot reach, and a backtracking pattern over a few thousand characters would run for ages; this one counts
/// every step against the budget. The sandbox uses it for patterns that could backtrack for long over their
/// subject and keeps the fast C functions for the rest. It follows the C library step by step: same results,
/// same error messages.
/// </summary>
internal static class LuaPatterns
{
    /// <summary>Arguments: string.byte, string.sub, table.concat, string.find (for plain searches). Returns: find, match, gmatch, gsub.</summary>
    public const string Source = """
        local byte, sub, concat, plainFind = ...
        local error, type, tostring, tonumber, tointeger = error, type, tostring, tonumber, math.tointeger
        local CAP_UNFINISHED, CAP_POSITION, MAX_CAPTURES, MAX_DEPTH = -1, -2, 32, 200

        -- Character classes of the C locale, by byte.
        local classes = {}
        do
          local function set(...)
            local s, ranges = {}, { ... }
            for i = 1, #ranges, 2 do
              for c = ranges[i], ranges[i + 1] do s[c] = true end
            end
            return s
          end
          classes[97] = set(65, 90, 97, 122)                              -- %a
          classes[99] = set(0, 31, 127, 127)                              -- %c
          classes[100] = set(48, 57)                                      -- %d
          classes[103] = set(33, 126)                                     -- %g
          classes[108] = set(97, 122)                                     -- %l
          classes[112] = set(33, 47, 58, 64, 91, 96, 123, 126)            -- %p
          classes[115] = set(9, 13, 32, 32)                               -- %s
          classes[117] = set(65, 90)                                      -- %u
          classes[119] = set(48, 57, 65, 90, 97, 122)                     -- %w
          classes[120] = set(48, 57, 65, 70, 97, 102)                     -- %x
        end

        local function matchClass(c, cl)
          local s = classes[cl]
          if s then return s[c] == true end
          if cl and cl >= 65 and cl <= 90 then
            s = classes[cl + 32]
            if s then return s[c] ~= true end
          end
          return cl == c
        end

        local function classEnd(ms, p)
          local pat, pn = ms.p, ms.pn
          local c = byte(pat, p)
          p = p + 1
          if c == 37 then
            if p > pn then error("malformed pattern (ends with '%')", 0) end
            return p + 1
          elseif c == 91 then
            if byte(pat, p) == 94 then p = p + 1 end
            repeat
              if p > pn then error("malformed pattern (missing ']')", 0) end
              local cc = byte(pat, p)
              p = p + 1
              if cc == 37 and p <= pn then p = p + 1 end
            until byte(pat, p) == 93
            return p + 1
          end
          return p
        end

        local function matchBracketClass(ms, c, p, ec)
          local pat = ms.p
          local sig = true
          if byte(pat, p + 1) == 94 then
            sig = false
            p = p + 1
          end
          p = p + 1
          while p < ec do
            local pc = byte(pat, p)
            if pc == 37 then
              p = p + 1
              if matchClass(c, byte(pat, p)) then return sig end
            elseif byte(pat, p + 1) == 45 and p + 2 < ec then
              if pc <= c and c <= byte(pat, p + 2) then return sig end
              p = p + 2
            elseif pc == c then
              return sig
            end
            p = p + 1
          end
          return not sig
        end

        local function singleMatch(ms, s, p, ep)
          if s > ms.n then return false end
          local c = byte(ms.s, s)
          local pc = byte(ms.p, p)
          if pc == 46 then return true
          elseif pc == 37 then return matchClass(c, byte(ms.p, p + 1))
          elseif pc == 91 then return matchBracketClass(ms, c, p, ep - 1)
          end
          return pc == c
        end

        local doMatch

        local function maxExpand(ms, s, p, ep)
          local i = 0
          while singleMatch(ms, s + i, p, ep) do i = i + 1 end
          while i >= 0 do
            local res = doMatch(ms, s + i, ep + 1)
            if res then return res end
            i = i - 1
          end
          return nil
        end

        local function minExpand(ms, s, p, ep)
          while true do
            local res = doMatch(ms, s, ep + 1)
            if res then return res end
            if not singleMatch(ms, s, p, ep) then return nil end
            s = s + 1
          end
        end

        local function startCapture(ms, s, p, what)
          local level = ms.level
          if level >= MAX_CAPTURES then error("too many captures", 0) end
          level = level + 1
          ms.init[level] = s
          ms.len[level] = what
          ms.level = level
          local res = doMatch(ms, s, p)
          if res == nil then ms.level = ms.level - 1 end
          return res
        end

        local function endCapture(ms, s, p)
          local l
          for level = ms.level, 1, -1 do
            if ms.len[level] == CAP_UNFINISHED then
              l = level
              break
            end
          end
          if not l then error("invalid pattern capture", 0) end
          ms.len[l] = s - ms.init[l]
          local res = doMatch(ms, s, p)
          if res == nil then ms.len[l] = CAP_UNFINISHED end
          return res
        end

        local function matchBalance(ms, s, p)
          if p >= ms.pn then error("malformed pattern (missing arguments to '%b')", 0) end
          local src, n = ms.s, ms.n
          if s > n or byte(src, s) ~= byte(ms.p, p) then return nil end
          local b, e, cont = byte(ms.p, p), byte(ms.p, p + 1), 1
          s = s + 1
          while s <= n do
            local c = byte(src, s)
            if c == e then
              cont = cont - 1
              if cont == 0 then return s + 1 end
            elseif c == b then
              cont = cont + 1
            end
            s = s + 1
          end
          return nil
        end

        local function matchCapture(ms, s, digit)
          local l = digit - 48
          if l < 1 or l > ms.level or ms.len[l] == CAP_UNFINISHED then
            error("invalid capture index %" .. tostring(l), 0)
          end
          local len, init, src = ms.len[l], ms.init[l], ms.s
          if len < 0 or ms.n - s + 1 < len then return nil end
          for i = 0, len - 1 do
            if byte(src, init + i) ~= byte(src, s + i) then return nil end
          end
          return s + len
        end

        doMatch = function(ms, s, p)
          if ms.depth == 0 then error("pattern too complex", 0) end
          ms.depth = ms.depth - 1
          local pat, pn = ms.p, ms.pn
          while p <= pn do
            local pc = byte(pat, p)
            if pc == 40 then
              if byte(pat, p + 1) == 41 then
                s = startCapture(ms, s, p + 2, CAP_POSITION)
              else
                s = startCapture(ms, s, p + 1, CAP_UNFINISHED)
              end
              break
            elseif pc == 41 then
              s = endCapture(ms, s, p + 1)
              break
            elseif pc == 36 and p == pn then
              if s ~= ms.n + 1 then s = nil end
              break
            end
            local nc = pc == 37 and byte(pat, p + 1) or nil
            if nc == 98 then
              s = matchBalance(ms, s, p + 2)
              if s == nil then break end
              p = p + 4
            elseif nc == 102 then
              p = p + 2
              if byte(pat, p) ~= 91 then error("missing '[' after '%f' in pattern", 0) end
              local ep = classEnd(ms, p)
              local previous = s == 1 and 0 or byte(ms.s, s - 1)
              local current = byte(ms.s, s) or 0
              if matchBracketClass(ms, previous, p, ep - 1) or not matchBracketClass(ms, current, p, ep - 1) then
                s = nil
                break
              end
              p = ep
            elseif nc and nc >= 48 and nc <= 57 then
              s = matchCapture(ms, s, nc)
              if s == nil then break end
              p = p + 2
            else
              local ep = classEnd(ms, p)
              local suffix = byte(pat, ep)
              if not singleMatch(ms, s, p, ep) then
                if suffix == 42 or suffix == 63 or suffix == 45 then
                  p = ep + 1
                else
                  s = nil
                  break
                end
              elseif suffix == 63 then
                local res = doMatch(ms, s + 1, ep + 1)
                if res ~= nil then
                  s = res
                  break
                end
                p = ep + 1
              elseif suffix == 43 then
                s = maxExpand(ms, s + 1, p, ep)
                break
              elseif suffix == 42 then
                s = maxExpand(ms, s, p, ep)
                break
              elseif suffix == 45 then
                s = minExpand(ms, s, p, ep)
                break
              else
                s = s + 1
                p = ep
              end
            end
          end
          ms.depth = ms.depth + 1
          return s
        end

        local function newState(s, p)
          return { s = s, n = #s, p = p, pn = #p, level = 0, init = {}, len = {}, depth = MAX_DEPTH }
        end

        local function reprep(ms)
          ms.level = 0
          ms.depth = MAX_DEPTH
        end

        local function getCapture(ms, i, s, e)
          if i > ms.level then
            if i ~= 1 then error("invalid capture index %" .. tostring(i), 0) end
            return sub(ms.s, s, e - 1)
          end
          local l = ms.len[i]
          if l == CAP_UNFINISHED then error("unfinished capture", 0) end
          if l == CAP_POSITION then return ms.init[i] end
          return sub(ms.s, ms.init[i], ms.init[i] + l - 1)
        end

        local function capturesFrom(ms, s, e, i, n)
          if i > n then return end
          return getCapture(ms, i, s, e), capturesFrom(ms, s, e, i + 1, n)
        end

        local function captures(ms, s, e, wholeWhenNone)
          local n = (ms.level == 0 and wholeWhenNone) and 1 or ms.level
          return capturesFrom(ms, s, e, 1, n)
        end

        local function posrelat(pos, len)
          if pos > 0 then return pos
          elseif pos == 0 then return 1
          elseif pos < -len then return 1
          end
          return len + pos + 1
        end

        local function optInteger(v, default, arg, name)
          if v == nil then return default end
          local i = tointeger(v)
          if i == nil and type(v) == "string" then i = tointeger(tonumber(v)) end
          if i == nil then
            error("bad argument #" .. arg .. " to '" .. name .. "' (number has no integer representation)", 0)
          end
          return i
        end

        local function find(s, p, init, isFind)
          local ls = #s
          local s1 = posrelat(optInteger(init, 1, 3, isFind and "find" or "match"), ls)
          if s1 > ls + 1 then return nil end
          -- As in C, find without special characters is a plain search.
          if isFind and not plainFind(p, "[%^%$%*%+%?%.%(%[%%%-]") then return plainFind(s, p, s1, true) end
          local ms = newState(s, p)
          local first, anchor = 1, byte(p, 1) == 94
          if anchor then first = 2 end
          repeat
            reprep(ms)
            local e = doMatch(ms, s1, first)
            if e then
              if isFind then return s1, e - 1, captures(ms, nil, nil, false) end
              return captures(ms, s1, e, true)
            end
            s1 = s1 + 1
          until anchor or s1 > ls + 1
          return nil
        end

        local function gmatch(s, p, init)
          local ls = #s
          local src = posrelat(optInteger(init, 1, 3, "gmatch"), ls)
          if src > ls + 1 then src = ls + 2 end
          local ms = newState(s, p)
          local lastMatch
          return function()
            while src <= ls + 1 do
              reprep(ms)
              local e = doMatch(ms, src, 1)
              if e and e ~= lastMatch then
                local start = src
                src, lastMatch = e, e
                return captures(ms, start, e, true)
              end
              src = src + 1
            end
            return nil
          end
        end

        local function expand(ms, repl, s, e)
          if not plainFind(repl, "%", 1, true) then return repl end
          local parts, k, i, l = {}, 0, 1, #repl
          while i <= l do
            if byte(repl, i) == 37 then
              i = i + 1
              local d = byte(repl, i)
              k = k + 1
              if d == 37 then
                parts[k] = "%"
              elseif d == 48 then
                parts[k] = sub(ms.s, s, e - 1)
              elseif d and d >= 49 and d <= 57 then
                parts[k] = tostring(getCapture(ms, d - 48, s, e))
              else
                error("invalid use of '%' in replacement string", 0)
              end
              i = i + 1
            else
              local j = plainFind(repl, "%", i, true)
              local stop = j and j - 1 or l
              k = k + 1
              parts[k] = sub(repl, i, stop)
              i = stop + 1
            end
          end
          return concat(parts)
        end

        local function gsub(s, p, repl, maxN)
          local ls = #s
          local tr = type(repl)
          if tr == "number" then
            repl = tostring(repl)
            tr = "string"
          end
          local maxS = optInteger(maxN, ls + 1, 4, "gsub")
          local ms = newState(s, p)
          local first, anchor = 1, byte(p, 1) == 94
          if anchor then first = 2 end
          local src, copied, lastMatch, n, changed = 1, 1, nil, 0, false
          local out, k = {}, 0
          while n < maxS do
            reprep(ms)
            local e = doMatch(ms, src, first)
            if e and e ~= lastMatch then
              n = n + 1
              local value
              if tr == "string" then
                value = expand(ms, repl, src, e)
              elseif tr == "function" then
                value = repl(captures(ms, src, e, true))
              else
                value = repl[getCapture(ms, 1, src, e)]
              end
              if value then
                local tv = type(value)
                if tv ~= "string" and tv ~= "number" then
                  error("invalid replacement value (a " .. tv .. ")", 0)
                end
                out[k + 1] = sub(s, copied, src - 1)
                out[k + 2] = tostring(value)
                k = k + 2
                copied = e
                changed = true
              end
              src, lastMatch = e, e
            elseif src <= ls then
              src = src + 1
            else
              break
            end
            if anchor then break end
          end
          if not changed then return s, n end
          out[k + 1] = sub(s, copied, ls)
          return concat(out), n
        end

        return function(s, p, init) return find(s, p, init, true) end,
               function(s, p, init) return find(s, p, init, false) end,
               gmatch,
               gsub
        """;
}
