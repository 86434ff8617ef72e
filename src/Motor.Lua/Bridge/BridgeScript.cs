/*
 * Carries the Lua chunk that gives tables supplied by the host property, method and constructor
 * syntax. Running the chunk returns a table of builders: instance, vector and class install
 * closures over an id and lookup tables, while wrap adapts a single host function. An indexed
 * access tries the lookup tables first and falls back to the host's get or set, keyed by id, when
 * the name is absent. namespace grows its levels lazily through resolve, and preload and searcher
 * connect host values to Lua's require.
 */
namespace Motor.Lua.Bridge;

/// <summary>The Lua half of the bridge: wrappers that raise errors reported by host functions, and the metatable builders.</summary>
/// <remarks>
/// Host functions never raise Lua errors themselves: on this runtime a longjmp over managed frames corrupts
/// the thread's frame chain. A host function with R results instead returns R nils, a message and a level,
/// and the wrapper made here raises it from Lua.
/// </remarks>
internal static class BridgeScript
{
    /// <summary>
    /// The leading = makes Lua show the rest, [bridge], as the source name in messages and
    /// tracebacks. The wrappers that maker loads repeat the name as a literal, so a change here
    /// must be made there too.
    /// </summary>
    public const string ChunkName = "=[bridge]";

    /// <summary>
    /// maker generates one wrapper factory per result count and keeps it in makers. For n = 2 the
    /// wrapper runs local r1, r2, e, lv = f(...), raises e if it is set and otherwise returns r1,
    /// r2, so a wrong count passed to wrap would shift a result into e. Level 1 blames the wrapper,
    /// level 2 its caller. In namespace, resolve answering true means a deeper level: key B under
    /// prefix A becomes A.B. Found values are stored with rawset, so __index no longer runs for
    /// that key, while nil is asked for again on the next access.
    /// </summary>
    public const string Source = """
local host = ...
local error, rawget, rawset, setmetatable, type, tostring, pcall, load =
      error, rawget, rawset, setmetatable, type, tostring, pcall, load
local traceback = debug.traceback
local concat = table.concat

local makers = {}
local function maker(n)
  local m = makers[n]
  if m then return m end
  local src
  if n == 0 then
    src = "local error = ... return function(f) return function(...) local e, lv = f(...) if e then error(e, lv) end end end"
  else
    local names = {}
    for i = 1, n do names[i] = "r" .. i end
    local list = concat(names, ", ")
    src = "local error = ... return function(f) return function(...) local " .. list ..
          ", e, lv = f(...) if e then error(e, lv) end return " .. list .. " end end"
  end
  m = load(src, "=[bridge]")(error)
  makers[n] = m
  return m
end

local B = {}

function B.wrap(f, n) return maker(n)(f) end

function B.msgh(m)
  local s
  if type(m) == "string" then
    s = m
  else
    local ok, r = pcall(tostring, m)
    s = ok and r or ("(error object is a " .. type(m) .. " value)")
  end
  return { s, traceback("", 2) }
end

function B.instance(mt, id, methods, getters, setters, get, set)
  mt.__index = function(self, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then
      local v, e, lv = g(self)
      if e then error(e, lv) end
      return v
    end
    local v, e, lv = get(id, self, k)
    if e then error(e, lv) end
    return v
  end
  mt.__newindex = function(self, k, v)
    local s = setters[k]
    if s ~= nil then
      local e, lv = s(self, v)
      if e then error(e, lv) end
      return
    end
    local e, lv = set(id, self, k, v)
    if e then error(e, lv) end
  end
end

function B.vector(mt, id, fields, vget, vset, get)
  mt.__index = function(self, k)
    local i = fields[k]
    if i ~= nil then return vget(self, i) end
    local v, e, lv = get(id, self, k)
    if e then error(e, lv) end
    return v
  end
  mt.__newindex = function(self, k, v)
    local i = fields[k]
    if i == nil then error("cannot set field '" .. tostring(k) .. "' of " .. mt.__name, 2) end
    if type(v) ~= "number" then error("number expected to set " .. mt.__name .. "." .. tostring(k) .. ", got " .. type(v), 2) end
    vset(self, i, v)
  end
end

function B.class(cls, id, name, getters, setters, get, set, ctor)
  local mt = {
    __index = function(t, k)
      local g = getters[k]
      if g ~= nil then
        local v, e, lv = g()
        if e then error(e, lv) end
        return v
      end
      local v, e, lv = get(id, t, k)
      if e then error(e, lv) end
      return v
    end,
    __newindex = function(t, k, v)
      local s = setters[k]
      if s ~= nil then
        local e, lv = s(v)
        if e then error(e, lv) end
        return
      end
      local e, lv = set(id, t, k, v)
      if e then error(e, lv) end
    end,
    __call = function(_, ...)
      local r, e, lv = ctor(...)
      if e then error(e, lv) end
      return r
    end,
    __tostring = function() return name end,
    __name = name,
  }
  return setmetatable(cls, mt)
end

local function namespace(prefix, resolve)
  return setmetatable({}, {
    __index = function(t, k)
      if type(k) ~= "string" then return nil end
      local full = prefix and (prefix .. "." .. k) or k
      local v, e, lv = resolve(full)
      if e then error(e, lv) end
      if v == true then v = namespace(full, resolve) end
      if v ~= nil then rawset(t, k, v) end
      return v
    end,
    __tostring = function() return "namespace: " .. (prefix or "CS") end,
  })
end
B.namespace = namespace

function B.preload(name, value)
  package.preload[name] = function() return value end
end

function B.searcher(search, position)
  local searchers = package.searchers
  table.insert(searchers, position, function(name)
    local a, b, e, lv = search(name)
    if e then error(e, lv) end
    return a, b
  end)
end

return B
""";
}
