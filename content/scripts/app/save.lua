-- The player's progress on this machine (coins, energy, renovation steps) in the save store: encrypted, with a
-- backup copy the store falls back to when the save is damaged. The menu shows it at start, before the server's
-- login answers, and keeps it up to date from every answer.
local M = {}

local log = CS.FrameWork.EzDebug
local json = require("rapidjson")

local FILE = "progress"

local function Store()
  return CS.StorageManager.theInstance
end

-- The saved progress { coins, energy, house = { steps per task } }, or nil when there is none that reads.
function M.Load()
  local ok, text = pcall(function() return Store():Load(FILE) end)
  if not ok then
    log.LogWarning("save: progress cannot be read: " .. tostring(text))
    return nil
  end
  if text == nil or text == "" then return nil end
  local decoded, t = pcall(json.decode, text)
  if not decoded or type(t) ~= "table" or type(t.coins) ~= "number" then
    log.LogWarning("save: progress is not a saved game: " .. tostring(text):sub(1, 40))
    return nil
  end
  t.house = type(t.house) == "table" and t.house or {}
  return t
end

function M.Save(progress)
  local text = json.encode({ coins = progress.coins, energy = progress.energy, house = progress.house })
  local ok, err = pcall(function() Store():Save(text, FILE) end)
  if not ok then log.LogWarning("save: progress not saved: " .. tostring(err)) end
end

return M
