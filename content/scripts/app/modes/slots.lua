-- Slots: one spin per press; the server picks the reels, the machine plays them out.
local common = require("app.modes.common")
local net = require("app.net")

local M = { title = "Slots", action = "Spin" }
local scenes = { "scenes/slots" }

function M.Enter(bar, ready)
  common.LoadScenes(scenes, function(ok)
    if not ok then return end
    local go = CS.Motor.GameObject.Find("machine")
    M.slots = go ~= nil and go:GetComponent("BhvSlotsCtrl") or nil
    if M.slots == nil then
      bar.Info("no slot machine in the scene")
      return
    end
    M.slots:Init(function(result)
      bar.Info(M.reward ~= nil and M.reward > 0 and string.format("You win %d!", M.reward) or "No win this time")
      bar.Coins(M.coins)
      M.spinning = false
      CS.FrameWork.EzDebug.Log("mode slots: spin ended " .. tostring(result))
    end, function(_) end)
    ready()
  end)
end

function M.Play(bar)
  if M.slots == nil or M.spinning then return end
  M.spinning = true
  bar.Info("Spinning...")
  net.call("SpinReq", { bet = 1 }, function(r, err)
    if r == nil or M.slots == nil then
      M.spinning = false
      bar.Info("The server did not answer: " .. tostring(err))
      return
    end
    M.reward, M.coins = r.reward, r.coins
    M.slots:Spin(r.reels, 1, false)
  end)
end

function M.Leave()
  M.slots, M.spinning = nil, false
  common.UnloadScenes(scenes)
end

return M
