-- Boss: each attack asks the server how hard it lands, then the cannon fires at the dragon.
local common = require("app.modes.common")
local net = require("app.net")
local sound = require("app.sound")

local M = { title = "Boss", action = "Attack" }
local scenes = { "scenes/boss", "scenes/cannon" }

function M.Enter(bar, ready)
  sound.Music(sound.BATTLE)
  CS.LuaUtility.LoadMonsterManager(scenes[1], scenes[2], function(m) M.monster = m end, function()
    local m = M.monster
    if m == nil then return end
    CS.LuaUtility.MonsterManagerInit(m, 2.5)
    m:SkipShowAnimation()
    ready()
  end)
end

function M.Play(bar)
  local m = M.monster
  if m == nil or M.busy then return end
  M.busy = true
  net.call("BossAttackReq", { power = 0.9 }, function(r, err)
    if r == nil or M.monster == nil then
      M.busy = false
      bar.Info("The server did not answer: " .. tostring(err))
      return
    end
    m:ChangeScale(2)
    m:BeginAttack(r.second, r.critical, r.perfect)
    common.After(0.6, function()
      if M.monster == nil then return end
      M.monster:Shoot()
      sound.Play("boom")
      M.busy = false
      bar.Info(string.format("Hit for %d! Boss HP %d", r.damage, r.hp))
    end)
  end)
end

function M.Leave()
  if M.monster ~= nil then M.monster:Release() end
  M.monster, M.busy = nil, false
  common.UnloadScenes(scenes)
  sound.Music(sound.MAIN)
end

return M
