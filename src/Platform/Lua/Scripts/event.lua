-- Named events with listener objects, and the three per-frame beat events.
local setmetatable, xpcall, traceback, type, tostring = setmetatable, xpcall, debug.traceback, type, tostring
local logerror = ...

local event = {}
event.__index = event

local function new(name)
  return setmetatable({ name = name, list = {}, adding = {}, firing = false }, event)
end

-- A listener object: a function and an optional receiver, called as func(obj, ...) or func(...).
function event:CreateListener(func, obj)
  return { func = func, obj = obj, removed = false }
end

function event:AddListener(l)
  if self.firing then self.adding[#self.adding + 1] = l else self.list[#self.list + 1] = l end
  return l
end

function event:RemoveListener(l)
  l.removed = true
  if not self.firing then self:Compact() end
end

function event:Add(func, obj)
  return self:AddListener(self:CreateListener(func, obj))
end

function event:Remove(func, obj)
  for _, l in ipairs(self.list) do
    if l.func == func and l.obj == obj and not l.removed then return self:RemoveListener(l) end
  end
  for _, l in ipairs(self.adding) do
    if l.func == func and l.obj == obj and not l.removed then l.removed = true return end
  end
end

function event:Compact()
  local list, j = self.list, 0
  for i = 1, #list do
    local l = list[i]
    if not l.removed then j = j + 1; list[j] = l end
  end
  for i = #list, j + 1, -1 do list[i] = nil end
end

function event:Count()
  local n = 0
  for _, l in ipairs(self.list) do if not l.removed then n = n + 1 end end
  return n + #self.adding
end

function event:Clear()
  self.list, self.adding = {}, {}
end

local function handler(e) return traceback(tostring(e), 1) end

-- A failing listener is logged and the others still run.
function event:__call(...)
  local list = self.list
  self.firing = true
  for i = 1, #list do
    local l = list[i]
    if not l.removed then
      local ok, err
      if l.obj ~= nil then ok, err = xpcall(l.func, handler, l.obj, ...)
      else ok, err = xpcall(l.func, handler, ...) end
      if not ok then logerror(self.name .. ": " .. tostring(err)) end
    end
  end
  self.firing = false
  self:Compact()
  local adding = self.adding
  if #adding > 0 then
    self.adding = {}
    for i = 1, #adding do if not adding[i].removed then list[#list + 1] = adding[i] end end
  end
end

_G.event = setmetatable({ new = new }, { __call = function(_, name) return new(name) end })
UpdateBeat = new("UpdateBeat")
LateUpdateBeat = new("LateUpdateBeat")
FixedUpdateBeat = new("FixedUpdateBeat")
