-- Lua side of the binding layer. Run once per state with (marker, isdead, report) and returns the helper table.
-- Host functions never raise a Lua error themselves (a longjmp must not cross managed frames): on failure
-- they return the unique marker followed by the message, and the wrappers below raise it here, one level
-- up, so that the position names the script line that called the host function.
local M, isdead, report = ...
local error, type, tostring, rawget, rawset, setmetatable, getmetatable, select, xpcall, pcall =
  error, type, tostring, rawget, rawset, setmetatable, getmetatable, select, xpcall, pcall
local traceback, collectgarbage = debug.traceback, collectgarbage
local H = {}

-- The error handler of every host call. When the traceback itself cannot be built (the stack is exhausted)
-- the original message is kept rather than "error in error handling".
function H.traceback(e)
  if type(e) ~= "string" then
    local ok, s = pcall(tostring, e)
    e = ok and type(s) == "string" and s or "(error object is not a string)"
  end
  local ok, tb = pcall(traceback, e, 2)
  if ok then return tb end
  return e
end

-- A host call nested too deep: fails in the calling script with the usual traceback.
function H.overflow()
  error("stack overflow (host and script calls nested too deep)", 0)
end

-- The host's full collection, run under pcall by the host.
function H.collect()
  collectgarbage("collect")
end

-- Finalisers that scripts register never raise into the collector (a collection step can run inside any
-- allocation, also one a host function makes): their errors go to the host's log with a traceback.
local function guard(f)
  return function(...)
    local ok, e = xpcall(f, H.traceback, ...)
    if not ok then report(e) end
  end
end

if newproxy then
  local rawnewproxy = newproxy
  -- The metatable a script sees for a new proxy stands in front of the real one and guards a __gc put
  -- into it (a proxy made from another one shares that metatable).
  newproxy = function(arg)
    local u = rawnewproxy(arg)
    if arg == true then
      local real = getmetatable(u)
      local face = setmetatable({}, {
        __index = real,
        __newindex = function(_, k, v)
          if k == "__gc" and type(v) == "function" then v = guard(v) end
          rawset(real, k, v)
        end,
      })
      rawset(real, "__metatable", face)
    end
    return u
  end
end

-- Wrappers by result shape: no result, one result, any number of results.
function H.wrap0(f)
  return function(...)
    local r, e = f(...)
    if r == M then error(e, 2) end
  end
end

function H.wrap1(f)
  return function(...)
    local r, e = f(...)
    if r == M then error(e, 2) end
    return r
  end
end

local function pass(r, ...)
  if r == M then error((...), 2) end
  return r, ...
end

-- The same wrappers with a fixed parameter list (no vararg frame), for host functions that take a known
-- number of arguments: fixed[shape * 16 + n] wraps a function of n arguments and shape 0 or 1.
H.fixed = {}
for shape = 0, 1 do
  for n = 0, 8 do
    local params = {}
    for i = 1, n do params[i] = "a" .. i end
    local p = table.concat(params, ", ")
    local body = "local r, e = f(" .. p .. ") if r == M then error(e, 2) end" .. (shape == 1 and " return r" or "")
    local src = "local M, error = ... return function(f) return function(" .. p .. ") " .. body .. " end end"
    H.fixed[shape * 16 + n] = loadstring(src, "=[binding]")(M, error)
  end
end

function H.wrapn(f)
  return function(...)
    return pass(f(...))
  end
end

