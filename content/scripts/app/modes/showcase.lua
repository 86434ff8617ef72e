-- Plays one game mode's scene on its own, driven as the game's screens would drive it: for looking at a mode
-- in the window (TARNWICK_SHOWCASE=demolish|boss|slots|steal). The scene-side managers do the work.
local M = {}

local log = CS.FrameWork.EzDebug
local Additive = 1
local mode = nil
local step = 0
local wait = 0

local function LoadScene(address)
  CS.Motor.Assets.Stowage.LoadSceneAsync(address, Additive, true, 100)
end

local function HideBoot()
  local splash = CS.Motor.GameObject.Find("Splash")
  if splash ~= nil then splash:SetActive(false) end
end

local drivers = {}

function drivers.demolish(dt)
  local mgr = CS.Demolish.DemolishManager.Instance
  local cannon = CS.Demolish.CannonBase.Instance
  if step == 0 then
    if mgr == nil or cannon == nil then return end
    mgr:Initialize(cannon, 3, 2.5, 0, CS.GameApp.Event)
    mgr:BindDamageEvent(function(d) log.Log(string.format("showcase: demolish damage %.2f", d)) end)
    mgr:BindCompletedEvent(function(d, shields) log.Log(string.format("showcase: demolish completed %.2f %d", d, shields)) end)
    -- The player's drag: from the marker's start to the house in the middle of the screen.
    mgr.simpleInput:Press()
    mgr.simpleInput:Drag(CS.Motor.Vector2(0, 60))
    step, wait = 1, 0.5
  elseif step == 1 then
    wait = wait - dt
    if wait <= 0 then
      mgr.simpleInput:Click()
      step = 2
    end
  end
end

function drivers.boss(dt)
  if step == 0 then
    step = 1
    CS.Tarnwick.BossBattle.MonsterManager.Load("scenes/boss", "scenes/cannon", function(m)
      M.monster = m
    end, function()
      local m = M.monster
      if m == nil then return end
      m:Initialize(2.5, CS.GameApp.Event)
      m:SkipShowAnimation()
      m:ChangeScale(2)
      m:BeginAttack(true, false, true)
      step, wait = 2, 0.6
    end)
  elseif step == 2 then
    wait = wait - dt
    if wait <= 0 then
      M.monster:Shoot()
      log.Log("showcase: boss shot")
      step = 3
    end
  end
end

function drivers.slots(dt)
  if step == 0 then
    local go = CS.Motor.GameObject.Find("machine")
    if go == nil then return end
    M.slots = go:GetComponent("BhvSlotsCtrl")
    M.slots:Init(function(r) log.Log("showcase: slots ended " .. r) end, function(i) log.Log("showcase: reel stop " .. i) end)
    M.slots:Spin({ 3, 3, 7 }, 1, false)
    step = 1
  end
end

function drivers.steal(dt)
  local mgr = CS.Steal.StealManager.Instance
  if step == 0 then
    if mgr == nil then return end
    mgr:Initialize()
    mgr:BindStealMove(function()
      log.Log("showcase: bear arrived")
      mgr:EndSteal(2)
    end)
    mgr:BindStealReward(function() log.Log("showcase: haul put down") end)
    step, wait = 1, 0.3
  elseif step == 1 then
    wait = wait - dt
    if wait <= 0 then
      mgr:StartSteal()
      step = 2
    end
  end
end

local scenes = {
  demolish = { "scenes/demolish", "scenes/cannon" },
  boss = {},
  slots = { "scenes/slots" },
  steal = { "scenes/steal" },
}

-- True when a showcase was asked for and has started.
function M.Start()
  local name = os and os.getenv and os.getenv("TARNWICK_SHOWCASE")
  if name == nil or drivers[name] == nil then return false end
  mode = name
  HideBoot()
  for _, address in ipairs(scenes[name]) do LoadScene(address) end
  log.Log("showcase: " .. name)
  return true
end

function M.Update(dt)
  if mode ~= nil then drivers[mode](dt) end
end

return M
