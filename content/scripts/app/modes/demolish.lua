-- Demolish: aim at the house and fire; when the shots are spent the server pays for the damage.
local common = require("app.modes.common")
local net = require("app.net")
local sound = require("app.sound")

local M = { title = "Demolish", action = "Fire" }
local scenes = { "scenes/demolish", "scenes/cannon" }

function M.Enter(bar, ready)
  common.LoadScenes(scenes, function(ok)
    if not ok then return end
    local mgr = CS.LuaUtility.DemolishInit(3, 2)
    M.mgr = mgr
    if mgr == nil then return end
    mgr:BindDamageEvent(function(d) bar.Info(string.format("Damage %d%%", math.floor(d * 100 + 0.5))) end)
    -- Hit kinds: 0 the house, 1 a shield, 2 the ground, 3 a boss.
    mgr:BindShootEvents(nil, nil, function(kind)
      if kind == 2 then bar.Info("Missed: the shot hit the ground") end
    end)
    mgr:BindCompletedEvent(function(d, shields)
      net.call("DemolishEndReq", { degree = d, shields = shields }, function(r)
        if r ~= nil then
          sound.Play("coin")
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
  if mgr == nil then return end
  -- The player aims by dragging on the field (the marker moves against the drag); without a drag yet the marker
  -- starts at the roof line, so the first shot is lowered into the walls.
  mgr.simpleInput:Press()
  if mgr.input.Position.y > 100 then mgr.simpleInput:Drag(CS.Motor.Vector2(0, 60)) end
  -- The camera may still be gliding to its idle place: aim again from where it is now, then fire.
  mgr.input:Refresh()
  mgr.simpleInput:Click()
  bar.Info("Fired!")
  sound.Play("boom")
end

function M.Leave()
  if M.mgr ~= nil then M.mgr:Release() end
  M.mgr, M.aiming = nil, false
  common.UnloadScenes(scenes)
end

return M
