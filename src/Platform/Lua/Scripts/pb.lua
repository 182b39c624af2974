-- Protocol-buffers wire format: a writer and a reader of varints (with zigzag for signed values),
-- fixed 32/64-bit values, length-delimited bytes and field keys; 64-bit values are Lua numbers
-- (exact up to 2^53).
local char, byte, concat, floor = string.char, string.byte, table.concat, math.floor
local error, setmetatable = error, setmetatable

local pb = { VARINT = 0, I64 = 1, LEN = 2, I32 = 5 }

local Writer = {}
Writer.__index = Writer

function pb.writer() return setmetatable({ parts = {} }, Writer) end

-- Values are split into unsigned 32-bit halves so that negative numbers get their exact 10-byte form.
function Writer:varint(v)
  local hi, lo = floor(v / 4294967296) % 4294967296, v % 4294967296
  local out = {}
  repeat
    local b = lo % 128
    lo = floor(lo / 128) + (hi % 128) * 33554432
    hi = floor(hi / 128)
    out[#out + 1] = char((hi > 0 or lo > 0) and (b + 128) or b)
  until hi == 0 and lo == 0
  self.parts[#self.parts + 1] = concat(out)
  return self
end

function Writer:svarint(v) return self:varint(v >= 0 and v * 2 or -v * 2 - 1) end

function Writer:key(field, wire) return self:varint(field * 8 + wire) end

function Writer:fixed32(v)
  v = v % 4294967296
  self.parts[#self.parts + 1] = char(v % 256, floor(v / 256) % 256, floor(v / 65536) % 256, floor(v / 16777216) % 256)
  return self
end

function Writer:fixed64(v)
  self:fixed32(v % 4294967296)
  return self:fixed32(floor(v / 4294967296) % 4294967296)
end

function Writer:bytes(s)
  self:varint(#s)
  self.parts[#self.parts + 1] = s
  return self
end

function Writer:result() return concat(self.parts) end

local Reader = {}
Reader.__index = Reader

function pb.reader(s) return setmetatable({ s = s, pos = 1 }, Reader) end

function Reader:done() return self.pos > #self.s end

function Reader:varint()
  local hi, lo, shift, s, pos = 0, 0, 0, self.s, self.pos
  while true do
    local b = byte(s, pos)
    if not b then error("pb: truncated varint", 2) end
    if shift > 63 then error("pb: varint too long", 2) end
    pos = pos + 1
    local g = b % 128
    if shift + 7 <= 32 then lo = lo + g * 2 ^ shift
    elseif shift >= 32 then hi = hi + g * 2 ^ (shift - 32)
    else
      local low = 2 ^ (32 - shift)
      lo = lo + (g % low) * 2 ^ shift
      hi = hi + floor(g / low)
    end
    shift = shift + 7
    if b < 128 then break end
  end
  self.pos = pos
  hi = hi % 4294967296
  if hi >= 2147483648 then return (hi - 4294967296) * 4294967296 + lo end
  return hi * 4294967296 + lo
end

function Reader:svarint()
  local v = self:varint()
  if v % 2 == 0 then return v / 2 end
  return -(v + 1) / 2
end

function Reader:key()
  local k = self:varint()
  return floor(k / 8), k % 8
end

function Reader:fixed32()
  local a, b, c, d = byte(self.s, self.pos, self.pos + 3)
  if not d then error("pb: truncated fixed32", 2) end
  self.pos = self.pos + 4
  return a + b * 256 + c * 65536 + d * 16777216
end

function Reader:fixed64()
  local lo = self:fixed32()
  local hi = self:fixed32()
  if hi >= 2147483648 then hi = hi - 4294967296 end
  return hi * 4294967296 + lo
end

function Reader:bytes()
  local n = self:varint()
  local s = self.s:sub(self.pos, self.pos + n - 1)
  if #s ~= n then error("pb: truncated bytes", 2) end
  self.pos = self.pos + n
  return s
end

function Reader:skip(wire)
  if wire == 0 then self:varint()
  elseif wire == 1 then self.pos = self.pos + 8
  elseif wire == 2 then self:bytes()
  elseif wire == 5 then self.pos = self.pos + 4
  else error("pb: unknown wire type " .. wire, 2) end
end

-- A flat message as { [field] = value or { values... } }: varints as numbers, LEN as strings.
function pb.decode(s)
  local r, msg = pb.reader(s), {}
  while not r:done() do
    local field, wire = r:key()
    local v
    if wire == 0 then v = r:varint()
    elseif wire == 1 then v = r:fixed64()
    elseif wire == 2 then v = r:bytes()
    elseif wire == 5 then v = r:fixed32()
    else error("pb: unknown wire type " .. wire) end
    local old = msg[field]
    if old == nil then msg[field] = v
    elseif type(old) == "table" then old[#old + 1] = v
    else msg[field] = { old, v } end
  end
  return msg
end

-- The inverse of decode for numbers (varints) and strings (LEN), fields in ascending order.
function pb.encode(msg)
  local w, fields = pb.writer(), {}
  for f in pairs(msg) do fields[#fields + 1] = f end
  table.sort(fields)
  for _, f in ipairs(fields) do
    local v = msg[f]
    local list = type(v) == "table" and v or { v }
    for _, x in ipairs(list) do
      if type(x) == "string" then w:key(f, 2):bytes(x)
      elseif type(x) == "boolean" then w:key(f, 0):varint(x and 1 or 0)
      else w:key(f, 0):varint(x) end
    end
  end
  return w:result()
end

return pb
