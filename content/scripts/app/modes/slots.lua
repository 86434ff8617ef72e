-- Slots: one spin per press; the server picks the reels, the machine plays them out.
local common = require("app.modes.common")
local net = require("app.net")
local sound = require("app.sound")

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
    local ring = CS.Motor.GameObject.Find("Lottery")
    M.lottery = ring ~= nil and ring:GetComponent("Tarnwick.Slots.BhvLotteryAnimation") or nil
    if M.lottery ~= nil then
      -- The highlight run's end: the tiles the server picked are lit.
      CS.LuaUtility.LotteryAnimInit(M.lottery, function(_)
        local won = {}
        for _, i in ipairs(M.tiles or {}) do won[#won + 1] = tostring(i) end
        bar.Info(string.format("Bonus tile %s lit", table.concat(won, ", ")))
        M.spinning = false
      end)
    end
    M.slots:Init(function(result)
      bar.Info(M.reward ~= nil and M.reward > 0 and string.format("You win %d!", M.reward) or "No win this time")
      if M.reward ~= nil and M.reward > 0 then sound.Play("win") end
      bar.Coins(M.coins)
      CS.FrameWork.EzDebug.Log("mode slots: spin ended " .. tostring(result))
      if M.lottery ~= nil and M.tiles ~= nil and #M.tiles > 0 then
        CS.LuaUtility.LotteryAnimStart(M.lottery, M.tiles, M.allIn)
      else
        M.spinning = false
      end
    end, function(_) sound.Play("reel_stop") end)
    ready()
  end)
end

function M.Play(bar)
  if M.slots == nil or M.spinning then return end
  M.spinning = true
  bar.Info("Spinning...")
  sound.Play("spin")
  net.call("SpinReq", { bet = 1 }, function(r, err)
    if r == nil or M.slots == nil then
      M.spinning = false
      bar.Info("The server did not answer: " .. tostring(err))
      return
    end
    M.reward, M.coins, M.tiles, M.allIn = r.reward, r.coins, r.lottery, r.all_in
    M.slots:Spin(r.reels, 1, false)
  end)
end

function M.Leave()
  M.slots, M.lottery, M.spinning = nil, nil, false
  common.UnloadScenes(scenes)
end

return M
