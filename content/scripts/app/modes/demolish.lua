-- Demolish: aim at the house and fire; when the shots are spent the server pays for the damage.
local common = require("app.modes.common")
local net = require("app.net")

local M = { title = "Demolish", action = "Fire" }
local scenes = { "scenes/demolish", "scenes/cannon" }

function M.Enter(bar, ready)
  common.LoadScenes(scenes, function(ok)
    if not ok then return end
    local mgr = CS.LuaUtility.DemolishInit(3, 2)
    M.mgr = mgr
    if mgr == nil then return end
    mgr:BindDamageEvent(function(d) bar.Info(string.format("Damage %d%%", math.floor(d * 100 + 0.5))) end)
    mgr:BindCompletedEvent(function(d, shields)
      net.call("DemolishEndReq", { degree = d, shields = shields }, function(r)
        if r ~= nil then
          bar.Info(string.format("House down %d%%: +%d coins", math.floor(d * 100 + 0.5), r.coins))
          bar.Refresh()
        end
      end)
    end)
    ready()
  end)
end

function M.Play(bar)
  local mgr = M.mgr
  if mgr == nil or M.aiming then return end
  -- The player's drag from the marker up to the house, then the release.
  M.aiming = true
  mgr.simpleInput:Press()
  mgr.simpleInput:Drag(CS.Motor.Vector2(0, 60))
  common.After(0.5, function()
    M.aiming = false
    if M.mgr ~= nil then
      M.mgr.simpleInput:Click()
      bar.Info("Fired!")
    end
  end)
end

function M.Leave()
  if M.mgr ~= nil then M.mgr:Release() end
  M.mgr, M.aiming = nil, false
  common.UnloadScenes(scenes)
end

return M
