-- Frame-waiting support for Lua coroutines, driven by the beat events:
-- coroutine.start(f, ...), coroutine.wait(seconds), coroutine.step(frames),
-- coroutine.waitfixed(), coroutine.stop(co).
local create, running, resume, yield, status = coroutine.create, coroutine.running, coroutine.resume, coroutine.yield, coroutine.status
local traceback, tostring, pairs = debug.traceback, tostring, pairs
local logerror = ...

local waits = {}     -- co -> { kind, remaining }
local list = {}      -- coroutines waiting, in start order
local member = {}    -- co -> true while in list

local function run(co, ...)
  local ok, err = resume(co, ...)
  if not ok then
    waits[co] = nil
    logerror(traceback(co, tostring(err)))
  elseif status(co) == "dead" then
    waits[co] = nil
  end
end

local counters = { time = 0, frame = 0, fixed = 0 }

local function tick(kind, dt)
  counters[kind] = counters[kind] + 1
  local now = counters[kind]
  local n, j = #list, 0
  for i = 1, n do
    local co = list[i]
    local w = waits[co]
    if w then
      if w.kind == kind and w.at ~= now then
        w.remaining = w.remaining - (kind == "time" and dt or 1)
        if w.remaining <= 0 then
          waits[co] = nil
          run(co)
        end
      end
    end
  end
  for i = 1, #list do
    local co = list[i]
    if waits[co] then j = j + 1; list[j] = co else member[co] = nil end
  end
  for i = #list, j + 1, -1 do list[i] = nil end
end

local function park(co, kind, amount)
  waits[co] = { kind = kind, remaining = amount, at = counters[kind] }
  if not member[co] then member[co] = true; list[#list + 1] = co end
end

function coroutine.start(f, ...)
  local co = create(f)
  run(co, ...)
  return co
end

function coroutine.wait(t, co)
  co = co or running()
  park(co, "time", t)
  return yield()
end

function coroutine.step(n, co)
  co = co or running()
  park(co, "frame", n or 1)
  return yield()
end

function coroutine.waitfixed(co)
  co = co or running()
  park(co, "fixed", 1)
  return yield()
end

function coroutine.stop(co)
  waits[co] = nil
end

function coroutine.waiting()
  local n = 0
  for _ in pairs(waits) do n = n + 1 end
  return n
end

UpdateBeat:Add(function(dt) tick("time", dt) tick("frame", 1) end)
FixedUpdateBeat:Add(function() tick("fixed", 1) end)
