-- Repair: the broken house stands in for the house until the hammer has done its work.
local house = require("app.modes.house")
local net = require("app.net")
local common = require("app.modes.common")
local sound = require("app.sound")

local M = { title = "Repair", action = "Repair" }

function M.Enter(bar, ready)
  -- The broken house arrives on a later frame; the hammer waits for it.
  house.Open(bar, function() common.After(1, ready) end, function(g) g:ShowBrokenHouse("prefab/house/house1_broken") end)
end

function M.Play(bar)
  local g = CS.Tarnwick.Building.BuildingGame.theInstance
  if g == nil or M.busy then return end
  M.busy = true
  net.call("RepairReq", { house = 1 }, function(r, err)
    if g == nil then return end
    local t = g:RepairHouse()
    sound.Play("hammer")
    bar.Info(r ~= nil and r.ok and string.format("Repairing (%.1f s)", t) or "Repaired already")
    M.busy = false
  end)
end

function M.Leave()
  M.busy = false
  house.Leave()
end

return M
