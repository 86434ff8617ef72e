-- Steal: the bear runs to a house; the server says what it carries back.
local common = require("app.modes.common")
local net = require("app.net")
local sound = require("app.sound")

local M = { title = "Steal", action = "Go" }
local scenes = { "scenes/steal" }
local hauls = { "a small bag", "a bag", "a big bag", "nothing" }

function M.Enter(bar, ready)
  common.LoadScenes(scenes, function(ok)
    if not ok then return end
    local mgr = CS.LuaUtility.StealInit()
    M.mgr = mgr
    if mgr == nil then return end
    mgr:BindStealMove(function()
      net.call("StealReq", { target = 1 }, function(r)
        if M.mgr == nil then return end
        local kind = r ~= nil and r.kind or 4
        M.coins = r ~= nil and r.coins or 0
        M.kind = kind
        M.mgr:EndSteal(kind)
      end)
    end)
    mgr:BindStealReward(function()
      M.running = false
      sound.Play("coin")
      bar.Info(string.format("The bear brought %s: +%d coins", hauls[M.kind] or "something", M.coins or 0))
      bar.Refresh()
    end)
    ready()
  end)
end

function M.Play(bar)
  if M.mgr == nil or M.running then return end
  M.running = true
  bar.Info("The bear is on its way...")
  M.mgr:StartSteal()
end

function M.Leave()
  if M.mgr ~= nil then M.mgr:Release() end
  M.mgr, M.running = nil, false
  common.UnloadScenes(scenes)
end

return M