-- Instance metatable of a bound class. info.methods / info.getters / info.setters chain to the base
-- class through their own metatables (set by H.link), so lookups walk the inheritance chain. Keys that no
-- member has go to the indexer (info.iget / info.iset, found on the base's info when the class has none).
function H.class(name, info, gc, eq, tostr)
  local methods, getters, setters = info.methods, info.getters, info.setters
  local mt = { __name = name, __gc = gc, __eq = eq, __tostring = tostr }
  mt.__index = function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then
      local r, e = g(self)
      if r == M then error(e, 2) end
      return r
    end
    if isdead(self) then
      error("attempt to read '" .. tostring(k) .. "' of a destroyed " .. name, 2)
    end
    local ig = info.iget
    if ig ~= nil then
      local r, e = ig(self, k)
      if r == M then error(e, 2) end
      return r
    end
    return nil
  end
  mt.__newindex = function(self, k, v)
    local s = setters[k]
    if s ~= nil then
      local r, e = s(self, v)
      if r == M then error(e, 2) end
      return
    end
    if isdead(self) then
      error("attempt to write '" .. tostring(k) .. "' of a destroyed " .. name, 2)
    end
    local is = info.iset
    if is ~= nil then
      local r, e = is(self, k, v)
      if r == M then error(e, 2) end
      if r then return end
    end
    error("cannot set '" .. tostring(k) .. "' on " .. name .. ": no such writable member", 2)
  end
  return mt
end

-- Class table: static methods and constants are raw fields; static properties go through getters/setters;
-- lookups that miss fall through to the base class table.
function H.statics(name, cls, info)
  local sget, sset = info.sgetters, info.ssetters
  setmetatable(cls, {
    __index = function(t, k)
      local g = sget[k]
      if g ~= nil then
        local r, e = g()
        if r == M then error(e, 2) end
        return r
      end
      local base = info.basecls
      if base ~= nil then return base[k] end
      return nil
    end,
    __newindex = function(t, k, v)
      local s = sset[k]
      if s ~= nil then
        local r, e = s(v)
        if r == M then error(e, 2) end
        return
      end
      local base = info.basecls
      if base ~= nil and base[k] ~= nil then base[k] = v return end
      error("cannot set '" .. tostring(k) .. "' on " .. name .. ": no such writable static member", 2)
    end,
  })
end

function H.link(info, base)
  setmetatable(info.methods, base and { __index = base.methods } or nil)
  setmetatable(info.getters, base and { __index = base.getters } or nil)
  setmetatable(info.setters, base and { __index = base.setters } or nil)
  setmetatable(info.sgetters, base and { __index = base.sgetters } or nil)
  setmetatable(info.ssetters, base and { __index = base.ssetters } or nil)
  info.basecls = base and base.cls or nil
  -- iget and iset are the only info fields a class may lack; they come from the base's info then.
  setmetatable(info, base and { __index = base } or nil)
end

-- Dotted global lookup ("Game.OnInitOK"), run under pcall so that metamethods may raise.
function H.resolve(name)
  local v = _G
  for part in string.gmatch(name, "[^%.]+") do
    local t = type(v)
    if t ~= "table" and t ~= "userdata" then return nil end
    v = v[part]
    if v == nil then return nil end
  end
  return v
end

-- Makes (or finds) the table at a dotted global path and stores v there when given. Stores are raw, so
-- a nested type's name ("Outer.Inner") lands in a bound class table, whose own __newindex takes only
-- static members; a class table that replaces a plain table made for such nested names keeps them.
function H.setpath(name, v)
  local t = _G
  local parts = {}
  for part in string.gmatch(name, "[^%.]+") do parts[#parts + 1] = part end
  for i = 1, #parts - 1 do
    local n = rawget(t, parts[i])
    if n == nil then n = {} ; rawset(t, parts[i], n) end
    t = n
  end
  local key = parts[#parts]
  local old = rawget(t, key)
  if type(old) == "table" and type(v) == "table" and old ~= v and getmetatable(old) == nil then
    for k, x in pairs(old) do
      if rawget(v, k) == nil then rawset(v, k, x) end
    end
  end
  rawset(t, key, v)
end

-- 64-bit integers outside the exact range of a double travel as LuaJIT int64_t / uint64_t cdata.
local ok, ffi = pcall(require, "ffi")
if ok then
  local rawgc = ffi.gc
  ffi.gc = function(cdata, f)
    if type(f) == "function" then f = guard(f) end
    return rawgc(cdata, f)
  end
  local i64, u64 = ffi.typeof("int64_t"), ffi.typeof("uint64_t")
  function H.make64(hi, lo, unsigned)
    if unsigned then return ffi.new(u64, hi) * 4294967296ULL + lo end
    return ffi.new(i64, hi) * 4294967296LL + lo
  end
  function H.split64(v)
    if ffi.istype(i64, v) then
      local u = ffi.cast(u64, v)
      return tonumber(u / 4294967296ULL), tonumber(u % 4294967296ULL), false
    elseif ffi.istype(u64, v) then
      return tonumber(v / 4294967296ULL), tonumber(v % 4294967296ULL), true
    end
    return nil
  end
end

function IsNull(o)
  return o == nil or (type(o) == "userdata" and isdead(o))
end

return H
