-- Localised texts by key; the host asks through TryGetLanguageVal.
local lang = {}

local tables = {
  en = {
    title = "Tarnwick",
    running = "Scripts running",
    frame = "frame",
    loading = "UPDATING...",
  },
  zh = {
    title = "塔恩维克",
    running = "脚本运行中",
    frame = "帧",
    loading = "更新中...",
  },
}

local current = "en"

function lang.Change(code)
  if tables[code] then current = code end
end

function lang.Current()
  return current
end

function lang.Get(key)
  local t = tables[current]
  return (t and t[key]) or (tables.en[key]) or key
end

return lang
