-- Internal helpers of the binding runtime. Run once per state with (error marker, collect hook);
-- returns the helper table that the host keeps in the registry.
local marker, gc = ...
local error, rawget, rawset, setmetatable, getmetatable, type, tostring, next =
      error, rawget, rawset, setmetatable, getmetatable, type, tostring, next
local traceback = debug.traceback

local R = {}

-- A C# function returns (marker, message) instead of raising: raise it here, in Lua.
local function pass(a, ...)
  if a == marker then error((...), 2) end
  return a, ...
end

function R.wrap(f)
  return function(...) return pass(f(...)) end
end

local find = string.find

function R.traceback(e)
  if type(e) ~= "string" then
    local mt = getmetatable(e)
    e = (mt and mt.__tostring) and tostring(e) or ("(error object is a " .. type(e) .. " value)")
  end
  -- An error coming back out of a nested host call has its traceback from where it began, the
  -- deepest point; one more per level would make deep errors grow with the square of their depth.
  if find(e, "stack traceback:", 1, true) then return e end
  return traceback(e, 1)
end

local GET, SET, BASE, NAME = ".get", ".set", ".base", ".name"

local function lookup(cls, self, k)
  if type(k) == "number" then
    local ig = rawget(cls, ".iget")
    if ig then return ig(self, k) end
  end
  local c = cls
  repeat
    local v = rawget(c, k)
    if v ~= nil then return v end
    local g = rawget(c, GET)[k]
    if g then return g(self) end
    c = rawget(c, BASE)
  until c == nil
  return nil
end

local function assign(cls, self, k, v, static)
  if type(k) == "number" and not static then
    local is = rawget(cls, ".iset")
    if is then return is(self, k, v) end
  end
  local c = cls
  repeat
    local s = rawget(c, SET)[k]
    if s then return s(self, v) end
    if s == false then error("property '" .. tostring(k) .. "' of " .. rawget(cls, NAME) .. " is read-only", 3) end
    c = rawget(c, BASE)
  until c == nil
  if static then return rawset(self, k, v) end
  error("field or property '" .. tostring(k) .. "' does not exist on " .. rawget(cls, NAME), 3)
end

-- Makes a fresh class table (or fills a placeholder made when a subclass registered first).
function R.newclass(cls)
  cls = cls or {}
  rawset(cls, GET, rawget(cls, GET) or {})
  rawset(cls, SET, rawget(cls, SET) or {})
  return cls
end

function R.finishclass(cls, name, base, eq, tostr)
  rawset(cls, NAME, name)
  rawset(cls, BASE, base)
  -- The class's own methods and properties, the common case, are found here without the general
  -- look-up's loop over the bases, which LuaJIT would not compile into the caller's trace.
  rawset(cls, "__index", function(self, k)
    if type(k) ~= "number" then
      local v = rawget(cls, k)
      if v ~= nil then return v end
      local g = rawget(cls, GET)[k]
      if g then return g(self) end
    end
    return lookup(cls, self, k)
  end)
  rawset(cls, "__newindex", function(self, k, v) return assign(cls, self, k, v, false) end)
  rawset(cls, "__gc", gc)
  if eq then rawset(cls, "__eq", eq) end
  if tostr then rawset(cls, "__tostring", tostr) end
  setmetatable(cls, {
    __index = function(t, k)
      local c = rawget(cls, BASE)
      local g = rawget(cls, GET)[k]
      if g then return g(t) end
      while c do
        local v = rawget(c, k)
        if v ~= nil then return v end
        g = rawget(c, GET)[k]
        if g then return g(t) end
        c = rawget(c, BASE)
      end
      return nil
    end,
    __newindex = function(t, k, v) return assign(cls, t, k, v, true) end,
    __tostring = function() return name end,
  })
  return cls
end

function R.setbase(cls, base) rawset(cls, BASE, base) end

-- Deferred tables: a class, enum or library table whose members are registered when its name is first
-- looked up in its module (or the host first pushes one of its objects). Until then the module's slot is
-- empty and the module's metatable finds the name; no script sees the table before it is filled.
local waiting = {}   -- module table -> { name -> deferred table }
local ids = {}       -- deferred table -> the host's number for its registration
local prepare        -- the host's function(number): registers the members, then calls R.place

local displaced = {} -- deferred tables whose name a script assigned before their first use

local function forget(m, w, name)
  w[name] = nil
  if next(w) == nil then
    waiting[m] = nil
    setmetatable(m, nil)
  end
end

local lazymodule = {}
lazymodule.__index = function(m, k)
  local w = waiting[m]
  local cls = w and w[k]
  if cls == nil then return nil end
  prepare(ids[cls])
  return rawget(m, k)
end
-- A script's assignment to a waiting name replaces the entry, as it would replace a registered one.
lazymodule.__newindex = function(m, k, v)
  local w = waiting[m]
  local cls = w and w[k]
  if cls ~= nil then
    displaced[cls] = true
    forget(m, w, k)
  end
  rawset(m, k, v)
end

function R.setprepare(f) prepare = f end

-- A new deferred table under name in module m, or nil where the entry must be registered at once: the
-- module is itself a class or library table, has a metatable of its own, or already has the name.
function R.defer(m, name, id)
  local mt = getmetatable(m)
  if (mt ~= nil and mt ~= lazymodule) or rawget(m, GET) ~= nil or rawget(m, name) ~= nil then return nil end
  local w = waiting[m]
  if w == nil then
    w = {}
    waiting[m] = w
    setmetatable(m, lazymodule)
  elseif w[name] ~= nil then
    return nil
  end
  local cls = R.newclass(nil)
  w[name] = cls
  ids[cls] = id
  return cls
end

-- A deferred table is filled: it takes its slot in the module (a module with none waiting is plain again).
function R.place(m, name, cls)
  ids[cls] = nil
  if displaced[cls] then
    displaced[cls] = nil
    return
  end
  local w = waiting[m]
  if w and w[name] == cls then forget(m, w, name) end
  if rawget(m, name) == nil then rawset(m, name, cls) end
end

-- Module tables: reuse what is there (a class of the same name included, a deferred one too: its slot
-- stays empty, so that the first look-up still registers its members).
function R.module(parent, name)
  local m = rawget(parent, name)
  if m == nil then
    local w = waiting[parent]
    m = w and w[name]
    if m == nil then m = {}; rawset(parent, name, m) end
  end
  return m
end

-- The value under a dotted name from _G (empty parts are skipped); nil once a part is no table.
-- Runs for every host call by name, so it walks the name with plain finds rather than an iterator.
local sub = string.sub
function R.resolve(name)
  local t, i, n = _G, 1, #name
  while i <= n do
    local j = find(name, ".", i, true) or n + 1
    if j > i then
      if type(t) ~= "table" then return nil end
      t = t[sub(name, i, j - 1)]
    end
    i = j + 1
  end
  return t
end

return R
